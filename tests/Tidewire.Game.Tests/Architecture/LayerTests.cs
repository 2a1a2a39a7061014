using NetArchTest.Rules;

namespace Tidewire.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers, bottom to top: <c>boot/</c> (the tables, their loader, the
/// languages, the log facade), <c>state/</c> (the story state and the player's files),
/// <c>services/</c> (analytics, ads, the cloud transport, speech), then the screens:
/// <c>chat/</c>, <c>outcomes/</c>, <c>settings/</c> and <c>ui/</c>, which use each other (a chat
/// cell uses the ui's fonts, the game scene hosts the chat) and everything below them. A folder
/// never uses one above it; what a service reports to a screen goes through a hook the game wires
/// at boot. Inside <c>chat/</c>, the runner and its script belong to the story core too and use
/// no screen folder.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Each folder below the screens, with the folders it may use.</summary>
    public static TheoryData<string, string[]> LowerLayers => new()
    {
        { "boot", [] },
        { "state", ["boot"] },
        { "services", ["boot", "state"] },
    };

    private static readonly string[] Folders = ["boot", "state", "services", "chat", "outcomes", "settings", "ui"];

    [Theory]
    [MemberData(nameof(LowerLayers))]
    public void AFolderBelowTheScreensUsesOnlyTheFoldersBelowIt(string folder, string[] below)
    {
        var game = typeof(GameBoot).Assembly;
        var forbidden = Folders.Where(f => f != folder && !below.Contains(f)).Select(f => "Tidewire.Game." + f).ToArray();

        var result = Types.InAssembly(game).That().ResideInNamespace("Tidewire.Game." + folder).Should().NotHaveDependencyOnAny(forbidden).GetResult();

        var wrong = (result.FailingTypes ?? []).Where(t => !t.Name.StartsWith('<'))
            .Select(t => $"{t.FullName} uses {string.Join(", ", forbidden.Where(f => !Types.InAssembly(game).That().AreOfType(t.ReflectionType).Should().NotHaveDependencyOnAny(f).GetResult().IsSuccessful))}");
        Assert.True(result.IsSuccessful, $"{folder}/ uses a folder above it:\n" + string.Join("\n", wrong));
    }

    private static readonly Type[] StoryCore =
    [
        typeof(Game.boot.Table), typeof(Game.boot.TableLoad), typeof(Game.boot.TableParser), typeof(Game.boot.TableReader),
        typeof(Game.boot.TableCodec), typeof(Game.boot.TableCheck), typeof(Game.boot.NodeIds),
        typeof(Game.state.GameData), typeof(Game.state.UserData),
        typeof(Game.chat.ChatRunner), typeof(Game.chat.ScriptEvaluator), typeof(Game.chat.OutcomeResets), typeof(Game.chat.ScriptTriples), typeof(Game.chat.TripleRules), typeof(Game.chat.ChatWaits),
    ];

    /// <summary>The layers above the core, by namespace.</summary>
    private static readonly string[] Above = ["Tidewire.Game.ui", "Tidewire.Game.outcomes", "Tidewire.Game.settings", "Tidewire.Game.services"];

    /// <summary>What the core may use from the layers above, each with its reason; the list only shrinks.</summary>
    private static readonly Dictionary<string, string> Allowed = [];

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
