namespace Tidewire.Game.boot;

/// <summary>The developer's pseudo-language: every English text through <see cref="PseudoText.Make"/>.</summary>
public sealed class PseudoLanguageSource : LanguageManager
{
    public override Language Language => Language.Pseudo;

    public override string GetContent(int ID) => PseudoText.Make(Stored(ID));
}
