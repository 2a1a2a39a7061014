namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Rus.</summary>
public sealed class MultilingualManager_RUS : LanguageManager
{
    public override Language Language => Language.Rus;
}
