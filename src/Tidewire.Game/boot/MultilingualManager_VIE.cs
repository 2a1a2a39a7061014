namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Vie.</summary>
public sealed class MultilingualManager_VIE : LanguageManager
{
    public override Language Language => Language.Vie;
}
