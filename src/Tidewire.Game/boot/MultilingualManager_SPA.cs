namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Esp.</summary>
public sealed class MultilingualManager_SPA : LanguageManager
{
    public override Language Language => Language.Esp;
}
