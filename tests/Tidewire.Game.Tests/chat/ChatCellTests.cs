/*
 * Checks the views behind the chat cells by instantiating their templates under a bare canvas and
 * reading back sizes, texts, sprites and listener counts. Cell writes one script row and one text
 * row into the static tables, instantiates the template of a slot and runs Setup; the test then
 * calls SetData, which looks the row up by id and hands back the cell's height through the ref
 * argument. The tables and the language are static state, so the class sits in the "GameState"
 * collection, whose tests do not run in parallel, and resets that state on disposal.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Resources;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.Tests.state;
using static Tidewire.Game.Tests.chat.ScriptFixture;
using NodePos = TagManager.Table.Tag.NodePos;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.Tests.chat;

/// <summary>The chat cell templates as shipped, filled from small script fixtures.</summary>
[Collection("GameState")]
public sealed class ChatCellTests : IDisposable
{
    private const int Id = 10000100;

    private readonly GameHarness _game = new(drawEachFrame: false);
    private readonly GameStateReset _state = new();
    private readonly Node _canvas = new("Canvas");

    /// <summary>
    /// Cell puts its texts in Multilingual_Eng only, so the language that reads that table has to
    /// be selected before a cell is filled.
    /// </summary>
    public ChatCellTests() => LanguageManager.Select(1);

    public void Dispose()
    {
        _state.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Both rows are keyed by Id, so a second call in the same test replaces the rows of the first;
    /// finish with one cell before making the next. IsType compares the exact class, so a slot that
    /// holds a subclass of T fails too.
    /// </summary>
    private T Cell<T>(int slot, NodeType type, string text, NodePos side = NodePos.Left) where T : ChatCellView
    {
        Node(Id, type, 0, side: side, thumb: "kirell");
        Table.Multilingual_Eng[Id] = new Multilingual_Eng { Num = Id, Content = text };
        var cell = Prefab.Instantiate(ChatCellTemplates.Names[slot], _canvas)!.GetComponent<ChatCellView>()!;
        cell.Setup();
        return Assert.IsType<T>(cell);
    }

    [Fact]
    public void TheTemplatesFillTheThirteenSlotsInNameOrder()
    {
        // Slots are plain indexes into this order, and Cell picks templates by the same numbers. A
        // template added or renamed shifts those after it, and this list then fails.
        var cells = ChatCellTemplates.Load(_canvas);

        Assert.Equal(
            [typeof(AnimationChatCellView), typeof(ImageChatCellView), typeof(ImageChatCellView), typeof(BlankChatCellView),
             typeof(ImageChatCellView), typeof(ImageChatCellView), typeof(NormalChatCellView), typeof(NameChatCellView),
             typeof(NameChatCellView), typeof(NormalChatCellView), typeof(NormalChatCellView), typeof(SelectChatCellView),
             typeof(SystemChatCellView)],
            cells.Select(c => c.GetType()));
    }

    [Theory]
    [InlineData("ok", false)]
    [InlineData("the news says the saltmere causeway is GONE. like gone gone. under the sea gone, every lamp post of it", true)]
    public void ABubbleIsAsWideAsItsTextUpToItsMaximumWhereItWraps(string text, bool wraps)
    {
        // Short text takes its own preferred width rounded up to a whole unit, and long text stops
        // at MaxWidthSize and wraps. The background is 80 wider than the text, and the cell is 100
        // higher than the text measured at the maximum width.
        var bubble = Cell<NormalChatCellView>(ChatCellSlots.BubbleLeft, NodeType.NormalDialogue, text);
        float height = 0;

        bubble.SetData(Id, ref height);

        var width = bubble.Text_Content.Node.SizeDelta.X;
        Assert.Equal(wraps ? bubble.MaxWidthSize : MathF.Ceiling(bubble.Text_Content.PreferredWidth), width);
        Assert.Equal(width + 80f, bubble.Image_Background.Node.SizeDelta.X);
        Assert.Equal(bubble.Text_Content.GetPreferredHeight(bubble.MaxWidthSize) + 100f, height);
        Assert.Equal(wraps, bubble.Text_Content.Lines.Count > 1);
    }

    /// <summary>
    /// The flag decides what happens to a real line break in the text: false removes it, so
    /// "one\nline" becomes "oneline", and true keeps it. Semicolons turn into line breaks and the
    /// slash separates the two answers.
    /// </summary>
    [Theory]
    [InlineData("I'm alive. I think;I lost the whole week/I'm fine", false, "I'm alive. I think\nI lost the whole week", "I'm fine")]
    [InlineData("one\nline/two", false, "oneline", "two")]
    [InlineData("first\nline/second", true, "first\nline", "second")]
    public void AChoiceTextSplitsAtTheSlashAndBreaksLinesAtSemicolons(string text, bool displayForm, string first, string second)
    {
        Assert.Equal((first, second), SelectChatCellView.SplitChoices(text, displayForm));
    }

    [Fact]
    public void AnAnswerIsTakenOnceAndARefillMakesTheButtonsReactAgain()
    {
        var question = Cell<SelectChatCellView>(ChatCellSlots.Select, NodeType.Selection, "yes;really/no", NodePos.Right);
        float height = 0;
        question.SetData(Id, ref height);
        // The second button starts 120 below the bottom of the first, and 30 more remain under it.
        // With buttons 100 and 60 high, the second would sit at -220 and the cell would be 310
        // high.
        Assert.Equal(question.Button_Adopt01.Node.SizeDelta.Y + 150f + question.Button_Adopt02.Node.SizeDelta.Y, height);
        Assert.Equal(-(question.Button_Adopt01.Node.SizeDelta.Y + 120f), question.Button_Adopt02.Node.AnchoredPosition.Y);
        Assert.Equal(2, question.Text_Content01.Lines.Count);

        question.Button_Adopt02.Press();
        question.Button_Adopt01.Press();

        Assert.False(question.IsOpen);
        question.SetData(Id, ref height);
        Assert.True(question.IsOpen);
        // The cell has been filled twice by now. A count of 1 shows that a refill does not stack
        // listeners, which would make one press answer twice.
        Assert.Equal(1, question.Button_Adopt01.onClick.ListenerCount);
    }

    [Theory]
    [InlineData(NodeType.Image, ChatCellSlots.ImageLeft, "causeway", true, ImageChatCellView.ImageHeight, "Images/causeway")]
    [InlineData(NodeType.Artifact, ChatCellSlots.ArtifactLeft, "item_key", false, ImageChatCellView.ArtifactHeight, "Achievement/item_key")]
    public void AnImageOpensTheViewerAndAnArtifactDoesNot(NodeType type, int slot, string text, bool opens, float expectedHeight, string picture)
    {
        // The cell is never handed the viewer, so the viewer must exist and be set up before the
        // button is pressed.
        var viewer = Prefab.Instantiate(ContentViewerUIController.Template, _canvas)!.GetComponent<ContentViewerUIController>()!;
        viewer.Setup();
        var cell = Cell<ImageChatCellView>(slot, type, text);
        float height = 0;

        cell.SetData(Id, ref height);
        // The second fill uses the same height variable: the height must be assigned rather than
        // added to, and the image's listener must not double. An artifact has no listener, so
        // pressing it leaves the viewer shut.
        cell.SetData(Id, ref height);
        cell.Button_ShowContent.Press();

        Assert.Equal(expectedHeight, height);
        Assert.Equal(picture, cell.Image_Content.Sprite);
        Assert.Equal(opens, viewer.IsShowing);
        Assert.Equal(opens ? 1 : 0, cell.Button_ShowContent.onClick.ListenerCount);
    }

    [Fact]
    public void NameLinesAndBlanksHaveTheirFixedHeights()
    {
        var name = Cell<NameChatCellView>(ChatCellSlots.NameLeft, NodeType.NormalDialogue, "hi");
        // The name line reads its text through the row's Name id, here 101, and not from the row's
        // own message "hi".
        Table.ChatData[Id].Name = 101;
        Table.Multilingual_Eng[101] = new Multilingual_Eng { Num = 101, Content = "Kirell" };
        float height = 0;
        name.SetData(Id, ref height);
        Assert.Equal((100f, "Kirell", "Thumbnail/kirell"), (height, name.Text_Content.text, name.Image_Thumbnail.Sprite));

        var blank = Cell<BlankChatCellView>(ChatCellSlots.Blank, NodeType.Monologue, "thought");
        // Starting from 55 proves that a blank cell writes 0 instead of leaving the height
        // untouched.
        height = 55f;
        blank.SetData(Id, ref height);
        Assert.Equal(0f, height);
    }

    [Fact]
    public void TheViewerOpensOnceClosesOnceAndKeepsAWidePicturesAspect()
    {
        var viewer = Prefab.Instantiate(ContentViewerUIController.Template, _canvas)!.GetComponent<ContentViewerUIController>()!;
        viewer.Setup();
        var wide = new Texture("wide", 400, 100, new byte[400 * 100 * 4]);
        var tall = new Texture("tall", 100, 400, new byte[100 * 400 * 4]);

        // The second call comes while the viewer is already showing, so it must be ignored and the
        // wide picture kept. At 400 by 100 the picture fills the viewer's width and takes a
        // quarter of that as its height.
        viewer.ShowImage(wide);
        viewer.ShowImage(tall);
        _game.RunFor(0.6f);

        Assert.Same(wide, viewer.Image_Content.Texture);
        Assert.Equal(viewer.Node.Size.X / 4f, viewer.Image_Content.Node.SizeDelta.Y, 1);
        // CloseUI reports whether this call began the closing: true once, then false both while
        // closing and after the viewer is gone.
        Assert.True(viewer.CloseUI());
        Assert.False(viewer.CloseUI());
        _game.RunFor(0.6f);
        Assert.False(viewer.IsShowing);
        Assert.False(viewer.CloseUI());
    }
}
