namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Tha.</summary>
public sealed class MultilingualManager_THA : LanguageManager
{
    public override Language Language => Language.Tha;
}
