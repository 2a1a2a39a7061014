/*
 * Boots the game again and again in a headless harness, each time over a data folder in which one
 * randomly picked file was spoiled beforehand. The sound bytes come from a template folder written
 * once; DamageCase.Damage spoils them, except for the unreadable kind, which is made here. A boot
 * succeeds when the loading scene's button becomes enabled. A missing prompt, an exception or a
 * replaced unreadable file goes into the returned Tally, and the loop carries on.
 */
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.ui;

namespace FaultDrill;

/// <summary>The real start-up, headless on the shipped content, over a data folder with one damaged or unreadable file.</summary>
public static class BootCase
{
    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("start-up over a damaged file");
        var template = Path.Combine(root, "boot-template");
        Directory.CreateDirectory(template);
        SaveFolder.Use(template);
        SaveFolder.WriteProgress(2, 40);
        var good = SaveFolder.Snapshot(template);
        // Sorted so that a Random with the same seed picks the same victims, whatever order the
        // snapshot lists its keys in.
        var names = good.Keys.Order(StringComparer.Ordinal).ToArray();
        string[] kinds = ["flipped bytes", "truncated", "damage behind a sound checksum", "from a newer game", "random", "unreadable"];
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "boot", good);
            var victim = names[random.Next(names.Length)];
            var kind = kinds[random.Next(kinds.Length)];
            tally.Count(kind);
            var path = Path.Combine(folder, victim);
            if (kind == "unreadable")
            {
                // The path must be free before a link can be created there. The link's target is
                // its own name, so opening it goes round in a loop and fails.
                File.Delete(path);
                File.CreateSymbolicLink(path, victim);
            }
            else
            {
                File.WriteAllBytes(path, DamageCase.Damage(good[victim], kind, random));
            }
            var before = SaveFolder.Snapshot(folder);
            try
            {
                // Declared inside the try, so the harness is disposed before the folder is checked
                // and compared below.
                using var game = new GameHarness(drawEachFrame: false, dataFolder: folder);
                GameBoot.ResetStatics();
                GameBoot.Start(warmUpText: false);
                var prompt = game.RunUntil(() => SceneManager.FindObjectOfType<LoadingSceneUIController>() is { UIElement_Button.Enabled: true }, 30f);
                if (!prompt)
                {
                    tally.Crash($"{kind} {victim}: no touch prompt");
                }
            }
            catch (Exception e)
            {
                tally.Crash($"{kind} {victim}: {e.GetType().Name} {e.Message}");
            }
            if (kind == "unreadable" && new FileInfo(path).LinkTarget != victim)
            {
                tally.Overwritten++;
            }
            tally.Add(SaveFolder.Compare(before, folder, []), $"{kind} {victim}");
        }
        return tally;
    }
}
