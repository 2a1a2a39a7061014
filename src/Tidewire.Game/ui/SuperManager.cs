using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Text;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.ui;

/// <summary>
/// The coordinator: one per run, surviving every scene change. It drives start-up, owns
/// the table loader, the language font and the fades, and runs every sequence that must
/// outlive the scene that started it (scene loads, the return to the loading screen).
/// </summary>
public class SuperManager : Component
{
    public static SuperManager? Instance;

    /// <summary>The fades; its values come from the scene-0 layout.</summary>
    public TransitionController TransitionController = new();

    /// <summary>The font of the chosen language; every screen gives it to its texts.</summary>
    public FontAsset? GlobalFont;

    private static Task? textWarmUp;

    /// <summary>
    /// Loads fonts and line-break rules on a worker during the loader's waits (the desktop
    /// program). Headless runs step frames faster than real time, so they leave it off and
    /// pay the cost at the first text instead, keeping their frame counts repeatable.
    /// </summary>
    public static bool WarmUpTextInBackground { get; set; }

    public TableLoad? tableLoad { get; private set; }

    internal static void ResetStatics()
    {
        Instance = null;
        textWarmUp = null;
        WarmUpTextInBackground = false;
    }

    public Camera? camera => GetComponent<Camera>();

    public GameScene CurrentScene => GameScenes.Active;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false })
        {
            // Scene 0 loaded again: the run's coordinator already exists.
            Node.Destroy();
            return;
        }
        Instance = this;
        Node.Root.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (SceneManager.FindObjectOfType<LoadingSceneUIController>() is { } loading)
        {
            loading.StartCoroutine(loading.OnStart());
        }
        else
        {
            Debug.LogError("SuperManager: the loading screen is missing from scene 0");
        }
    }

    public IEnumerator InitializeData()
    {
        StartupClock.Mark("splash and title music");
        // Fonts and line-break rules load off the main thread while the tables trickle in,
        // so the first text does not stall a frame.
        if (WarmUpTextInBackground)
        {
            textWarmUp ??= Task.Run(WarmUpText);
        }
        if (UserData.LanguageSetting == (int)Language.NONE)
        {
            var language = FirstRunLanguage.FromDevice(Application.SystemLanguage);
            UserData.LanguageSetting = (int)language;
            UserData.GameSpeed = FirstRunLanguage.GameSpeedFor(language);
            GameStores.Prefs.Save();
            Debug.Log($"First run: device language {Application.SystemLanguage} gives {language}, speed {UserData.GameSpeed}");
        }

        tableLoad ??= Node.AddComponent<TableLoad>();
        StartupClock.Mark("language chosen");
        tableLoad.DoTableLoad();
        yield return new WaitUntil(() => tableLoad.isWorkingDone);
        StartupClock.Mark("tables loaded");
        // Damaged tables stop here: no story state, and the old saves stay unconverted for a repaired game.
        if (StopOnDamagedTables(TableCheck.StoryProblems()))
        {
            yield break;
        }

        GameData.InitializeData();
        new OldDataConverter().ConvertAll();
        GameStores.OpenAll();
        GameData.CheckTranscript();

        Application.TargetFrameRate = 60;
        Application.RunInBackground = false;
        Application.NeverSleep = true;

        TransitionController.Setup();
        var plugin = GetComponent<PluginController>() ?? SceneManager.FindObjectOfType<PluginController>();
        plugin?.Setup();
        StartupClock.Mark("tables, story state, old saves");

        yield return OnCompleteStreamingDataLoad();
    }

    public IEnumerator OnCompleteStreamingDataLoad()
    {
        Debug.Log("OnCompleteStreamingDataLoad start");
        Languages.Install();
        var setting = LanguageOptions.Override is { } developer ? (int)developer : UserData.LanguageSetting;
        var source = LanguageManager.Select(setting);
        var language = source.Language;
        var row = Languages.Of(language);
        TextSystem.Language = row.Code;

        var loader = tableLoad ??= Node.AddComponent<TableLoad>();
        // English stands in for every text a language has not written, so it is loaded with
        // any language and kept for the run; a table already loaded is not loaded over itself.
        if (row.Texts().Count == 0)
        {
            loader.DoTableLoad(row.TableName);
        }
        if (language != Language.Eng && Table.Multilingual_Eng.Count == 0)
        {
            loader.DoTableLoad(nameof(Multilingual_Eng));
        }
        yield return new WaitUntil(() => loader.isWorkingDone);
        var missing = LanguageManager.CountMissing(language);
        if (missing > 0)
        {
            var own = row.Texts().Count;
            Debug.LogWarning(own == 0
                ? $"{row.TableName} has no texts; the English texts stand in"
                : $"{row.TableName} lacks {missing} of {Table.Multilingual_Eng.Count} texts; English stands in for them");
        }
        if (StopOnDamagedTables(TableCheck.TextProblems(language)))
        {
            yield break;
        }
        Debug.Log("Complete Load Multilingual Data");
        if (textWarmUp is { IsCompleted: false } warming)
        {
            StartupClock.BeginWait("text warm-up");
            yield return new WaitUntil(() => warming.IsCompleted);
            StartupClock.EndWait("text warm-up");
        }

        GlobalFont = EngineResources.Load<FontAsset>(row.PrimaryFont) ?? GlobalFont;
        SetupNotifications();
        SetupSaveWarning();
        if (SceneManager.FindObjectOfType<LoadingSceneUIController>() is { } loading)
        {
            loading.EnableScreenInteraction();
        }
        Debug.Log("OnCompleteStreamingDataLoad end");
        // Later loads (a language chosen in the settings) run while screens read the tables.
        TableLoad.ParseOnWorker = false;
        StartupClock.Mark("language table, font, notifications, prompt");
        if (StartupClock.Finish() is { } summary)
        {
            Debug.Log(summary);
            if (StartupClock.InsideWaitsSummary() is { } inside)
            {
                Debug.Log(inside);
            }
        }
    }

    /// <summary>Logs what was found and puts the error screen up instead of the touch prompt; false when nothing is wrong.</summary>
    private static bool StopOnDamagedTables(List<string> problems)
    {
        if (problems.Count == 0)
        {
            return false;
        }
        foreach (var problem in problems)
        {
            Debug.LogError("Damaged game files: " + problem);
        }
        SceneManager.FindObjectOfType<LoadingSceneUIController>()?.ShowDamagedFiles(TableCheck.Message(problems, (Language)UserData.LanguageSetting));
        return true;
    }

    private static void WarmUpText()
    {
        try
        {
            TextSystem.WarmUp();
        }
        catch (Exception e)
        {
            // Text still works without it; the first layout pays the cost instead.
            Debug.LogWarning("Text warm-up failed: " + e.Message);
        }
    }

    /// <summary>Makes the notification controller the first time; later visits only refresh its font and texts.</summary>
    private void SetupNotifications() =>
        SetupPersistent(NotificationController.Template, NotificationController.Instance, c => c.SetupUI(), c => c.Setup());

    /// <summary>Makes the not-saving mark the first time; later visits set its text again in the language now chosen.</summary>
    private void SetupSaveWarning() =>
        SetupPersistent(SaveWarningController.Template, SaveWarningController.Instance, c => c.Setup(), c => c.Setup());

    /// <summary>A screen that lives on the coordinator across scenes: made from its template once, refreshed on later visits.</summary>
    private void SetupPersistent<T>(string template, T? existing, Action<T> refresh, Action<T> setup)
        where T : Component
    {
        if (existing is { IsDestroyed: false })
        {
            refresh(existing);
            return;
        }
        var node = Prefab.Instantiate(template, Node);
        if (node?.GetComponent<T>() is { } controller)
        {
            setup(controller);
        }
        else
        {
            Debug.LogError($"SuperManager: \"{template}\" has no {typeof(T).Name}");
        }
    }

    /// <summary>Back to the loading screen after the language setting stored a new language.</summary>
    public IEnumerator OnLanguageSettingChanged()
    {
        yield return ReturnToLoadingScene();
        yield return OnCompleteStreamingDataLoad();
    }

    /// <summary>Back to the loading screen after a cloud load replaced the local state; no table is loaded again.</summary>
    public IEnumerator OnCloudSaveLoaded()
    {
        yield return ReturnToLoadingScene();
        SetupNotifications();
        SetupSaveWarning();
        SceneManager.FindObjectOfType<LoadingSceneUIController>()?.EnableScreenInteraction();
    }

    private IEnumerator ReturnToLoadingScene()
    {
        yield return TransitionController.FadeOut(eTransitionType.GreyscaleAverage);
        yield return GameScenes.Load(GameScene.Loading);
        SceneManager.FindObjectOfType<LoadingSceneUIController>()?.Setup();
        yield return TransitionController.FadeIn(eTransitionType.GreyscaleAverage);
    }

    /// <summary>Deletes every plain preference: the next start chooses language and speed again.</summary>
    public void OnClickReset()
    {
        GameStores.Prefs.DeleteAll();
        GameStores.Prefs.Save();
        UserData.m_Float_GameSpeed = -1f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
