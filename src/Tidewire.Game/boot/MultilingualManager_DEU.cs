namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Ger.</summary>
public sealed class MultilingualManager_DEU : LanguageManager
{
    public override Language Language => Language.Ger;
}
