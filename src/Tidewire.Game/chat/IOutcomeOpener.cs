namespace Tidewire.Game.chat;

/// <summary>Opens the screen of an outcome the script has recorded and saved.</summary>
public interface IOutcomeOpener
{
    void Open(OutcomeKind kind, int n);
}
