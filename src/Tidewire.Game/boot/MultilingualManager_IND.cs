namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Idn.</summary>
public sealed class MultilingualManager_IND : LanguageManager
{
    public override Language Language => Language.Idn;
}
