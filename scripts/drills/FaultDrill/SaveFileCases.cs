using System.Globalization;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>
/// The cases of one spoilt save file: a one-bit flip in each file, and a folder or a link where
/// each file belongs. Each run loads as the game starts (including the check of the chat in
/// progress against its story), plays a little, and tallies what the player was shown.
/// </summary>
public static class SaveFileCases
{
    /// <summary>A folder saved twice (rounds 3 then 4), so every file has its previous generation.</summary>
    private static Dictionary<string, byte[]> Template(string root)
    {
        var template = Path.Combine(root, "spoil-template");
        Directory.CreateDirectory(template);
        SaveFolder.Use(template);
        SaveFolder.WriteProgress(3, 40);
        SaveFolder.WriteProgress(4, 40);
        return SaveFolder.Snapshot(template);
    }

    private static string[] Victims(Dictionary<string, byte[]> good) =>
        good.Keys.Where(n => !n.StartsWith("install", StringComparison.Ordinal) && !n.EndsWith(AtomicFile.PreviousSuffix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>Start-up as the game does it, then the story check the game scene makes; returns what the player is told.</summary>
    private static List<string> Start(Tally tally, string what)
    {
        try
        {
            SaveFolder.LoadEverything();
            GameData.CheckTranscript();
            // The chat shown must belong to the story position shown.
            var chat = GameData.LoadData_ChatData(0);
            var store = GameStores.Save;
            if (chat.Count > 0 && store.Exists(GameData.TranscriptNodeEntry) && store.LoadInt(GameData.TranscriptNodeEntry) != GameData.LoadData_ID())
            {
                tally.Overwritten++;
                tally.Notes.Add($"{what}: a chat of another story position is shown");
            }
        }
        catch (Exception e)
        {
            tally.Crash($"{what}: {e.GetType().Name} {e.Message}");
        }
        var shown = GameStores.TakeNotices().Select(p => p.Kind.ToString()).ToList();
        foreach (var kind in shown.DefaultIfEmpty("nothing"))
        {
            tally.Count("shown: " + kind);
        }
        return shown;
    }

    /// <summary>The node id the story file's previous generation holds.</summary>
    private static int PreviousId(Dictionary<string, byte[]> good) =>
        EntryCodec.ToInt(SaveFolder.Decode("Data_GameData.txt", good["Data_GameData.txt" + AtomicFile.PreviousSuffix])!["ID"]);

    public static Tally OneBitFlip(string root, int runs, Random random)
    {
        var tally = new Tally("one bit flipped in a save");
        var good = Template(root);
        var victims = Victims(good);
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "flip", good);
            var victim = victims[run % victims.Length];
            var path = Path.Combine(folder, victim);
            var bytes = File.ReadAllBytes(path);
            var bit = random.Next(bytes.Length * 8);
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, bytes);
            var before = SaveFolder.Snapshot(folder);
            SaveFolder.Use(folder);
            var shown = Start(tally, $"{victim} bit {bit}");
            var readsAsItWas = SaveFolder.Decode(victim, bytes) is { } flipped && SaveFolder.Decode(victim, good[victim]) is { } original
                && flipped.Count == original.Count && flipped.All(e => original.TryGetValue(e.Key, out var o) && o.Kind == e.Value.Kind && o.Payload.AsSpan().SequenceEqual(e.Value.Payload));
            if (readsAsItWas)
            {
                // The header's format version is written for tools and read by nothing: the entries are intact.
                tally.Count("flip in the header's format version, entries intact: read as they stand");
            }
            else if (!shown.Contains(nameof(StoreProblemKind.RestoredPrevious)))
            {
                tally.Lost++;
                tally.Notes.Add($"{victim} bit {bit}: not restored from the save before ({string.Join(", ", shown)})");
            }
            if (victim == "Data_GameData.txt" && GameData.LoadData_ID() != PreviousId(good))
            {
                tally.Count("story not back at the save before the last one");
            }
            try
            {
                SaveFolder.SaveSome(5, 25);
            }
            catch (Exception e)
            {
                tally.Crash($"save after {victim}: {e.Message}");
            }
            tally.Add(SaveFolder.Compare(before, folder, SaveFolder.SomeEntries), $"{victim} bit {bit}");
        }
        return tally;
    }

    /// <summary>A folder (even runs) or a link to a copy kept elsewhere (odd runs) where a save file belongs.</summary>
    public static Tally NotAFile(string root, int runs)
    {
        var tally = new Tally("folder or link for a save");
        var good = Template(root);
        var victims = Victims(good);
        var elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "notafile", good);
            var victim = victims[run / 2 % victims.Length];
            var path = Path.Combine(folder, victim);
            File.Delete(path);
            var folderInPlace = run % 2 == 0;
            var target = Path.Combine(elsewhere, victim);
            if (folderInPlace)
            {
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's own file");
            }
            else
            {
                File.WriteAllBytes(target, good[victim]);
                File.CreateSymbolicLink(path, target);
            }
            var before = SaveFolder.Snapshot(folder);
            SaveFolder.Use(folder);
            var shown = Start(tally, victim);
            if (!shown.Contains(nameof(StoreProblemKind.NotAFile)))
            {
                tally.Count("not reported at start-up");
            }
            var inspector = new StringWriter();
            StoreInspector.Write(folder, inspector);
            if (!inspector.ToString().Contains($"{victim}: NOT A REGULAR FILE", StringComparison.Ordinal))
            {
                tally.Count("not listed by the inspector");
            }
            try
            {
                SaveFolder.SaveSome(5, 25);
                SaveFolder.WriteProgress(6, 25);
            }
            catch (Exception e)
            {
                tally.Crash($"save with {victim} in the way: {e.Message}");
            }
            if (GameStores.SaveFailure is not null)
            {
                tally.Count("shown: the not-saving mark");
            }
            var intact = folderInPlace
                ? File.Exists(Path.Combine(path, "keep.txt"))
                : new FileInfo(path).LinkTarget == target && File.ReadAllBytes(target).AsSpan().SequenceEqual(good[victim]);
            if (!intact)
            {
                tally.Overwritten++;
                tally.Notes.Add($"{victim}: the {(folderInPlace ? "folder" : "link or its target")} was changed");
            }
            before.Remove(victim);
            tally.Add(SaveFolder.Compare(before, folder, SaveFolder.ProgressEntries), victim);
            File.Delete(target);
        }
        return tally;
    }
}
