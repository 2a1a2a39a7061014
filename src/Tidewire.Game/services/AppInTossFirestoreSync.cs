using System.Globalization;
using System.Text.Json;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.services;

/// <summary>
/// Backs the player's progress up to the host app's Firestore store and restores it: the
/// seven save files and the four plain preferences in one JSON payload. Without the host
/// (<see cref="Host"/> unset) it answers its own requests. A restore that is malformed or
/// from another schema changes nothing; empty slots leave their local files alone.
/// </summary>
public sealed class AppInTossFirestoreSync
{
    /// <summary>
    /// The host gets these names and calls back by them, so each must stay equal to the name of its
    /// result method below.
    /// </summary>
    public const string SaveCallbackMethod = "OnFirestoreSaveResult";
    public const string LoadCallbackMethod = "OnFirestoreLoadResult";
    public const int SchemaVersion = 1;

    /// <summary>
    /// Each list fixes how its keys are read and which type tag they get in the payload; a key
    /// listed under the wrong type would be read through the wrong getter.
    /// </summary>
    public static readonly IReadOnlyList<string> PlainPrefIntKeys = ["Language"];
    public static readonly IReadOnlyList<string> PlainPrefFloatKeys = ["BGMVolume", "EFMVolume", "GameSpeed"];
    public static readonly IReadOnlyList<string> PlainPrefStringKeys = [];

    /// <summary>The slot keys and the addresses their files are read and written through, in payload order.</summary>
    public static readonly IReadOnlyList<(string Slot, string Address)> Slots =
    [
        ("data", "Data.txt"),
        ("dataGameData", "Data_GameData.txt"),
        ("dataOnChapterStart", "Data_OnChapterStart.txt"),
        ("dataChatData", "Data_ChatData.txt?tag=0"),
        ("dataAchievement", "Data_Achievement.txt"),
        ("dataHistory", "Data_History.txt"),
        ("dataRoute", "Data_Route.txt"),
    ];

    /// <summary>
    /// The serializer skips public fields by default, and StrovaSlots keeps its data in fields, so
    /// without this option the slots would be left out of the JSON.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Callbacks of the pending request, one set for saving and one for loading. A new request of
    /// the same kind replaces the set, so callers should wait for the answer before asking again.
    /// </summary>
    private Action? _onSaveSuccess;
    private Action<string>? _onSaveError;
    private Action? _onLoadSuccess;
    private Action<string>? _onLoadError;
    private Action? _onLoadEmpty;

    /// <summary>The host app, when the game runs inside it; null on the desktop.</summary>
    public IFirestoreHost? Host { get; set; }

    public void SaveToFirestore(Action onSuccess, Action<string> onError)
    {
        _onSaveSuccess = onSuccess;
        _onSaveError = onError;
        var json = JsonSerializer.Serialize(BuildPayload(), Json);
        if (Host is { } host)
        {
            host.SaveFirestoreBackup(json, SaveCallbackMethod);
            return;
        }
        Debug.Log("[AppInTossFirestoreSync] (에디터) SaveFirestoreBackup 호출 시뮬레이션\n" + json);
        // The made-up success takes the same path as a host answer, so onSuccess runs before
        // SaveToFirestore returns.
        OnFirestoreSaveResult(JsonSerializer.Serialize(new FirestoreBridgeResult { success = true }, Json));
    }

    public void OnFirestoreSaveResult(string jsonResult)
    {
        var result = Read<FirestoreBridgeResult>(jsonResult);
        // An unreadable answer arrives here as null and fails the pattern, so it is reported as an
        // error with the default message.
        if (result is { success: true })
        {
            _onSaveSuccess?.Invoke();
        }
        else
        {
            _onSaveError?.Invoke(string.IsNullOrEmpty(result?.error) ? "SaveToFirestore 실패" : result.error);
        }
        _onSaveSuccess = null;
        _onSaveError = null;
    }

    public void LoadFromFirestore(Action onSuccess, Action<string> onError, Action onEmpty)
    {
        _onLoadSuccess = onSuccess;
        _onLoadError = onError;
        _onLoadEmpty = onEmpty;
        if (Host is { } host)
        {
            host.LoadFirestoreBackup(LoadCallbackMethod);
            return;
        }
        Debug.Log("[AppInTossFirestoreSync] (에디터) LoadFirestoreBackup 호출 시뮬레이션");
        // Without a host a load always answers with a failure: onError gets this text and no local
        // data is touched.
        OnFirestoreLoadResult(JsonSerializer.Serialize(new FirestoreBridgeResult { success = false, error = "에디터에서는 실제 Firestore 로드를 수행하지 않습니다." }, Json));
    }

    public void OnFirestoreLoadResult(string jsonResult)
    {
        var result = Read<FirestoreBridgeResult>(jsonResult);
        if (result is null)
        {
            _onLoadError?.Invoke("LoadFromFirestore 실패");
        }
        else if (result.success && string.IsNullOrEmpty(result.payload))
        {
            // Success without a payload is neither an error nor a restore, so it has its own
            // callback and ApplyPayload is not run.
            Debug.Log("[AppInTossFirestoreSync] 서버 백업은 있으나 저장된 데이터가 없습니다.");
            _onLoadEmpty?.Invoke();
        }
        else if (result.success)
        {
            ApplyPayload(result.payload!);
            _onLoadSuccess?.Invoke();
        }
        else
        {
            _onLoadError?.Invoke(string.IsNullOrEmpty(result.error) ? "LoadFromFirestore 실패" : result.error);
        }
        _onLoadSuccess = null;
        _onLoadError = null;
        _onLoadEmpty = null;
    }

    /// <summary>True when the device holds no progress: no saved node, chat, chapter start or route.</summary>
    public bool IsLocalGameDataEmpty()
    {
        // One existing address is enough to make the answer false. Achievements, history and
        // Data.txt are not consulted: a device holding only Data_Achievement.txt counts as empty.
        var store = GameStores.Save;
        return !store.Exists("Data_GameData.txt?tag=ID")
            && !store.Exists("Data_ChatData.txt?tag=0")
            && !store.Exists("Data_OnChapterStart.txt?tag=Character")
            && !store.Exists("Data_Route.txt");
    }

    /// <summary>
    /// Gives null for malformed JSON and also for the JSON literal null, so callers need only one
    /// check for an unusable answer.
    /// </summary>
    private static T? Read<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The time is in UTC Unix seconds. Restoring checks only schemaVersion and does not compare
    /// updatedAt with anything.
    /// </summary>
    internal FirestoreBackupPayload BuildPayload() => new()
    {
        schemaVersion = SchemaVersion,
        updatedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        strovaSlots = CaptureStrovaSlots(),
        plainPrefs = CapturePlainPrefs(),
    };

    private static StrovaSlots CaptureStrovaSlots()
    {
        var slots = new StrovaSlots();
        foreach (var (slot, address) in Slots)
        {
            // The slot key is looked up as a public field name, so each key in Slots must match a
            // StrovaSlots field exactly. Renaming one without the other makes GetField return null
            // and this line throw.
            typeof(StrovaSlots).GetField(slot)!.SetValue(slots, ReadStrovaRaw(address));
        }
        return slots;
    }

    /// <summary>
    /// Gives the file as Base64, since JSON cannot carry raw bytes: the bytes 1, 2, 3 become
    /// "AQID". A missing file, an empty one and a failed read all give "", which a restore skips;
    /// one failed read therefore does not stop the other slots from being captured.
    /// </summary>
    private static string ReadStrovaRaw(string address)
    {
        try
        {
            var store = GameStores.Save;
            if (!store.Exists(address))
            {
                return "";
            }
            var bytes = store.ReadRaw(address);
            return bytes.Length == 0 ? "" : Convert.ToBase64String(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("[AppInTossFirestoreSync] Strova LoadRaw 실패 ({0}): {1}", address, e.Message));
            return "";
        }
    }

    private static List<PlainPrefEntry> CapturePlainPrefs()
    {
        var prefs = GameStores.Prefs;
        var entries = new List<PlainPrefEntry>();
        // Preferences that were never set are left out, so restoring the backup leaves them as
        // they are on the device.
        foreach (var key in PlainPrefIntKeys.Where(prefs.HasKey))
        {
            entries.Add(new PlainPrefEntry { key = key, type = "int", value = prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) });
        }
        // The invariant culture keeps the decimal point the same on every device: 0.5 is written
        // "0.5", never "0,5", and RestorePlainPrefs parses it by the same rule.
        foreach (var key in PlainPrefFloatKeys.Where(prefs.HasKey))
        {
            // .NET writes a float as the shortest text that reads back to the same value.
            entries.Add(new PlainPrefEntry { key = key, type = "float", value = prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture) });
        }
        // The string list is empty at present, so this loop adds nothing.
        foreach (var key in PlainPrefStringKeys.Where(prefs.HasKey))
        {
            entries.Add(new PlainPrefEntry { key = key, type = "string", value = prefs.GetString(key) });
        }
        return entries;
    }

    /// <summary>Restores a backup; anything that makes it unreadable or foreign is logged and nothing changes.</summary>
    internal void ApplyPayload(string payloadText)
    {
        FirestoreBackupPayload? payload;
        try
        {
            payload = JsonSerializer.Deserialize<FirestoreBackupPayload>(payloadText, Json);
        }
        catch (JsonException e)
        {
            Debug.LogError(string.Format("[AppInTossFirestoreSync] 페이로드 파싱 실패: {0}", e.Message));
            return;
        }
        // The text "null" is valid JSON and deserializes to null without an exception, so it needs
        // its own check.
        if (payload is null)
        {
            Debug.LogWarning("[AppInTossFirestoreSync] 페이로드가 비어있어 Restore를 건너뜁니다.");
            return;
        }
        // The match is exact: with version 1 in force, a backup marked 0 or 2 is refused before
        // anything is written.
        if (payload.schemaVersion != SchemaVersion)
        {
            Debug.LogError($"[AppInTossFirestoreSync] the backup has schema {payload.schemaVersion}, this game reads {SchemaVersion}; nothing was restored");
            return;
        }
        // Slots go before preferences so that a refused slot leaves the preferences untouched too.
        // A payload without a slots object skips this step and can still restore its preferences.
        if (payload.strovaSlots is { } slots && !RestoreStrovaSlots(slots))
        {
            return;
        }
        if (payload.plainPrefs is { } prefs)
        {
            RestorePlainPrefs(prefs);
        }
        RehydrateRuntimeState();
    }

    /// <summary>All the non-empty slots or none: a slot that is not Base64 of a save file stops the whole restore.</summary>
    private static bool RestoreStrovaSlots(StrovaSlots slots)
    {
        // Everything is decoded into this list before the first write. If the last slot,
        // dataRoute, is bad Base64, the six decoded before it are dropped and no file has changed.
        var writes = new List<KeyValuePair<string, byte[]>>();
        foreach (var (slot, address) in Slots)
        {
            var text = typeof(StrovaSlots).GetField(slot)!.GetValue(slots) as string;
            // An empty slot means the backup had no content for that file; it is skipped, not
            // written as an empty file over the local one.
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }
            try
            {
                writes.Add(new(address, Convert.FromBase64String(text)));
            }
            catch (FormatException e)
            {
                Debug.LogError(string.Format("[AppInTossFirestoreSync] Strova SaveRaw 실패 ({0}): {1}", address, e.Message));
                return false;
            }
        }
        // ReplaceAll returns null when it succeeds and otherwise the reason for refusing, which is
        // logged under the common name "strovaSlots" as it concerns the whole batch.
        if (RawSaveFiles.ReplaceAll(writes) is { } refused)
        {
            Debug.LogError(string.Format("[AppInTossFirestoreSync] Strova SaveRaw 실패 ({0}): {1}", "strovaSlots", refused));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Each entry stands alone: a bad one is logged and the rest are still applied. An int entry of
    /// "3000000000" overflows and is skipped, as is a number with no value, which parses as "" and
    /// fails. An unknown type matches no case and is passed over silently.
    /// </summary>
    private static void RestorePlainPrefs(List<PlainPrefEntry> entries)
    {
        var prefs = GameStores.Prefs;
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }
            try
            {
                switch (entry.type)
                {
                    case "int":
                        prefs.SetInt(entry.key, int.Parse(entry.value ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture));
                        break;
                    case "float":
                        prefs.SetFloat(entry.key, float.Parse(entry.value ?? "", NumberStyles.Float, CultureInfo.InvariantCulture));
                        break;
                    case "string":
                        prefs.SetString(entry.key, entry.value ?? "");
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
            {
                Debug.LogError(string.Format("[AppInTossFirestoreSync] PlainPrefs 복원 실패 ({0}): {1}", entry.key, e.Message));
            }
        }
        // Saved once after the loop, so the entries that did parse are kept even when others
        // failed.
        prefs.Save();
    }

    /// <summary>
    /// Brings the running game in line with the restored files. Loading must come before saving:
    /// the other way round, the old state in memory would overwrite what was just restored. A
    /// failure here is only logged, and the files and preferences already written stay.
    /// </summary>
    private static void RehydrateRuntimeState()
    {
        try
        {
            GameData.LoadData_GameData();
            GameData.LoadData_OnChapterStart();
            GameData.SaveData_GameData();
            GameData.SaveData_OnChapterStart();
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("[AppInTossFirestoreSync] 런타임 데이터 재적용 실패: {0}", e.Message));
        }
    }
}
