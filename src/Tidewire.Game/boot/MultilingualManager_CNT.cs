namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_CNT.</summary>
public sealed class MultilingualManager_CNT : LanguageManager
{
    public override Language Language => Language.CNT;
}
