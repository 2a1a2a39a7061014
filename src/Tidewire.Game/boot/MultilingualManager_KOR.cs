namespace Tidewire.Game.boot;

/// <summary>The texts of Multilingual_Kor.</summary>
public sealed class MultilingualManager_KOR : LanguageManager
{
    public override Language Language => Language.Kor;
}
