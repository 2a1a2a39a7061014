using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Damaged shipped tables give an error screen that says how to repair them, never an empty game.</summary>
[Collection("GameState")]
public sealed class DamagedTablesScenarioTests
{
    /// <summary>The table spoilt, what the screen names, its bytes, and whether the build's manifest stands beside the tables.</summary>
    public static TheoryData<string, string, byte[], bool> Damage => new()
    {
        { "ChatData", "ChatData.bytes", Garbage(), false },
        { "Characters", "Characters.bytes", [], false },
        { "ChatData", "no row for the first node 10000100", boot.TableFiles.Of(new ChatData { Num = 20000100 }), false },
        { "Multilingual_Eng", "Multilingual_Eng.bytes have no texts", [], false },
        // A table of another build beside this build's manifest: a build interrupted half way, or two builds mixed.
        { "Route", "Route.bytes is not the one build", boot.TableFiles.Of(new Route { Num = 1010 }), true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedTablesShowTheRepairScreenInsteadOfThePrompt(string table, string finding, byte[] bytes, bool manifest)
    {
        var tables = Directory.CreateTempSubdirectory("tidewire-damaged-").FullName;
        var files = Directory.GetFiles(Application.StreamingAssetsPath, "*.bytes");
        foreach (var file in manifest ? files.Append(Path.Combine(Application.StreamingAssetsPath, TableManifest.FileName)) : files)
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }
        File.WriteAllBytes(Path.Combine(tables, table + ".bytes"), bytes);
        var before = TableLoad._data_path;
        try
        {
            using var run = new StartupRun();
            // After the run's reset, which forgets the loader's path.
            TableLoad._data_path = tables + "/";
            GameBoot.Start(warmUpText: false);
            Assert.True(run.Game.RunUntil(() => SceneManager.FindObjectOfType<UISingleButtonMessage>() is not null, 30f),
                string.Join("\n", run.Lines.TakeLast(20)));
            run.Game.RunFor(2f);

            var screen = SceneManager.FindObjectOfType<UISingleButtonMessage>()!;
            Assert.Contains("The game's files are damaged", screen.Text_Main.text);
            Assert.Contains(finding, screen.Text_Main.text);
            Assert.Contains("content/", screen.Text_Main.text);
            Assert.False(run.PromptShown);
            Assert.Contains(run.Lines, l => l.StartsWith("Error: Damaged game files: ", StringComparison.Ordinal) && l.Contains(finding));
            Assert.True(run.Game.Tap("Button_01"));
            Assert.True(Application.IsQuitRequested);
        }
        finally
        {
            TableLoad._data_path = before;
            Directory.Delete(tables, recursive: true);
        }
    }

    /// <summary>
    /// The fixed seed gives the same 4096 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(17).NextBytes(bytes);
        return bytes;
    }
}
