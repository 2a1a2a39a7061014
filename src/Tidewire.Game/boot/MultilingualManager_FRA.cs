namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Fre.</summary>
public sealed class MultilingualManager_FRA : LanguageManager
{
    public override Language Language => Language.Fre;
}
