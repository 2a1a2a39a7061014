using Tidewire.Content.Map;

namespace Tidewire.Content.Tests;

[Collection("GameState")]
public class StoryMapTests
{
    [Fact]
    public void CoverageColoursWhatTheVerifierReachedAndMarksTheWitnessPaths()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var (_, coverage) = Verify.StoryVerifier.Verify(set);
        var dot = SceneMapWriter.ToDot(set, coverage);
        Assert.Contains("s10000100 [label=\"Day 0 · 10000100 (6 nodes)", dot);
        Assert.Contains("fillcolor=\"#d8f0d0\"", dot);
        // Answer 1's test never holds on a new game, so the scene behind it is never reached.
        Assert.Contains("s10000600 [label=\"Day 0 · 10000600\\n“You made it. Hilde will be glad.”\", fillcolor=\"#f4c7c3\", style=\"rounded,filled,dashed\"]", dot);
        Assert.Contains("label=\"Hilde > 50\\n(reached at 0)\\nnever holds\", color=red, fontcolor=red]", dot);
        // The ending is reached on day 1 after the dream; its path is drawn in its colour.
        Assert.Contains("s20000100 -> \"End7001\" [style=bold, color=\"#1f77b4\", penwidth=3];", dot);
        Assert.Contains("\"Dream6001\" [shape=doubleoctagon", dot);
        Assert.Contains("legend_all", dot);
    }

    [Fact]
    public void LinearRunsCollapseAndChoicesTestsAndOutcomesStay()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var dot = SceneMapWriter.ToDot(set);
        // Six nodes up to the first choice are one box, named by day and first line.
        Assert.Contains("s10000100 [label=\"Day 0 · 10000100 (6 nodes)\\n“Kirell joined the chat.”\\nroute 1 · ★ 10000\\n? I'll swim to the boat|I'll wait here\"", dot);
        Assert.DoesNotContain("s10000200 ", dot);
        // Answer 1 carries a test: it goes through a diamond with both branches.
        Assert.Contains("s10000100 -> t10000500_0 [label=\"1: I'll swim to the boat\\nHilde +5\"];", dot);
        Assert.Contains("t10000500_0 [shape=diamond, style=filled, fillcolor=\"#fdf3d0\", label=\"Hilde > 50\"];", dot);
        Assert.Contains("t10000500_0 -> s10000700 [label=\"no\", style=dashed, color=red];", dot);
        Assert.Contains("s10000100 -> s10000800 [label=\"2: I'll wait here\\nevent\"];", dot);
        Assert.Contains("\"Dream6001\" -> s20000100 [style=dotted, label=\"resets to\"];", dot);
        Assert.Contains("cluster_legend", dot);
        Assert.Equal(8, SceneMapWriter.SceneCount(set));
    }
}
