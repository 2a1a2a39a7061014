using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class SaveButtonScenarioTests
{
    /// <summary>A cloud save that answers only when the test says so.</summary>
    private sealed class HeldCloudSave : ICloudSave
    {
        public List<string> Calls { get; } = [];
        public Action? Pending { get; private set; }
        public bool IsConfigured => true;

        public void Upload(Action onComplete)
        {
            Calls.Add("upload");
            Pending = onComplete;
        }

        public void Download(Action onComplete)
        {
            Calls.Add("download");
            Pending = onComplete;
        }

        /// <summary>
        /// Clears Pending before invoking it, so a callback that starts another cloud call keeps
        /// the newly stored one. With nothing pending it does nothing.
        /// </summary>
        public void Answer()
        {
            var pending = Pending;
            Pending = null;
            pending?.Invoke();
        }
    }

    /// <summary>The lobby with a save-button view on its canvas, as the settings screen carries one.</summary>
    private static (StartupRun Run, UISaveButtonView View, HeldCloudSave Cloud) InLobby()
    {
        var run = LobbyRun.InLobby();
        var cloud = new HeldCloudSave();
        CloudSave.Instance = cloud;
        // Nothing here hands the buttons to the view, so both named children must stand under the
        // holder before Setup runs.
        var holder = new Node("SaveButtons", LobbySceneUIController.Instance!.Transform_UICanvas);
        foreach (var name in new[] { "Button_Upload", "Button_Download" })
        {
            var button = new Node(name, holder).AddComponent<UIElement_Button>();
            button.Text = new Node("Text", button.Node).AddComponent<Engine.Widgets.Text>();
        }
        return (run, holder.AddComponent<UISaveButtonView>().Setup(), cloud);
    }

    /// <summary>
    /// The exact type check leaves out popups of derived types, and the text then picks the waiting
    /// box from the plain ones.
    /// </summary>
    private static bool WaitingBoxShown() =>
        SceneManager.FindObjectsOfType<UIPopupMessage>().Any(p => p.GetType() == typeof(UIPopupMessage) && p.Text_Main.text == UISaveButtonView.WaitingText);

    [Fact]
    public void AnUploadHoldsItsButtonAndTheWaitingBoxUntilTheCloudAnswers()
    {
        var (run, view, cloud) = InLobby();
        using var _ = run;
        Assert.Equal(UIText.Get(UISaveButtonView.UploadTextId), view.UploadButton!.Text!.text);
        Assert.Equal(GameScene.Lobby, view.Scene);

        view.UploadButton.Press();
        view.UploadButton.Press();
        Assert.Equal(["upload"], cloud.Calls);
        Assert.False(view.UploadButton.Interactable);
        Assert.True(WaitingBoxShown());
        // The waiting box has no back-key entry: back goes past it to the quit confirmation.
        run.Game.PressBack();
        Assert.True(WaitingBoxShown());

        cloud.Answer();
        run.Game.Step();
        Assert.True(view.UploadButton.Interactable);
        Assert.False(WaitingBoxShown());
    }

    [Fact]
    public void TheDownloadAsksFirstAndBackClosesTheQuestionOnce()
    {
        var (run, view, cloud) = InLobby();
        using var _ = run;
        view.DownloadButton!.Press();
        run.Game.Step();
        var question = SceneManager.FindObjectOfType<UITwoButtonMessage>()!;
        Assert.Equal(UIText.Get(UISaveButtonView.DownloadConfirmTextId), question.Text_Main.text);
        run.Game.PressBack();
        Assert.Null(SceneManager.FindObjectOfType<UITwoButtonMessage>());
        Assert.Empty(cloud.Calls);
        // The stale entry answers false, so the next press finds nothing of the download to close.
        Assert.All(LobbySceneUIController.Instance!.OnESCActionStack!, close => Assert.False(close()));

        // Second round, answered with Button_01 this time: only that tap lets the download reach
        // the cloud, and the waiting box goes within Answer itself, with no frame stepped.
        view.DownloadButton.Press();
        run.Game.Step();
        Assert.True(run.Game.Tap("Button_01"));
        Assert.Equal(["download"], cloud.Calls);
        Assert.True(WaitingBoxShown());
        cloud.Answer();
        Assert.False(WaitingBoxShown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutServerSettingsTheSettingsSayHowToSetItUpInsteadOfShowingTheButtons(bool configured)
    {
        using var run = LobbyRun.InLobby();
        ApiConfig.Use(configured ? new ServiceSettings("http://127.0.0.1:5080", "id", "5xrhtm7PCvBzL6euUyUL0g==", "pw") : null);
        CloudSave.Instance = new CloudSave();
        var view = SceneManager.FindObjectsOfType<UISaveButtonView>(includeInactive: true).Single().Setup();

        Assert.Equal(configured, view.UploadButton!.Node.ActiveSelf);
        Assert.Equal(configured, view.DownloadButton!.Node.ActiveSelf);
        Assert.Equal(!configured, view.NotSetUpText!.Node.ActiveSelf);
    }
}
