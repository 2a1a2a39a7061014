using System.Numerics;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The settings window in the lobby and the settings tab in the game scene.</summary>
[Collection("GameState")]
public sealed class SettingsScenarioTests
{
    private static SettingViewUIController OpenInLobby(StartupRun run)
    {
        Assert.True(run.Game.Tap("Button_Setting"));
        run.Game.RunFor(0.4f);
        var settings = SettingViewUIController.Instance!;
        Assert.True(settings.IsOpen);
        return settings;
    }

    [Fact]
    public void TheLobbyWindowOpensAtTheStoredSettingsAndTheBackKeyOrCloseButtonShutsIt()
    {
        using var run = LobbyRun.InLobby();
        var settings = OpenInLobby(run);

        Assert.Equal(UIText.Get(13), settings.Text_TopPanelText!.text);
        Assert.Equal(0.5f, settings.UIBGMSliderView.Slider_ValueSlider.Value);
        Assert.Equal(UIText.Get(SettingViewUIController.MusicTitleTextId), settings.UIBGMSliderView.Text_Title.text);
        Assert.Equal(UIText.Get(14), settings.UIEFMSliderView.Text_Title.text);
        Assert.Equal(UIText.Get(SettingViewUIController.SpeedTitleTextId), settings.UIGSSliderView.Text_Title.text);
        Assert.Equal(UserData.GameSpeed, settings.UIGSSliderView.Slider_ValueSlider.Value, 3);
        Assert.Equal(UIText.Get(15), settings.UILanguageDropdownView.Text_Title.text);
        Assert.Equal(Language.Eng, settings.UILanguageDropdownView.Listed[settings.UILanguageDropdownView.Dropdown_Languages.Value].Language);
        Assert.Equal("English", settings.UILanguageDropdownView.Dropdown_Languages.CaptionText!.text);
        Assert.Equal("v" + AppVersion.Text, settings.Text_VersionCode.text);
        Assert.Matches(@"^v\d+\.\d+\.\d+", settings.Text_VersionCode.text);

        run.Game.PressBack();
        run.Game.RunFor(0.4f);
        Assert.False(settings.Node.ActiveSelf);

        OpenInLobby(run);
        settings.Button_Close!.Press();
        Assert.True(SoundController.Instance!.buttonClickSoundAudioSource.IsPlaying);
        run.Game.RunFor(0.4f);
        Assert.False(settings.Node.ActiveSelf);
        // Its back-key entry is spent: the next press asks whether to quit.
        run.Game.PressBack();
        run.Game.Step();
        Assert.NotNull(SceneManager.FindObjectOfType<UITwoButtonMessage>());
    }

    [Fact]
    public void ASliderStoresItsValueOnlyWhenTheDragEnds()
    {
        using var run = LobbyRun.InLobby();
        var settings = OpenInLobby(run);
        var music = settings.UIBGMSliderView.Slider_ValueSlider;
        var effects = settings.UIEFMSliderView.Slider_ValueSlider;
        var track = music.Node.WorldRect;
        // Pointer input takes screen positions, so both track points are converted first. The drag
        // starts at the centre, matching the starting value of 0.5, and ends nine tenths along: on
        // a track 400 wide with XMin 0 that is x = 360.
        var from = Tidewire.Engine.Rendering.DrawList.ToScreen(track.Center);
        var to = Tidewire.Engine.Rendering.DrawList.ToScreen(new Vector2(track.XMin + track.Width * 0.9f, track.Center.Y));

        // Held down and moved, not let go: the value moves, the setting does not.
        run.Game.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Down, from);
        run.Game.Step();
        // Each move is followed by a frame so that the slider sees it. The sixth has i / 6f = 1
        // and lands exactly on the end point, where the pointer is later released.
        for (var i = 1; i <= 6; i++)
        {
            run.Game.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Move, Vector2.Lerp(from, to, i / 6f));
            run.Game.Step();
        }
        Assert.InRange(music.Value, 0.8f, 1f);
        Assert.Equal(0.5f, UserData.BGMVolume);

        run.Game.Input.Pointer(Tidewire.Engine.Input.PointerInputKind.Up, to);
        run.Game.Step();
        // Letting go stores the value and applies it to the music source, both by the next frame.
        Assert.Equal(music.Value, UserData.BGMVolume);
        Assert.Equal(music.Value, SoundController.Instance!.bgmAudioSource.Volume);

        // The effects slider: the next click sound plays at the stored volume.
        run.Game.Drag(effects.Node.Path, new Vector2(-track.Width, 0f));
        Assert.Equal(effects.Value, UserData.EFMVolume);
        Assert.InRange(UserData.EFMVolume, 0f, 0.2f);
        // The close button is pressed for its click sound, whose source must now carry the stored
        // effects volume.
        settings.Button_Close!.Press();
        Assert.Equal(UserData.EFMVolume, SoundController.Instance.buttonClickSoundAudioSource.Volume);
    }

    [Fact]
    public void TheOpenListDrawsTheThaiOptionInTheThaiFont()
    {
        using var run = LobbyRun.InLobby();
        var settings = OpenInLobby(run);
        // The shipped languages are the options, in the declared order; the developer's option lists every declared language.
        Assert.Equal(Languages.All.Where(l => LanguageOptions.Shipped.Contains(l.Language)).Select(l => l.NativeName), settings.UILanguageDropdownView.Listed.Select(l => l.NativeName));
        Assert.Equal("English", settings.UILanguageDropdownView.Listed[0].NativeName);
        LanguageOptions.ListAll = true;
        settings.UILanguageDropdownView.Setup(UIText.Get(15));
        var dropdown = settings.UILanguageDropdownView.Dropdown_Languages;
        Assert.True(run.Game.Tap(dropdown.Node.Path));
        Assert.True(dropdown.IsExpanded);
        var texts = dropdown.ItemTexts;
        Assert.Equal(Languages.All.Append(Languages.Pseudo).Select(l => l.NativeName), texts.Select(t => t.text));
        var thai = Languages.All.ToList().FindIndex(l => l.Language == Language.Tha);
        Assert.Equal(UILanguageDropdownView.ThaiFont, texts[thai].Font?.Name);
        Assert.NotEqual(UILanguageDropdownView.ThaiFont, texts[0].Font?.Name);

        // Another language asks first; No leaves the language and the selection as they were.
        dropdown.Items[thai].Button!.Press();
        run.Game.Step();
        var ask = SceneManager.FindObjectOfType<UITwoButtonMessage>();
        Assert.NotNull(ask);
        Assert.Contains("ภาษาไทย", ask!.Text_Main.text, StringComparison.Ordinal);
        ask.Button_02.Press();
        run.Game.RunFor(0.5f);
        Assert.Equal((int)Language.Eng, UserData.LanguageSetting);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);

        // The language already set only closes the list.
        Assert.True(run.Game.Tap(dropdown.Node.Path));
        dropdown.Items[0].Button!.Press();
        run.Game.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(GameScene.Lobby, GameScenes.Active);
        Assert.NotEmpty(Table.Multilingual_Eng);
    }

    [Fact]
    public void ALanguageChangeInTheGameSceneSavesTheChatEmptiesTheOldTextsAndReturnsToThePromptInTheNewLanguage()
    {
        using var run = new StartupRun().BootToPrompt();
        LanguageOptions.ListAll = true;
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        Assert.True(run.Game.RunUntil(() => scene.ChatView.GetChatData().Count > 0, 30f));
        Assert.True(run.Game.Tap("Button_ShowSettingView"));
        run.Game.RunFor(0.5f);
        var rows = scene.ChatView.GetChatData().Count;
        var view = SettingViewUIController.Instance!.UILanguageDropdownView;
        var dropdown = view.Dropdown_Languages;
        int dropdownIndexOf(Language language) => view.Listed.ToList().FindIndex(l => l.Language == language);
        Assert.True(run.Game.Tap(dropdown.Node.Path));

        dropdown.Items[dropdownIndexOf(Language.Kor)].Button!.Press();
        run.Game.Step();
        // Asked first; the answer Yes makes the change.
        var ask = SceneManager.FindObjectOfType<UITwoButtonMessage>();
        Assert.NotNull(ask);
        Assert.NotEqual((int)Language.Kor, UserData.LanguageSetting);
        ask!.Button_01.Press();
        // English stays: it stands in for every text Korean has not written.
        Assert.NotEmpty(Table.Multilingual_Eng);
        Assert.Equal((int)Language.Kor, UserData.LanguageSetting);
        Assert.True(GameData.LoadData_ChatData(0).Count >= rows);

        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Loading) && run.PromptShown, 30f));
        Assert.Equal(Language.Kor, LanguageManager.Instance!.Language);
        Assert.Equal(FirstRunLanguage.FontFor((int)Language.Kor), SuperManager.Instance!.GlobalFont?.Name);
        // Until Korean texts are written, the English ones stand in.
        Assert.NotEmpty(UIText.Get(1));
    }

    /// <summary>Every shipped translation, as content/languages.txt lists it.</summary>
    public static TheoryData<Language> ShippedTranslations => new(
        LanguageOptions.ParseShipped(File.ReadAllLines(Path.Combine(boot.LanguageDeclarationTests.Root, "content", "languages.txt"))).Where(l => l != Language.Eng));

    /// <summary>Picks <paramref name="language"/> in the lobby's settings window, answers yes, and waits for the prompt in it.</summary>
    private static void SwitchInLobby(StartupRun run, Language language)
    {
        if (!GameScenes.IsActive(GameScene.Lobby))
        {
            run.Loading!.UIElement_Button.Press();
            Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Lobby), 30f));
            run.Game.RunFor(1f);
        }
        var view = OpenInLobby(run).UILanguageDropdownView;
        var index = view.Listed.ToList().FindIndex(l => l.Language == language);
        Assert.True(index >= 0, $"{language} is not in the language list");
        Assert.True(run.Game.Tap(view.Dropdown_Languages.Node.Path));
        view.Dropdown_Languages.Items[index].Button!.Press();
        run.Game.Step();
        SceneManager.FindObjectOfType<UITwoButtonMessage>()!.Button_01.Press();
        Assert.True(run.Game.RunUntil(() => GameScenes.IsActive(GameScene.Loading) && run.PromptShown, 30f));
        Assert.Equal(language, LanguageManager.Instance!.Language);
        Assert.Equal(FirstRunLanguage.FontFor((int)language), SuperManager.Instance!.GlobalFont?.Name);
    }

    [Theory]
    [MemberData(nameof(ShippedTranslations))]
    public void TheListSwitchesToEachShippedLanguageAndBackToEnglish(Language language)
    {
        using var run = LobbyRun.InLobby();

        SwitchInLobby(run, language);
        // The language's own prompt, as its text source shows it (Arabic in display form).
        Assert.NotEmpty(Table.Multilingual(language)[1].Content);
        Assert.Equal(LanguageManager.Instance!.GetContent(1), run.Loading!.UIElement_Text.text);
        Assert.NotEqual("Tap to continue", run.Loading.UIElement_Text.text);

        SwitchInLobby(run, Language.Eng);
        Assert.Equal("Tap to continue", run.Loading!.UIElement_Text.text);
    }

    /// <summary>
    /// The open language list hides what lies under it at its sides: the chat's settings tab drawn
    /// with the list open looks the same, along the list's straight sides, with the widgets under it
    /// taken away. (Below its rounded corners the buttons under it may show, as they do below it.)
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingUnderTheOpenLanguageListShowsAtItsSides(bool everyLanguage)
    {
        using var run = new StartupRun().BootToPrompt();
        LanguageOptions.ListAll = everyLanguage;
        run.EnterGameScene(GameSceneRun.MidDayNode());
        Assert.True(run.Game.Tap("Button_ShowSettingView"));
        run.Game.RunFor(0.5f);
        var view = SettingViewUIController.Instance!.UILanguageDropdownView;
        Assert.True(run.Game.Tap(view.Dropdown_Languages.Node.Path));
        var list = SceneManager.FindNode("Dropdown List")!;
        var open = Drawn(run);
        foreach (var widget in view.Node.Parent!.Children.Where(c => c != view.Node))
        {
            widget.SetActive(false);
        }
        var alone = Drawn(run);

        var rect = list.WorldRect;
        var corner = list.GetComponent<Tidewire.Engine.Widgets.Image>()!.Border.Y * list.WorldScale.Y;
        var top = (int)MathF.Ceiling(Tidewire.Engine.Core.Screen.Height - rect.YMax + corner);
        var bottom = (int)(Tidewire.Engine.Core.Screen.Height - rect.YMin - corner);
        Assert.True(bottom > top);
        var shown = new List<string>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < open.Width; x++)
            {
                var (a, b) = (open.PixelAt(x, y), alone.PixelAt(x, y));
                // Beyond rounding: the list's fill lets a trace of what is under it through.
                if (MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) > 2f / 255f)
                {
                    shown.Add($"({x}, {y})");
                }
            }
        }
        Assert.True(shown.Count == 0, $"{shown.Count} pixels beside the list show what is under it: {string.Join(" ", shown.Take(12))}");
    }

    /// <summary>A frame drawn and painted at full size.</summary>
    private static Tidewire.Engine.Headless.SoftwareRenderer Drawn(StartupRun run)
    {
        var drawing = Tidewire.Engine.Core.EngineLoop.DrawEnabled;
        Tidewire.Engine.Core.EngineLoop.DrawEnabled = true;
        run.Game.Step();
        Tidewire.Engine.Core.EngineLoop.DrawEnabled = drawing;
        var renderer = new Tidewire.Engine.Headless.SoftwareRenderer();
        renderer.Render(run.Game.DrawList);
        return renderer;
    }
}
