/*
 * Checks that the dream screen fits its body text to the space it has. The one theory writes a
 * single dream and its two text rows into otherwise empty tables, makes the screen straight from
 * its template with no scene around it, and compares the font size and text height after Setup
 * with what the template had.
 */
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;
using Tidewire.Game.outcomes;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.outcomes;

/// <summary>The dream screen does not scroll: a long text is drawn smaller to stay above the prompt, a short one keeps its size.</summary>
[Collection("GameState")]
public sealed class DreamTextFitTests
{
    private const string Sentence = "The tide came in over the flats before anyone noticed that the radio in the keeper's house was still on. ";

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void ALongTextShrinksToItsAreaAndAShortOneKeepsItsSize(int sentences, bool shrinks)
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        Table.Multilingual_Eng[9901] = new Multilingual_Eng { Num = 9901, Content = "A title" };
        Table.Multilingual_Eng[9902] = new Multilingual_Eng { Num = 9902, Content = string.Concat(Enumerable.Repeat(Sentence, sentences)) };
        Table.Dream[9901] = new Dream { Num = 9901, Subtitle = 9902 };
        LanguageManager.Instance = LanguageManager.Create((int)Language.Eng);
        var screen = Prefab.Instantiate(DreamViewUIController.Template, null)!.GetComponent<DreamViewUIController>()!;
        // Read before Setup, because Setup is the step that may lower the size.
        var designed = screen.Text_Content.FontSize;

        screen.Setup(9901);

        var area = screen.Text_Content.Node.Parent!.Size.Y;
        Assert.Equal(shrinks, screen.Text_Content.FontSize < designed);
        // Shrinking has a floor of four fifths: a template size of 40 may drop to 32 and no
        // further.
        Assert.True(screen.Text_Content.FontSize >= designed * 0.8f);
        Assert.True(screen.Text_Content.Node.Size.Y <= area, $"text {screen.Text_Content.Node.Size.Y} px in an area of {area} px");
    }
}
