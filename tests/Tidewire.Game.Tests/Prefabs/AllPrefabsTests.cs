using Tidewire.Engine.Prefabs;

namespace Tidewire.Game.Tests.Prefabs;

/// <summary>
/// Every screen template in the tree instantiates with the game's component types
/// loaded: no unknown component, no widget field left unbound.
/// </summary>
[Collection("GameState")]
public class AllPrefabsTests
{
    [Fact]
    public void EveryPrefabInstantiatesWithEveryFieldBound()
    {
        // Make sure the game's assembly is loaded so its components resolve by name.
        _ = typeof(Tidewire.Game.boot.Debug).Assembly;
        var folder = Path.Combine(Tidewire.Engine.Resources.Resources.Root, "Prefabs");
        Assert.NotEmpty(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories));
        var problems = Prefab.ValidateAll();
        Assert.True(problems.Count == 0,
            string.Join("\n", problems.Select(p => $"{p.Key}: {string.Join("; ", p.Value)}")));
    }
}

/// <summary>
/// A scroll area shows only what is inside its viewport: everything it scrolls sits under a
/// clipping mask, so a long list (the language list, a chat) never draws over its neighbours.
/// </summary>
[Collection("GameState")]
public class ScrollAreasClipTests
{
    [Fact]
    public void EveryScrollAreaInEveryPrefabClipsItsViewport()
    {
        _ = typeof(Tidewire.Game.boot.Debug).Assembly;
        var folder = Path.Combine(Tidewire.Engine.Resources.Resources.Root, "Prefabs");
        var unclipped = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            var name = Path.ChangeExtension(Path.GetRelativePath(Tidewire.Engine.Resources.Resources.Root, file), null).Replace('\\', '/');
            var root = Prefab.Instantiate(name, null);
            if (root is null)
            {
                continue;
            }
            foreach (var scroll in root.GetComponentsInChildren<Tidewire.Engine.Widgets.ScrollRect>(includeInactive: true))
            {
                var clipped = false;
                for (var n = scroll.ViewNode; n is not null && !clipped; n = n == scroll.Node ? null : n.Parent)
                {
                    clipped = n.GetComponents<Tidewire.Engine.Rendering.IClipper>().Any(c => c.ClipsChildren);
                }
                if (!clipped)
                {
                    unclipped.Add($"{name}: {scroll.Node.Path}");
                }
            }
            root.Destroy();
        }
        Assert.True(unclipped.Count == 0, "scroll areas without a clipping mask:\n" + string.Join("\n", unclipped));
    }
}
