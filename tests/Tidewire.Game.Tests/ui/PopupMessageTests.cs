/*
 * Tests the message popups and the monologue popup built from their templates. ShowMessage takes
 * one object array: the message first, then a label and an action for each button. The tests call
 * it or PopupOpener, press the buttons and look at sizes, texts, actions and lifetime. Message
 * popups are destroyed when closed, whereas the monologue popup is merely hidden, which is why it
 * can be used again after the credits it starts.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.ui;

/// <summary>
/// The tests change static tables, the language and the scene, so they share a collection and do
/// not run in parallel.
/// </summary>
[Collection("GameState")]
public sealed class PopupMessageTests
{
    private const string Long = "The tide came in over the flats before anyone noticed that the radio in the keeper's house was still on, and nobody answered it.";

    /// <summary>
    /// The number is the height a panel adds around its text. A text 200 high gives a background of
    /// 600 for the plain popup, 720 with one button and 800 with two.
    /// </summary>
    public static TheoryData<string, float> Templates => new()
    {
        { UIPopupMessage.Template, 400f },
        { UISingleButtonMessage.Template, 520f },
        { UITwoButtonMessage.Template, 600f },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void APanelGrowsWithItsTextByTheMarginOfItsKind(string template, float margin)
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var popup = Prefab.Instantiate(template, null)!.GetComponent<UIPopupMessage>()!;

        // The same five entries go to all three templates, so a popup with fewer buttons has to
        // ignore the surplus, and a null action has to be accepted.
        popup.ShowMessage([Long, "OK", null, "Cancel", null]);
        // The expected height is measured at the text's width of 600, so the test does not depend
        // on how many lines the font produces.
        var height = popup.Text_Main.GetPreferredHeight(600f);
        Assert.True(height > 100f, "a long message wraps to several lines");
        Assert.Equal(new System.Numerics.Vector2(600f, height), popup.Text_Main.Node.Size);
        Assert.Equal(new System.Numerics.Vector2(800f, height + margin), popup.RectTransform_Background.Size);
        Assert.Equal(new System.Numerics.Vector2(1080f, 1960f), popup.GetComponent<CanvasScaler>()!.ReferenceResolution);
    }

    [Fact]
    public void ShowingTwiceReplacesTextsAndLeavesOneActionPerButton()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var popup = Prefab.Instantiate(UITwoButtonMessage.Template, null)!.GetComponent<UITwoButtonMessage>()!;
        var clicks = new List<string>();

        popup.ShowMessage(["first", "A", (Action)(() => clicks.Add("A")), "B", (Action)(() => clicks.Add("B"))]);
        // The label 42 is not a string. It must give an empty label, not the number and not the
        // "A" left from the first call.
        popup.ShowMessage(["second", 42, (Action)(() => clicks.Add("C")), "D", (Action)(() => clicks.Add("D"))]);
        popup.Button_01.Press();
        popup.Button_02.Press();

        Assert.Equal("second", popup.Text_Main.text);
        Assert.Equal("", popup.Text_01.text);
        Assert.Equal("D", popup.Text_02.text);
        // Had the second call added its actions to the old ones, the list would also contain A and
        // B.
        Assert.Equal(["C", "D"], clicks);
        Assert.Equal(1, popup.Button_01.onClick.ListenerCount);
    }

    [Fact]
    public void APopupClosedByItsButtonAnswersFalseToTheBackKey()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var canvas = new Node("Canvas");
        // The lambda below captures this variable, not its present value. Open replaces it through
        // the out parameter, so the button calls the real close function. The initial value is
        // there because the variable must be assigned before it is captured.
        Func<bool> close = () => false;
        var popup = PopupOpener.Open<UISingleButtonMessage>(UISingleButtonMessage.Template, canvas, ["Saved.", "OK", (Action)(() => close())], null, out close)!;

        popup.Button_01.Press();
        Assert.True(popup.IsDestroyed);
        // The popup is already gone, so closing it again reports false. The back key relies on
        // that answer to move on to the next entry.
        Assert.False(close());
    }

    [Fact]
    public void TheMonologueRollsTheExtraCreditsOnceAndIsUsableAgainAfterThem()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        // The text row must exist and the language be selected before Show, which displays text
        // 93.
        Tidewire.Game.boot.Table.Multilingual_Eng[93] = new Tidewire.Game.boot.Multilingual_Eng { Num = 93, Content = "hey." };
        Tidewire.Game.boot.LanguageManager.Select(1);
        var popup = Prefab.Instantiate(UIMonologPopupMessage.Template, null)!.GetComponent<UIMonologPopupMessage>()!;

        popup.Show();
        Assert.Equal("hey.", popup.Text_Main.text);
        Assert.Equal("Thumbnail/vize", popup.characterProfileImage.Sprite);
        Assert.True(popup.adoptActionButton.Interactable);

        // The first press starts the credits and disables both buttons, so the second must not
        // start another roll.
        popup.adoptActionButton.Press();
        popup.adoptActionButton.Press();
        var roll = Assert.Single(Tidewire.Engine.Scenes.SceneManager.FindObjectsOfType<UIExtraCreditView>());
        Assert.Same(popup, roll.sender);
        Assert.False(popup.adoptActionButton.Interactable);
        Assert.False(popup.closeButton.Interactable);

        game.RunFor(1.1f);
        Assert.Equal("Play", roll.Animator.CurrentClip?.Name);
        // The roll destroys itself when it finishes, and the popup's buttons become usable again.
        // The 120 seconds are an upper limit, not the expected length.
        Assert.True(game.RunUntil(() => roll.IsDestroyed, 120f));
        Assert.True(popup.adoptActionButton.Interactable);
        Assert.True(popup.closeButton.Interactable);

        popup.closeButton.Press();
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(popup.IsDestroyed);
    }
}
