/*
 * Holds the game's content in static dictionaries that the rest of the program looks up by record
 * number. Records put themselves in: each Regist shown here calls TryAdd on the dictionary of its
 * own type, so the first row with a given Num wins and a repeat is refused. Clearing replaces a
 * dictionary with a new one instead of emptying it, so callers should go through the field again
 * after a clear. Texts are reached through Multilingual, which picks the dictionary of a language.
 */
namespace Tidewire.Game.boot;

/// <summary>
/// The loaded content: one dictionary per table, keyed by the record's Num.
/// Filled by <see cref="TableLoad"/> on the main thread and only read after.
/// A language dictionary is swapped for an empty one when the player changes
/// the language, so the old texts are dropped.
/// </summary>
public static class Table
{
    public static Dictionary<int, Achievements> Achievements = [];
    public static Dictionary<int, Characters> Characters = [];
    /// <summary>
    /// NodeIds.DayOf looks special nodes up here to find their next node, so their day is unknown
    /// (null) until this table is loaded.
    /// </summary>
    public static Dictionary<int, ChatData> ChatData = [];
    public static Dictionary<int, Checkpoint> Checkpoint = [];
    public static Dictionary<int, Credit> Credit = [];
    public static Dictionary<int, Death> Death = [];
    public static Dictionary<int, Dream> Dream = [];
    public static Dictionary<int, End> End = [];
    public static Dictionary<int, History> History = [];
    public static Dictionary<int, Informations> Informations = [];
    public static Dictionary<int, LobbyDialog> LobbyDialog = [];
    /// <summary>
    /// Each language has its own record type, and a Dictionary of one record type cannot be cast to
    /// a dictionary of the base type. Multilingual therefore wraps the chosen one in a
    /// MultilingualView, so callers see MultilingualRecord whatever the language.
    /// </summary>
    public static Dictionary<int, Multilingual_Ara> Multilingual_Ara = [];
    public static Dictionary<int, Multilingual_CNS> Multilingual_CNS = [];
    public static Dictionary<int, Multilingual_CNT> Multilingual_CNT = [];
    /// <summary>
    /// Also the fallback: SuperManager loads it when the chosen language has no texts, and both
    /// language switches below end here for values they do not list.
    /// </summary>
    public static Dictionary<int, Multilingual_Eng> Multilingual_Eng = [];
    public static Dictionary<int, Multilingual_Esp> Multilingual_Esp = [];
    public static Dictionary<int, Multilingual_Fre> Multilingual_Fre = [];
    public static Dictionary<int, Multilingual_Ger> Multilingual_Ger = [];
    public static Dictionary<int, Multilingual_Idn> Multilingual_Idn = [];
    public static Dictionary<int, Multilingual_Jpn> Multilingual_Jpn = [];
    public static Dictionary<int, Multilingual_Kor> Multilingual_Kor = [];
    public static Dictionary<int, Multilingual_PRT> Multilingual_PRT = [];
    public static Dictionary<int, Multilingual_Rus> Multilingual_Rus = [];
    public static Dictionary<int, Multilingual_Tha> Multilingual_Tha = [];
    public static Dictionary<int, Multilingual_Tur> Multilingual_Tur = [];
    public static Dictionary<int, Multilingual_Vie> Multilingual_Vie = [];
    public static Dictionary<int, Notification> Notification = [];
    public static Dictionary<int, PR> PR = [];
    public static Dictionary<int, Prologue> Prologue = [];
    public static Dictionary<int, Route> Route = [];
    public static Dictionary<int, SourceList> SourceList = [];

    /// <summary>Empties every table, as at program start.</summary>
    public static void Clear()
    {
        // A new table needs its line here as well as its field. Without it the old rows would
        // survive a clear, and TryAdd would refuse the reloaded ones: with row 7 still present, a
        // new row 7 is dropped and the old one stays.
        Achievements = [];
        Characters = [];
        ChatData = [];
        Checkpoint = [];
        Credit = [];
        Death = [];
        Dream = [];
        End = [];
        History = [];
        Informations = [];
        LobbyDialog = [];
        Multilingual_Ara = [];
        Multilingual_CNS = [];
        Multilingual_CNT = [];
        Multilingual_Eng = [];
        Multilingual_Esp = [];
        Multilingual_Fre = [];
        Multilingual_Ger = [];
        Multilingual_Idn = [];
        Multilingual_Jpn = [];
        Multilingual_Kor = [];
        Multilingual_PRT = [];
        Multilingual_Rus = [];
        Multilingual_Tha = [];
        Multilingual_Tur = [];
        Multilingual_Vie = [];
        Notification = [];
        PR = [];
        Prologue = [];
        Route = [];
        SourceList = [];
    }

    /// <summary>Drops the texts of one language (English for NONE and unknown values), as a language change does before the new ones load.</summary>
    public static void ClearMultilingual(Language language)
    {
        // Only the given language is emptied; the others keep their rows. A view obtained earlier
        // was built on the old dictionary, so call Multilingual again after this.
        switch (language)
        {
            case Language.Ara: Multilingual_Ara = []; break;
            case Language.CNS: Multilingual_CNS = []; break;
            case Language.CNT: Multilingual_CNT = []; break;
            case Language.Esp: Multilingual_Esp = []; break;
            case Language.Fre: Multilingual_Fre = []; break;
            case Language.Ger: Multilingual_Ger = []; break;
            case Language.Idn: Multilingual_Idn = []; break;
            case Language.Jpn: Multilingual_Jpn = []; break;
            case Language.Kor: Multilingual_Kor = []; break;
            case Language.PRT: Multilingual_PRT = []; break;
            case Language.Rus: Multilingual_Rus = []; break;
            case Language.Tha: Multilingual_Tha = []; break;
            case Language.Tur: Multilingual_Tur = []; break;
            case Language.Vie: Multilingual_Vie = []; break;
            // Language.NONE lands here and empties English, matching the last arm of Multilingual.
            // A language added to the enum needs a case in both switches; with none here, clearing
            // it would drop the English texts and leave its own in place.
            default: Multilingual_Eng = []; break;
        }
    }

    /// <summary>The texts of one language as id → text (a view; English for NONE and unknown values).</summary>
    public static IReadOnlyDictionary<int, MultilingualRecord> Multilingual(Language language) => language switch
    {
        Language.Ara => new MultilingualView<Multilingual_Ara>(Multilingual_Ara),
        Language.CNS => new MultilingualView<Multilingual_CNS>(Multilingual_CNS),
        Language.CNT => new MultilingualView<Multilingual_CNT>(Multilingual_CNT),
        Language.Esp => new MultilingualView<Multilingual_Esp>(Multilingual_Esp),
        Language.Fre => new MultilingualView<Multilingual_Fre>(Multilingual_Fre),
        Language.Ger => new MultilingualView<Multilingual_Ger>(Multilingual_Ger),
        Language.Idn => new MultilingualView<Multilingual_Idn>(Multilingual_Idn),
        Language.Jpn => new MultilingualView<Multilingual_Jpn>(Multilingual_Jpn),
        Language.Kor => new MultilingualView<Multilingual_Kor>(Multilingual_Kor),
        Language.PRT => new MultilingualView<Multilingual_PRT>(Multilingual_PRT),
        Language.Rus => new MultilingualView<Multilingual_Rus>(Multilingual_Rus),
        Language.Tha => new MultilingualView<Multilingual_Tha>(Multilingual_Tha),
        Language.Tur => new MultilingualView<Multilingual_Tur>(Multilingual_Tur),
        Language.Vie => new MultilingualView<Multilingual_Vie>(Multilingual_Vie),
        _ => new MultilingualView<Multilingual_Eng>(Multilingual_Eng),
    };
}
