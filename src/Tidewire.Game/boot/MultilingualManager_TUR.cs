namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Tur.</summary>
public sealed class MultilingualManager_TUR : LanguageManager
{
    public override Language Language => Language.Tur;
}
