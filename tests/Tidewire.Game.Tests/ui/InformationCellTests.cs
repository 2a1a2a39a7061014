/*
 * Fills one information cell from table rows made for the test and checks the height, text, marker
 * and picture that result. The constructor selects the language and instantiates the cell from its
 * template, then each test writes its rows before calling SetData, which looks them up by number.
 * SetData hands the cell's height back through its ref parameter. The same cell can be filled
 * repeatedly, so a fill must also undo what the previous one showed.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.ui;

/// <summary>The profile's information cell as shipped, measuring small fixture texts.</summary>
[Collection("GameState")]
public sealed class InformationCellTests : IDisposable
{
    private const int InfoId = 901;
    private const int TextId = 90001;
    private const string Short = "Keeps the lamp lit.";
    private const string Long = "She has kept the harbour lamp lit every night for eleven years, even the winter the causeway flooded, "
        + "and she writes each night's weather in a ledger she will not let anyone read, not even her brother.";

    /// <summary>
    /// The harness is created before the state reset, and Dispose releases them in the opposite
    /// order.
    /// </summary>
    private readonly GameHarness _game = new(drawEachFrame: false);
    private readonly GameStateReset _state = new();
    private readonly InformationCellView _cell;

    public InformationCellTests()
    {
        // Language 1 makes the cell read Multilingual_Eng, the table the tests fill.
        LanguageManager.Select(1);
        _cell = Prefab.Instantiate(InformationCellView.TemplateName, new Node("Canvas"))!.GetComponent<InformationCellView>()!;
    }

    public void Dispose()
    {
        _state.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Below a text height of 80 the cell is 240 high for type 0 and 180 for type 1. From 80 on it
    /// is the text height plus 160 or 100. The two rules meet at the limit, since 80 + 160 = 240
    /// and 80 + 100 = 180, so the height does not jump.
    /// </summary>
    [Theory]
    [InlineData(0, false, 240f, 0f)]
    [InlineData(1, false, 180f, 0f)]
    [InlineData(0, true, 0f, 160f)]
    [InlineData(1, true, 0f, 100f)]
    public void AShortTextGetsItsFixedHeightAndALongOneGrowsWithIt(int type, bool longText, float fixedHeight, float extra)
    {
        Table.Informations[InfoId] = new Informations { Num = InfoId, Content = TextId, Type = type };
        Table.Multilingual_Eng[TextId] = new Multilingual_Eng { Num = TextId, Content = longText ? Long : Short };
        var height = 0f;

        _cell.SetData(InfoId, ref height);

        var textHeight = _cell.Text_InformationText.Node.SizeDelta.Y;
        if (longText)
        {
            // This guards the fixture: if a font change made the long text shorter than 80, the
            // growing case would no longer be tested.
            Assert.True(textHeight >= 80f, $"the long text is only {textHeight} high");
            Assert.Equal(textHeight + extra, height);
        }
        else
        {
            Assert.True(textHeight < 80f);
            Assert.Equal(fixedHeight, height);
        }
        // The returned height and the size set on the cell must agree, while the text width stays
        // fixed however long the text is.
        Assert.Equal(height, _cell.RectTransform_Cell.SizeDelta.Y);
        Assert.Equal(InformationCellView.TextWidth, _cell.Text_InformationText.Node.SizeDelta.X);
        // Side notes are white and carry the small mark; main pieces the large one.
        Assert.Equal(type != 0, _cell.Text_InformationText.text.StartsWith("<color=white>", StringComparison.Ordinal));
        // NodeSprite index 1 marks type 0 and index 2 the other type; the placeholder uses index
        // 0.
        Assert.Same(_cell.NodeSprite[type == 0 ? 1 : 2], _cell.Image_Node.Texture);
    }

    [Fact]
    public void AMainPieceWithAPictureShowsItAndTheNextFillHidesItAgain()
    {
        Table.SourceList[45] = new SourceList { Num = 45, Image = "Images/Info/home" };
        // Image 45 is a key into SourceList, which holds the picture's path. The second row leaves
        // Image unset.
        Table.Informations[InfoId] = new Informations { Num = InfoId, Content = TextId, Type = 0, Image = 45 };
        Table.Informations[InfoId + 1] = new Informations { Num = InfoId + 1, Content = TextId, Type = 0 };
        Table.Multilingual_Eng[TextId] = new Multilingual_Eng { Num = TextId, Content = Short };
        var height = 0f;

        _cell.SetData(InfoId, ref height);
        Assert.True(_cell.Image_QuestIcon.Node.ActiveSelf);
        Assert.True(_cell.Image_QuestIcon.HasPicture);

        // Without an explicit hide, a reused cell would still show the first row's picture beside
        // the second row's text.
        _cell.SetData(InfoId + 1, ref height);
        Assert.False(_cell.Image_QuestIcon.Node.ActiveSelf);
    }

    [Fact]
    public void ThePlaceholderSaysNothingIsLearnedYetAt240()
    {
        Table.Multilingual_Eng[37] = new Multilingual_Eng { Num = 37, Content = "Nothing learned yet." };
        var height = 0f;

        // The overload without an ID shows text 37 and takes the fixed height 240, the same as a
        // short main piece.
        _cell.SetData(ref height);

        Assert.Equal(240f, height);
        Assert.Equal("Nothing learned yet.", _cell.Text_InformationText.text);
        Assert.Same(_cell.NodeSprite[0], _cell.Image_Node.Texture);
        Assert.False(_cell.Image_QuestIcon.Node.ActiveSelf);
    }
}
