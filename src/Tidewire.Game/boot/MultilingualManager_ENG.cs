namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Eng.</summary>
public sealed class MultilingualManager_ENG : LanguageManager
{
    public override Language Language => Language.Eng;
}
