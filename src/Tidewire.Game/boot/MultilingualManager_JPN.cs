namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Jpn.</summary>
public sealed class MultilingualManager_JPN : LanguageManager
{
    public override Language Language => Language.Jpn;
}
