using Tidewire.Engine.Text;
using Tidewire.Game.settings;

namespace Tidewire.Game.boot;

/// <summary>
/// The texts of Multilingual_Ara in display form: ";" becomes a line break, stored line
/// breaks go, and the "/" parts of a choice keep their stored order after shaping. A text
/// Arabic lacks shows in English as it stands.
/// </summary>
public sealed class MultilingualManager_Ara : LanguageManager
{
    public override Language Language => Language.Ara;

    public override string GetContent(int ID)
    {
        // English standing in for a text not translated yet is shown as English: its line
        // breaks, ";" and "/" mean what they mean in English.
        if (!Table.Multilingual_Ara.ContainsKey(ID))
        {
            return Stored(ID);
        }
        var stored = Stored(ID);
        Debug.Log("Ori:" + stored);
        var result = ArabicShaper.Fix(stored, '/');
        Debug.Log("Fix:" + result);
        return result;
    }
}
