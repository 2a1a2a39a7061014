/*
 * Writes one good set of saves, then for each run spoils a single file of it, lets the game load
 * everything and save some of it, and compares the folder with its state just after the damage.
 * Damage is also used by BootCase, and the kind strings are the contract between them: they must
 * match the switch labels exactly.
 */
using System.Security.Cryptography;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>One save file or the preferences damaged at random, then the game loads and saves over it.</summary>
public static class DamageCase
{
    private static readonly string[] Kinds =
        ["flipped bytes", "truncated", "empty", "garbage appended", "damage behind a sound checksum", "from a newer game", "random bytes"];

    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("damaged save files");
        var template = Path.Combine(root, "damage-template");
        Directory.CreateDirectory(template);
        SaveFolder.Use(template);
        SaveFolder.WriteProgress(3, 40);
        var good = SaveFolder.Snapshot(template);
        // Install files and previous copies are never picked as the victim, though they stay in
        // the good set. Sorting makes the choice repeatable for a given seed.
        var names = good.Keys.Where(n => !n.StartsWith("install", StringComparison.Ordinal) && !n.EndsWith(AtomicFile.PreviousSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "damage", good);
            var victim = names[random.Next(names.Length)];
            var kind = Kinds[random.Next(Kinds.Length)];
            File.WriteAllBytes(Path.Combine(folder, victim), Damage(good[victim], kind, random));
            tally.Count(kind);
            var before = SaveFolder.Snapshot(folder);

            SaveFolder.Use(folder);
            try
            {
                SaveFolder.LoadEverything();
                SaveFolder.SaveSome(4, 25);
            }
            catch (Exception e)
            {
                tally.Crash($"{kind} {victim}: {e.GetType().Name} {e.Message}");
            }
            tally.Add(SaveFolder.Compare(before, folder, SaveFolder.SomeEntries), $"{kind} {victim}");
        }
        return tally;
    }

    public static byte[] Damage(byte[] bytes, string kind, Random random)
    {
        // The caller reuses the good bytes in every run, so the changes below must not reach them.
        var copy = (byte[])bytes.Clone();
        switch (kind)
        {
            case "flipped bytes":
                for (var i = random.Next(1, 9); i > 0; i--)
                {
                    // The mask is never 0, so each step really changes its byte: 0x41 with mask
                    // 0x03 becomes 0x42. The file must not be empty.
                    copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                }
                return copy;
            case "truncated":
                // Keeps 0 to length - 1 bytes, so at least one is lost and the result may be
                // empty.
                return copy[..random.Next(copy.Length)];
            case "empty":
                return [];
            case "garbage appended":
                return [.. copy, .. RandomBytes(random, random.Next(1, 64))];
            case "damage behind a sound checksum":
                if (copy.Length > StoreFileFormat.HeaderSize)
                {
                    for (var i = random.Next(1, 4); i > 0; i--)
                    {
                        copy[random.Next(StoreFileFormat.HeaderSize, copy.Length)] = (byte)random.Next(256);
                    }
                    // Recomputes the SHA-256 of everything after the header and stores it at bytes
                    // 12 to 43. The checksum then agrees with the damaged body, so only the
                    // parsing of the content can notice the damage. A file without a body skips
                    // this and comes back unchanged.
                    SHA256.HashData(copy.AsSpan(StoreFileFormat.HeaderSize), copy.AsSpan(12, 32));
                }
                return copy;
            case "from a newer game":
                // Only this header byte changes, to a value from 2 to 199; the checksum, taken
                // from the body alone, still matches.
                copy[6] = (byte)random.Next(2, 200);
                return copy;
            // Takes "random bytes" from here and "random" from BootCase, as well as any misspelt
            // kind: 1 to 399 bytes unrelated to the file.
            default:
                return RandomBytes(random, random.Next(1, 400));
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
