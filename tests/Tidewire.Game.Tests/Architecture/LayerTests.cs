using NetArchTest.Rules;

namespace Tidewire.Game.Tests.Architecture;

/// <summary>
/// The story core (the tables and their loader, the node ids, the story state, the chat runner
/// and its script) is the bottom layer: the screens, outcomes, settings and services use it,
/// never the reverse. The core may use the engine, itself and the game's log facade.
/// </summary>
public sealed class LayerTests
{
    private static readonly Type[] StoryCore =
    [
        typeof(Game.boot.Table), typeof(Game.boot.TableLoad), typeof(Game.boot.TableParser), typeof(Game.boot.TableReader),
        typeof(Game.boot.TableCodec), typeof(Game.boot.TableCheck), typeof(Game.boot.NodeIds),
        typeof(Game.state.GameData), typeof(Game.state.UserData),
        typeof(Game.chat.ChatRunner), typeof(Game.chat.ScriptEvaluator), typeof(Game.chat.ScriptTriples), typeof(Game.chat.TripleRules), typeof(Game.chat.ChatWaits),
    ];

    /// <summary>The layers above the core, by namespace.</summary>
    private static readonly string[] Above = ["Tidewire.Game.ui", "Tidewire.Game.outcomes", "Tidewire.Game.settings", "Tidewire.Game.services"];

    /// <summary>What the core may use from the layers above, each with its reason; the list only shrinks.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Tidewire.Game.settings.Debug"] = "the game's log facade, which every layer writes to",
        ["Tidewire.Game.services.PluginController"] = "the script reports a death, a dream or an ending to the analytics service; to move behind the chat host",
    };

    [Fact]
    public void TheStoryCoreUsesNoLayerAboveIt()
    {
        var game = typeof(GameBoot).Assembly;
        var above = game.GetTypes()
            .Where(t => Above.Contains(t.Namespace) && !t.Name.StartsWith('<') && !Allowed.ContainsKey(t.FullName!))
            .Select(t => t.FullName!)
            .ToArray();
        var wrong = new List<string>();
        foreach (var core in StoryCore)
        {
            var result = Types.InAssembly(game).That().AreOfType(core).Should().NotHaveDependencyOnAny(above).GetResult();
            if (!result.IsSuccessful)
            {
                // Only on a failure: which of the types above it uses.
                var uses = above.Where(t => !Types.InAssembly(game).That().AreOfType(core).Should().NotHaveDependencyOnAny(t).GetResult().IsSuccessful);
                wrong.Add($"{core.FullName} uses {string.Join(", ", uses)}");
            }
        }
        Assert.True(wrong.Count == 0, "the story core depends on a layer above it:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryAllowedUseIsStillThere()
    {
        var game = typeof(GameBoot).Assembly;
        foreach (var allowed in Allowed.Keys)
        {
            Assert.NotNull(game.GetType(allowed));
            var users = Types.InAssembly(game).Should().NotHaveDependencyOnAny(allowed).GetResult().FailingTypes ?? [];
            Assert.True(users.Any(t => StoryCore.Contains(t.ReflectionType)), $"no core type uses {allowed} any more: take it off the list");
        }
    }
}
