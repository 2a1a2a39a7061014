using Tidewire.Content.Map;

namespace Tidewire.Content.Tests;

public class StoryMapTests
{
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
        Assert.Equal(9, SceneMapWriter.SceneCount(set));
    }
}
