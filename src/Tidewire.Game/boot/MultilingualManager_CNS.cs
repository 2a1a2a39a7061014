namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_CNS.</summary>
public sealed class MultilingualManager_CNS : LanguageManager
{
    public override Language Language => Language.CNS;
}
