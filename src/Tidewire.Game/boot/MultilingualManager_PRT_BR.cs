namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_PRT.</summary>
public sealed class MultilingualManager_PRT_BR : LanguageManager
{
    public override Language Language => Language.PRT;
}
