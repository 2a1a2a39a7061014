using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tidewire.Game.Tests.Scenario;

namespace Tidewire.Game.Tests.Statics;

/// <summary>
/// Every static field of the game, after a play through the lobby and the game scene and
/// <see cref="GameBoot.ResetStatics"/>, looks as it does when the program starts. "As at
/// start" is read when the test assembly loads, before any test has run the game, so a
/// field the reset misses cannot hide behind what earlier tests left in it.
/// A new static either goes into the reset or onto <see cref="KeptOnPurpose"/> with its reason.
/// </summary>
[Collection("GameState")]
public sealed class StaticResetTests
{
    /// <summary>Statics a reset may keep: each is safe to carry from one game to the next.</summary>
    private static readonly Dictionary<string, string> KeptOnPurpose = new()
    {
        ["Tidewire.Game.boot.TableCodec.t_intern"] = "each thread's table of interned strings: any table yields the same strings",
        ["Tidewire.Game.services.AppInTossBridge.instance"] = "fixed callback names made on first use: the same for every game",
    };

    [Fact]
    public void AfterAPlayTheResetPutsEveryStaticBackAsAtStart()
    {
        using (var run = new StartupRun())
        {
            run.BootToPrompt();
            run.EnterGameScene(GameSceneRun.MidDayNode());
            run.Game.RunFor(2f);
        }
        GameBoot.ResetStatics();

        var wrong = new List<string>();
        foreach (var (name, field) in StaticFields(typeof(GameBoot).Assembly))
        {
            var now = Shape(field.GetValue(null));
            if (!KeptOnPurpose.ContainsKey(name) && AtStart.TryGetValue(name, out var start) && start != now)
            {
                wrong.Add($"{name}: {now}, at start {start}");
            }
        }
        Assert.True(wrong.Count == 0, "statics the reset does not put back:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryKeptStaticStillExists()
    {
        var names = StaticFields(typeof(GameBoot).Assembly).Select(f => f.Name).ToHashSet();
        Assert.All(KeptOnPurpose.Keys, name => Assert.Contains(name, names));
    }

    /// <summary>The game's own static fields that can change: not constants, not compiler caches of lambdas.</summary>
    private static IEnumerable<(string Name, FieldInfo Field)> StaticFields(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.IsEnum
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && !type.ContainsGenericParameters
        select ($"{type.FullName}.{field.Name}", field);

    /// <summary>Every static's shape as the program starts, taken when the test assembly loads.</summary>
    private static readonly Dictionary<string, string> AtStart = [];

#pragma warning disable CA2255 // The one moment no test has run the game yet is when this assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void TakeTheStartingShapes()
    {
        foreach (var (name, field) in StaticFields(typeof(GameBoot).Assembly))
        {
            try
            {
                AtStart[name] = Shape(field.GetValue(null));
            }
            catch (TypeInitializationException)
            {
                // A type that cannot start outside the game has no starting shape; its field is not compared.
            }
        }
    }

    /// <summary>
    /// What can be compared between the two moments: a plain value as text, a collection by its
    /// count, a delegate by its method, another object by its type.
    /// </summary>
    private static string Shape(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Enum or IConvertible => $"{value}",
        Delegate d => $"delegate {d.Method.DeclaringType?.Name}.{d.Method.Name}",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ when value.GetType().GetProperty("Count")?.GetValue(value) is int count => $"{value.GetType().Name} of {count}",
        _ => $"a {value.GetType().Name}",
    };
}
