namespace Tidewire.Game.outcomes;

/// <summary>
/// A chapter-end screen (death, dream, ending). The chat's outcome commands create the
/// screen's template under the game scene's canvas and hand it the outcome row's number;
/// the screen takes the scene over from there.
/// </summary>
public interface IOutcomeScreen
{
    void Setup(int n);
}
