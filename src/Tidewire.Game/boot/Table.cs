namespace Tidewire.Game.boot;

/// <summary>
/// The loaded content: one dictionary per table, keyed by the record's Num.
/// Filled by <see cref="TableLoad"/> on the main thread and only read after.
/// A language dictionary is swapped for an empty one when the player changes
/// the language, so the old texts are dropped. Each dictionary is declared in
/// <see cref="Tables"/> (or, for a language, in <see cref="Languages"/>) too.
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
        foreach (var table in Tables.All)
        {
            table.Clear();
        }
    }

    /// <summary>
    /// Drops the texts of one language, as a language change does before the new ones load.
    /// English stays: it stands in for every text another language lacks. NONE and values
    /// nobody declared name no table, so nothing is dropped for them.
    /// </summary>
    public static void ClearMultilingual(Language language)
    {
        if (language != Language.Eng && Languages.Find(language) is { } row)
        {
            row.ClearTexts();
        }
    }

    /// <summary>The texts of one language as id → text (a view; English for NONE and undeclared values).</summary>
    public static IReadOnlyDictionary<int, MultilingualRecord> Multilingual(Language language) => Languages.Of(language).Texts();
}
