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
        _ = typeof(Tidewire.Game.settings.Debug).Assembly;
        var folder = Path.Combine(Tidewire.Engine.Resources.Resources.Root, "Prefabs");
        Assert.NotEmpty(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories));
        var problems = Prefab.ValidateAll();
        Assert.True(problems.Count == 0,
            string.Join("\n", problems.Select(p => $"{p.Key}: {string.Join("; ", p.Value)}")));
    }
}
