/*
 * Feeds short scripts and tables straight to ChatScriptReader and TsvTableReader, without files,
 * and checks the parsed rows and the diagnostics. The valid cases also require an empty diagnostic
 * list, so a value that parses with a complaint fails. The malformed cases look for one expected
 * message and allow others beside it.
 */
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Tests;

public class ScriptFormatTests
{
    private static (ContentSet Set, DiagnosticList Diags) Read(string script)
    {
        var set = new ContentSet();
        var diags = new DiagnosticList();
        ChatScriptReader.Read("day0.chat", script.Split('\n'), set, [], diags);
        return (set, diags);
    }

    /// <summary>
    /// Uses every header option and all four triple slots at once, so a value stored in the wrong
    /// field shows up.
    /// </summary>
    [Fact]
    public void HeaderOptionsTextAndTriplesFillEveryField()
    {
        var (set, diags) = Read("""
            # a choice
            @10000500 Right Selection thumb=you name=100 delay=0.75 next=10000600 fail=10000700 next2=10000800 fail2=10000900
            > First;line/Second\tanswer
            Hilde BiggerOrEqual  50
            Hilde Add 5
            3: Event Add
            4: BGM Play bgm_11.harbour
            """);
        Assert.Empty(diags.Items);
        var node = Assert.Single(set.Nodes);
        var r = node.Row;
        Assert.Equal((10000500, Tags.NodePos.Right, Tags.NodeType.Selection, "you", 100, 0.75f),
            (r.Num, r.NodePosition, r.NodeType, r.Thumbnail, r.Name, r.Delay));
        Assert.Equal((10000600, 10000700, 10000800, 10000900),
            (r.Sel01_NextIndex_Suc, r.Sel01_NextIndex_Fail, r.Sel02_NextIndex_Suc, r.Sel02_NextIndex_Fail));
        // Triples without a number take the slots in order, here 1 and 2, and the double space
        // before 50 does no harm. Values stay text.
        Assert.Equal((1, 4, "50"), (r.Parameter01, r.Command01, r.Value01));
        Assert.Equal((1, 7, "5"), (r.Parameter02, r.Command02, r.Value02));
        // A triple may leave out its value, which is then stored as an empty string.
        Assert.Equal((5, 7, ""), (r.Parameter03, r.Command03, r.Value03));
        Assert.Equal((9, 10, "bgm_11.harbour"), (r.Parameter04, r.Command04, r.Value04));
        // The escape \t becomes a tab, while the separators ; and / stay in the text as written.
        Assert.Equal("First;line/Second\tanswer", node.EnglishText);
        Assert.Equal([4, 5, 6, 7], node.TripleLines);
    }

    [Fact]
    public void DefaultsFailToNextAndLeavesUnusedSlotsEmpty()
    {
        var (set, diags) = Read("""
            @10000100 Left NormalDialogue next=10000200
            > one
            >   two  
            2: Kirell Unlock
            """);
        Assert.Empty(diags.Items);
        var r = set.Nodes[0].Row;
        // Without fail=, the failure target copies next=, so both are 10000200. The second choice
        // has no next2= and stays 0 on both sides.
        Assert.Equal((10000200, 10000200, 0, 0), (r.Sel01_NextIndex_Suc, r.Sel01_NextIndex_Fail, r.Sel02_NextIndex_Suc, r.Sel02_NextIndex_Fail));
        Assert.Equal((0, 0, ""), (r.Parameter01, r.Command01, r.Value01));
        // The prefix "2:" puts the triple in slot 2 and leaves slot 1 empty, as checked above.
        Assert.Equal((15, 14), (r.Parameter02, r.Command02));
        Assert.Equal(("", 0f), (r.Thumbnail, r.Delay));
        // Text lines are joined with a newline after their outer spaces are trimmed, so "  two  "
        // gives "two".
        Assert.Equal("one\ntwo", set.Nodes[0].EnglishText);
    }

    [Theory]
    [InlineData("@10000100 Left NormalDialogue\nHilde Add 1\nHilde Add 2\nHilde Add 3\nHilde Add 4\nHilde Add 5", 6, "more than four triples")]
    [InlineData("@10000100 Left NormalDialogue\n2: Hilde Add 1\n2: Hilde Add 2", 3, "slot 2 is already used on line 2")]
    [InlineData("@10000100 Left NormalDialogue\n5: Hilde Add 1", 2, "a triple slot is 1 to 4")]
    [InlineData("@10000100 Left NormalDialogue wait=3", 1, "unknown option \"wait\"")]
    [InlineData("@10000100 Left NormalDialogue next=1 next=2", 1, "option next given twice")]
    [InlineData("@10000100 Left", 1, "a node header is")]
    [InlineData("@1000a Left NormalDialogue", 1, "node id \"1000a\" is not")]
    [InlineData("> orphan text\n@10000100 Left Blank", 1, "expected a node header")]
    [InlineData("@10000100 Left NormalDialogue\nHilde", 2, "expected a text line")]
    [InlineData("@10000100 Left NormalDialogue\n> trailing \\", 2, "a backslash at the end")]
    public void MalformedLinesAreReportedOnTheirLine(string script, int line, string message)
    {
        var (_, diags) = Read(script);
        Assert.Contains(diags.Items, d => d.Severity == Severity.Error && d.Line == line && d.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Num\tIage\n", "unknown column \"Iage\"")]
    [InlineData("Num\n1\n", "missing column Image")]
    [InlineData("Num\tImage\nx\tImages/a\n", "Num: \"x\" is not a whole number")]
    [InlineData("Num\tImage\n1\n", "1 cells, the header has 2")]
    public void MalformedTableLinesAreReported(string tsv, string message)
    {
        var diags = new DiagnosticList();
        TsvTableReader.Read("SourceList", "SourceList.tsv", tsv.Split('\n'), diags);
        Assert.Contains(diags.Items, d => d.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TableCellsOfEveryKindParse()
    {
        var diags = new DiagnosticList();
        // Columns are matched by header name, so Num may come second, and a comment may come
        // before the header. The empty first cell gives an empty list, and " 4, 5 ,6" gives 4, 5,
        // 6.
        var rows = TsvTableReader.Read("Route", "Route.tsv", ["# routes", "Arr_Checkpoint\tNum", "\t1", " 4, 5 ,6\t2"], diags);
        Assert.Empty(diags.Items);
        Assert.Equal([[], [4, 5, 6]], rows.Select(r => ((Route)r.Row).Arr_Checkpoint));
        // Outer spaces are trimmed before escapes are read, so \s is the way to keep a leading
        // space.
        Assert.True(TsvTableReader.TryParseCell(typeof(string), @" \sa\\b\n ", out var text, out _));
        Assert.Equal(" a\\b\n", text);
        // .NET's default float parsing can take the comma as a group separator and read 15, so the
        // cell must be refused.
        Assert.False(TsvTableReader.TryParseCell(typeof(float), "1,5", out _, out _));
    }
}
