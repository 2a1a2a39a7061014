using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>
/// One upload or download of the player's progress: seven save files as raw bytes in one
/// JSON text, through the game-data client. Made by the button that starts it and dropped
/// once it has reported: the caller's completion action runs exactly once, then the result
/// message shows. A download replaces the local files all together or not at all.
/// </summary>
public sealed class CloudSaveController
{
    public const int Text_UploadDone = 87;
    public const int Text_UploadFailed = 88;
    public const int Text_DownloadDone = 90;
    public const int Text_DownloadFailed = 91;
    public const int Text_FailureCode = 92;
    public const int Text_NotConfigured = 204;
    public const int Text_Confirm = 32;

    /// <summary>The record that is uploaded; each field is one whole save file.</summary>
    public sealed class UserGameData
    {
        public byte[]? Data;
        public byte[]? Data_GameData;
        public byte[]? Data_OnChapterStart;
        public byte[]? Data_ChatData;
        public byte[]? Data_Achievement;
        public byte[]? Data_History;
        public byte[]? Data_Route;
    }

    /// <summary>Field, and the address its raw read and write use, in upload order.</summary>
    public static readonly IReadOnlyList<(string Field, string Address)> Files =
    [
        ("Data", "Data.txt"),
        ("Data_GameData", "Data_GameData.txt"),
        ("Data_OnChapterStart", "Data_OnChapterStart.txt"),
        ("Data_ChatData", "Data_ChatData.txt?tag=0"),
        ("Data_Achievement", "Data_Achievement.txt"),
        ("Data_History", "Data_History.txt"),
        ("Data_Route", "Data_Route.txt"),
    ];

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new ByteArrayAsNumbers() },
    };

    private Action? _onSaveComplete;
    private Action? _onLoadComplete;

    /// <summary>The text of the last result message, shown or (outside the lobby and the game scene) not.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>The last message's close operation (closes the popup, and after a good download returns to the loading screen).</summary>
    public Func<bool>? LastMessageClose { get; private set; }

    public void UploadUserGameData(Action onSaveComplete)
    {
        _onSaveComplete = onSaveComplete;
        if (GameScenes.IsActive(GameScene.Game) && GameSceneUIController.Instance is { bSaveGameData: true })
        {
            GameData.SaveData_GameData();
            if (ChatViewUIController.Instance is { } chat)
            {
                GameData.SaveData_ChatData(0, chat.GetChatData());
            }
        }
        new UserGameDataContainer().Save(BuildSaveData(), OnSave);
    }

    public void DownloadUserGameData(Action onLoadComplete)
    {
        _onLoadComplete = onLoadComplete;
        // The downloaded text is decoded and checked on the request's worker, not in a frame.
        new UserGameDataContainer { PrepareGameData = text => PrepareSaveData(text) }.Load(OnLoad);
    }

    public static string BuildSaveData()
    {
        var data = new UserGameData();
        foreach (var (field, address) in Files)
        {
            typeof(UserGameData).GetField(field)!.SetValue(data, RawSaveFiles.Read(address) ?? []);
        }
        return JsonSerializer.Serialize(data, Json);
    }

    /// <summary>A downloaded text decoded into the file writes it asks for, each checked; or why it cannot be applied.</summary>
    public sealed record PreparedSave(IReadOnlyList<RawSaveFiles.CheckedFile> Writes, string? Refused);

    /// <summary>
    /// Writes the files of a downloaded text. Empty fields leave their files alone; anything
    /// else that our store would refuse, or a text that is not such a record, changes nothing.
    /// </summary>
    /// <returns>Null when applied, else why nothing was changed.</returns>
    public static string? ApplySaveData(string? saveDataString) => Apply(PrepareSaveData(saveDataString));

    private static string? Apply(PreparedSave prepared) =>
        prepared.Refused ?? RawSaveFiles.ReplaceChecked(prepared.Writes);

    /// <summary>Decodes and checks a downloaded text without touching a file, so it may run on any thread.</summary>
    public static PreparedSave PrepareSaveData(string? saveDataString)
    {
        UserGameData? data;
        try
        {
            using var document = JsonDocument.Parse(saveDataString ?? "");
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new([], "the cloud save is not a JSON object");
            }
            data = document.RootElement.Deserialize<UserGameData>(Json);
        }
        catch (JsonException exception)
        {
            return new([], $"the cloud save is not readable: {exception.Message}");
        }
        if (data is null)
        {
            return new([], "the cloud save is empty");
        }
        var writes = new List<KeyValuePair<string, byte[]>>();
        foreach (var (field, address) in Files)
        {
            if (typeof(UserGameData).GetField(field)!.GetValue(data) is byte[] { Length: > 0 } bytes)
            {
                writes.Add(new(address, bytes));
            }
        }
        var refused = RawSaveFiles.CheckAll(writes, out var files);
        return new(files, refused);
    }

    public void OnSave(ResponseData responseData)
    {
        var done = _onSaveComplete;
        _onSaveComplete = null;
        done?.Invoke();
        var text = responseData.ResultCode == (int)ResultCode.SUCCESS
            ? Content(Text_UploadDone)
            : FailureText(Text_UploadFailed, responseData.ResultCode);
        ShowMessage(text, afterClose: null);
    }

    public void OnLoad(ResponseData responseData)
    {
        var done = _onLoadComplete;
        _onLoadComplete = null;
        done?.Invoke();
        if (responseData.ResultCode != (int)ResultCode.SUCCESS)
        {
            ShowMessage(FailureText(Text_DownloadFailed, responseData.ResultCode), afterClose: null);
            return;
        }
        // From the first file written on, the game scene must not write its own node, trust and
        // chat over the downloaded ones (closing or minimising the window before OK would mix
        // the two saves), just as a checkpoint restart stops it.
        var scene = GameScenes.IsActive(GameScene.Game) ? GameSceneUIController.Instance : null;
        var wasSaving = scene?.bSaveGameData ?? false;
        if (scene is not null)
        {
            scene.bSaveGameData = false;
        }
        if (Apply(responseData.Prepared as PreparedSave ?? PrepareSaveData(responseData.GameData)) is { } refused)
        {
            if (scene is not null)
            {
                // Nothing was written: the scene's own progress is still the save.
                scene.bSaveGameData = wasSaving;
            }
            Debug.LogError($"[CloudSave] the downloaded save was not applied, the local files are unchanged: {refused}");
            ShowMessage(FailureText(Text_DownloadFailed, (int)ResultCode.RESPONSE_ERROR), afterClose: null);
            return;
        }
        ShowMessage(Content(Text_DownloadDone), afterClose: () =>
        {
            if (SuperManager.Instance is { } coordinator)
            {
                coordinator.StartCoroutine(coordinator.OnCloudSaveLoaded());
            }
        });
    }

    /// <summary>The two-line failure message: its first line, then the code by name (or number when it has none).</summary>
    public static string FailureText(int firstLine, int code)
    {
        var name = Enum.IsDefined(typeof(ResultCode), code) ? ((ResultCode)code).ToString() : code.ToString();
        return string.Format("{0}\n{1}", Content(firstLine), string.Format(Content(Text_FailureCode), name));
    }

    /// <summary>The message when the player presses a cloud button on a device without service settings.</summary>
    public static string NotConfiguredText(int firstLine) =>
        string.Format("{0}\n{1}", Content(firstLine), Content(Text_NotConfigured));

    private static string Content(int id) => LanguageManager.Instance?.GetContent(id) ?? "";

    /// <summary>
    /// The one-button result message on the lobby's or the game scene's canvas. It is not put
    /// on the back-key stack: only its button closes it.
    /// </summary>
    internal void ShowMessage(string text, Action? afterClose)
    {
        LastMessage = text;
        Debug.Log($"[CloudSave] {text.Replace('\n', ' ')}");
        var canvas = SceneCanvas.Active();
        if (canvas is null)
        {
            LastMessageClose = () =>
            {
                afterClose?.Invoke();
                return true;
            };
            return;
        }
        Func<bool> closePopup = static () => false;
        Func<bool> close = () =>
        {
            if (!closePopup())
            {
                return false;
            }
            afterClose?.Invoke();
            return true;
        };
        var inGameScene = GameScenes.IsActive(GameScene.Game);
        object?[] param =
        [
            text,
            Content(Text_Confirm),
            (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            }),
        ];
        PopupOpener.Open<UISingleButtonMessage>(UISingleButtonMessage.Template, canvas, param, backKeyStack: null, out closePopup,
            beforeDestroy: inGameScene && afterClose is null ? () => GameSceneUIController.Instance?.OnComponentFocus(true) : null);
        LastMessageClose = close;
    }
}
