/*
 * Boots the whole game headless through StartupRun and checks what start-up leaves behind:
 * settings taken from the device or from storage, the title music, a converted old save, the scene
 * a touch opens, and the way back to the prompt. The tests build a run, stage what the boot should
 * find, call BootToPrompt, then read the game's static stores and singletons or go on with
 * TouchAndLoad. Staging has to come after the StartupRun constructor, which resets the game state,
 * and before the boot. The captured log lines show order and how often something was loaded.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The game keeps its state in statics. xUnit does not run tests of one collection in parallel, so
/// test classes that share this name cannot disturb each other.
/// </summary>
[Collection("GameState")]
public sealed class StartupScenarioTests
{
    /// <summary>
    /// Device locale, then the language, game speed and font expected from it. The ar-SA row covers
    /// the fallback: that device gets English, at speed 0.5.
    /// </summary>
    public static TheoryData<string, Language, float, string> FirstRuns => new()
    {
        { "ar-SA", Language.Eng, 0.5f, "Fonts/NotoSans-Bold" },
        { "ko-KR", Language.Kor, 1f, "Fonts/NotoSans-Bold" },
        { "ja-JP", Language.Jpn, 0.7f, "Fonts/Boku2-Bold" },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void AFirstRunTakesLanguageSpeedAndFontFromTheDevice(string device, Language language, float speed, string font)
    {
        using var run = new StartupRun(device).BootToPrompt();

        Assert.Equal((int)language, UserData.LanguageSetting);
        // Overwrites the backing field so that the next read cannot simply hand back a value left
        // in it; the property has to find the speed for the language again.
        UserData.m_Float_GameSpeed = -1f;
        Assert.Equal(speed, UserData.GameSpeed);
        Assert.Equal(font, SuperManager.Instance!.GlobalFont!.Name);
        Assert.Equal(language, LanguageManager.Instance!.Language);
        // The prompt in the device's language, or the English one where it has none yet: never blank.
        var prompt = Table.Multilingual(language).TryGetValue(1, out var row) && row.Content.Length > 0 ? row.Content : "Tap to continue";
        Assert.Equal(prompt, run.Loading!.UIElement_Text.text);
        Assert.Equal(SuperManager.Instance.GlobalFont, run.Loading.UIElement_Text.Font);
        Assert.True(Table.ChatData.Count > 0 && Table.Characters.Count > 0 && Table.LobbyDialog.Count > 0);
    }

    [Fact]
    public void StartUpPlaysTheTitleMusicSetsTheAppUpAndShowsThePrompt()
    {
        using var run = new StartupRun().BootToPrompt();

        Assert.Equal(LoadingSceneUIController.TitleMusic, Tidewire.Game.settings.SoundController.Instance!.bgmAudioSource.Clip?.Name);
        Assert.True(Tidewire.Game.settings.SoundController.Instance.bgmAudioSource.IsPlaying);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.RunInBackground);
        Assert.True(Application.NeverSleep);
        Assert.True(Tidewire.Game.services.PluginController.Instance!.Node.IsPersistent);
        Assert.True(SuperManager.Instance!.Node.IsPersistent);
        Assert.Equal("LoadComplete", run.Loading!.UIElement_Knob_Animator.CurrentClip?.Name);
        // Comparing the filtered lines as a list checks order and count together: the multilingual
        // load falls between start and end, and a second load would add lines and fail.
        Assert.Equal(
            ["Info: OnCompleteStreamingDataLoad start", "Info: Complete Load Multilingual Data", "Info: OnCompleteStreamingDataLoad end"],
            run.Lines.Where(l => l.Contains("OnCompleteStreamingDataLoad") || l.Contains("Complete Load Multilingual")));
    }

    [Fact]
    public void AnOldSaveIsConvertedBeforeTheTouchChoosesTheScene()
    {
        using var run = new StartupRun();
        // The old file must be in place before the boot, so BootToPrompt is not chained to the
        // constructor here. The data folder may not exist yet, and CreateDirectory does nothing if
        // it does.
        Directory.CreateDirectory(GameData.DataPath);
        var old = Path.Combine(GameData.DataPath, "GameState.json");
        File.WriteAllText(old, """{"ID":30000100,"RouteID":1020,"CriticalEventIDs":[10000200],"isPlaying":true,"PlayedMusic":"bgm_13.fog","GameCompleted":false}""");
        run.BootToPrompt();

        // Checked while the prompt still waits: the old file is already gone before any touch, so
        // the scene is chosen from the converted save.
        Assert.False(File.Exists(old));
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        Assert.Equal(30000100, GameData.m_Data_ID);
    }

    [Fact]
    public void ASecondRunKeepsTheStoredLanguageAndSpeed()
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-second-run-").FullName;
        try
        {
            // This using ends before the second run starts, so the first game is torn down and
            // only the shared folder links the two.
            using (new StartupRun("ko-KR", folder).BootToPrompt())
            {
                UserData.GameSpeed = 0.8f;
            }
            // A first run on ja-JP would give Japanese and 0.7, so reading Korean and 0.8 below
            // shows that stored values win over the device.
            using var second = new StartupRun("ja-JP", folder).BootToPrompt();
            UserData.m_Float_GameSpeed = -1f;
            Assert.Equal((int)Language.Kor, UserData.LanguageSetting);
            Assert.Equal(0.8f, UserData.GameSpeed);
        }
        finally
        {
            // The second run is already disposed when the finally block starts. The stores are
            // closed before the folder they were using is deleted.
            GameStores.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The id 0 means nothing is saved, and the game then starts at 10000100. Of the saved ids,
    /// 20000100 opens the lobby while its neighbour 20000101 opens the game, and 10000100 opens the
    /// game although it ends in the same digits as the lobby ids.
    /// </summary>
    [Theory]
    [InlineData(0, GameScene.Game, "GreyscaleAverage")]
    [InlineData(20000100, GameScene.Lobby, "Lighten")]
    [InlineData(80000100, GameScene.Lobby, "Lighten")]
    [InlineData(20000101, GameScene.Game, "GreyscaleAverage")]
    [InlineData(10000100, GameScene.Game, "GreyscaleAverage")]
    public void TheTouchOpensTheSceneTheSavedNodeAsksFor(int savedId, GameScene scene, string fadeIn)
    {
        using var run = new StartupRun();
        if (savedId != 0)
        {
            GameData.Data_ID_Save = savedId;
        }
        run.BootToPrompt();

        Assert.Equal(scene, run.TouchAndLoad());
        // The id the scene was chosen by; the chat may since have moved on (or, for a node the
        // script lacks, resumed at its day's first node).
        var loadedId = savedId == 0 ? 10000100 : savedId;
        var fade = SuperManager.Instance!.GetComponent<CameraFade>()!;
        Assert.Equal(fadeIn, fade.Material);
        // TouchAndLoad runs on for 1.2 seconds after the load ends, so the fade must have cleared
        // by now; the material still names the effect used last.
        Assert.Equal(0f, fade.Amount);
        Assert.Contains($"Info: LoadScene Data ID = {loadedId}", run.Lines);
        RootUIController root = scene == GameScene.Lobby ? LobbySceneUIController.Instance! : GameSceneUIController.Instance!;
        Assert.NotNull(root.OnESCActionStack);
    }

    [Fact]
    public void TwoQuickTouchesLoadOnce()
    {
        using var run = new StartupRun().BootToPrompt();
        run.Game.Tap("UIElement_Button");
        run.Game.Tap("UIElement_Button");
        run.Game.RunFor(5f);

        // The whole line is matched because other log lines also begin with "Info: LoadScene". The
        // taps' own results are left unchecked: only the number of loads matters.
        Assert.Single(run.Lines, l => l == "Info: LoadScene Start");
        Assert.Equal(GameScene.Game, GameScenes.Active);
    }

    [Fact]
    public void LoadingSceneZeroAgainMakesNoSecondCoordinator()
    {
        using var run = new StartupRun().BootToPrompt();
        var first = SuperManager.Instance;
        run.TouchAndLoad();
        SuperManager.Instance!.StartCoroutine(SuperManager.Instance.OnCloudSaveLoaded());
        // PromptShown needs a loading controller with an enabled button, so this waits until scene
        // zero is up again.
        Assert.True(run.Game.RunUntil(() => run.PromptShown, 10f));

        Assert.Same(first, SuperManager.Instance);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still be counted.
        Assert.Single(SceneManager.FindObjectsOfType<SuperManager>(includeInactive: true));
        Assert.Single(SceneManager.FindObjectsOfType<NotificationController>(includeInactive: true));
        Assert.Single(SceneManager.FindObjectsOfType<Tidewire.Game.settings.TouchFXCanvasCtrl>(includeInactive: true));
        Assert.Equal(GameScene.Loading, GameScenes.Active);
    }

    [Fact]
    public void ALanguageChangeReturnsToThePromptInTheNewLanguage()
    {
        // A Korean text for the prompt beside the shipped tables.
        var tables = Directory.CreateTempSubdirectory("tidewire-tables-").FullName;
        // The shipped tables are copied so that the Korean one can be replaced without touching
        // the game's own content.
        foreach (var file in Directory.GetFiles(Application.StreamingAssetsPath, "*.bytes"))
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }
        File.WriteAllBytes(Path.Combine(tables, "Multilingual_Kor.bytes"),
            boot.TableFiles.Of(new Multilingual_Kor { Num = 1, Content = "화면을 터치하세요" }));
        // Read before the run is made, because the run's reset forgets the path. The finally block
        // puts it back after the run is disposed.
        var before = TableLoad._data_path;
        try
        {
            using var run = new StartupRun();
            // After the run's reset, which forgets the loader's path.
            TableLoad._data_path = tables + "/";
            run.BootToPrompt();
            run.TouchAndLoad();

            // What the language setting does before it hands over to the coordinator.
            Table.ClearMultilingual(Language.Eng);
            UserData.LanguageSetting = (int)Language.Kor;
            // Counted before the change starts, so an equal count afterwards means English was not
            // loaded again.
            var englishLoads = run.Lines.Count(l => l.EndsWith(": Multilingual_Eng", StringComparison.Ordinal));
            SuperManager.Instance!.StartCoroutine(SuperManager.Instance.OnLanguageSettingChanged());
            Assert.True(run.Game.RunUntil(() => run.PromptShown, 15f), string.Join("\n", run.Lines.TakeLast(20)));

            Assert.Equal(GameScene.Loading, GameScenes.Active);
            Assert.Equal("화면을 터치하세요", run.Loading!.UIElement_Text.text);
            // English stays loaded to stand in for the texts Korean lacks, and is not loaded over itself.
            Assert.NotEmpty(Table.Multilingual_Eng);
            Assert.Equal(englishLoads, run.Lines.Count(l => l.EndsWith(": Multilingual_Eng", StringComparison.Ordinal)));
            // The Korean table written above holds one row, so all English texts but one are
            // missing: with 200 English texts the line would say 199 of 200.
            Assert.Contains(run.Lines, l => l.Contains($"Multilingual_Kor lacks {Table.Multilingual_Eng.Count - 1} of {Table.Multilingual_Eng.Count} texts", StringComparison.Ordinal));
            Assert.DoesNotContain(run.Lines, l => l.Contains("already exists", StringComparison.Ordinal));
            Assert.IsType<MultilingualManager_KOR>(LanguageManager.Instance);
            Assert.Equal("GreyscaleAverage", SuperManager.Instance.GetComponent<CameraFade>()!.Material);

            Assert.Equal(GameScene.Game, run.TouchAndLoad());
        }
        finally
        {
            TableLoad._data_path = before;
            Directory.Delete(tables, recursive: true);
        }
    }

    /// <summary>Every screen is dark, so a fade that covers with a light colour flashes between two of them.</summary>
    [Fact]
    public void EveryFadeCoversWithADarkColour()
    {
        using var run = new StartupRun().BootToPrompt();
        var effects = SuperManager.Instance!.TransitionController.Effects;
        Assert.Equal(Enum.GetValues<eTransitionType>().Length, effects.Length);
        // Weighted brightness of the colour, from 0 for black to 1 for white. Pure blue gives
        // 0.114 and passes, pure red gives 0.299 and fails the limit of 0.2.
        Assert.All(effects, e => Assert.True(0.299f * e.FadeColor.R + 0.587f * e.FadeColor.G + 0.114f * e.FadeColor.B < 0.2f, $"{e.EffectShader} covers with {e.FadeColor}"));
    }
}
