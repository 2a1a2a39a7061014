/*
 * Checks that upgrading old JSON saves never crashes and never drops data. Each run writes seven
 * old files into an emptied folder, one of them damaged, then runs the converter and loads
 * everything as the game would. Snapshots taken before and after the conversion are compared with
 * the save store, and crashes and lost files go into the returned Tally. The same Random drives
 * every choice, so the order of draws decides what a seed reproduces.
 */
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>The old JSON saves, one of them damaged at random, through the six conversions.</summary>
public static class OldSaveCase
{
    /// <summary>
    /// Entry is the save-store key that must exist once the old file is gone; files with null there
    /// are written and may be the victim, but their deletion is not checked.
    /// </summary>
    private static readonly (string File, string Json, string? Entry)[] OldFiles =
    [
        ("GameState.json", """{"ID":30000100,"RouteID":1012,"CriticalEventIDs":[10000200,10000300],"isPlaying":true,"PlayedMusic":"bgm_13","GameCompleted":true}""", "Data_GameData.txt?tag=ID"),
        ("ChatHistory_Temp.json", """{"datas":[{"Index":10000100,"Type":0,"Position":0,"Height":120.5},{"Index":10000200,"Type":8,"Position":1,"Height":40}]}""", "Data_ChatData.txt?tag=0"),
        ("CharacterData_Master.json", Cast(), "Data_OnChapterStart.txt?tag=Character"),
        ("CharacterData_Temp.json", Cast(), "Data_GameData.txt?tag=Character"),
        ("Route.json", Flags(51), null),
        ("History.json", Flags(23), null),
        ("Achievement.json", Flags(26), null),
    ];

    private static readonly string[] Kinds = ["flipped bytes", "truncated", "empty", "random bytes", "wrong types"];

    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("damaged old-format saves");
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            // Must come before any use of GameData.DataPath or the stores: it resets the statics
            // and moves the game to the emptied folder, so nothing carries over from the previous
            // run.
            SaveFolder.Use(SaveFolder.Fresh(root, "old"));
            Directory.CreateDirectory(GameData.DataPath);
            var victim = random.Next(OldFiles.Length);
            var kind = Kinds[random.Next(Kinds.Length)];
            tally.Count(kind);
            for (var i = 0; i < OldFiles.Length; i++)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(OldFiles[i].Json);
                if (i == victim)
                {
                    // Text replacement keeps most of the file readable but breaks its shape: the
                    // event list in GameState.json becomes {10000200,10000300}, and each
                    // "Locked":false becomes "Locked":"no".
                    bytes = kind == "wrong types"
                        ? System.Text.Encoding.UTF8.GetBytes(OldFiles[i].Json.Replace("false", "\"no\"").Replace("[", "{").Replace("]", "}"))
                        : DamageCase.Damage(bytes, kind == "random bytes" ? "random" : kind, random);
                }
                File.WriteAllBytes(GameData.DataPath + OldFiles[i].File, bytes);
            }
            // Taken after the damage, so for the victim the bytes to be kept are the damaged ones.
            var before = SaveFolder.Snapshot(GameData.DataPath);
            try
            {
                new OldDataConverter().ConvertAll();
                SaveFolder.LoadEverything();
            }
            catch (Exception e)
            {
                tally.Crash($"{kind} {OldFiles[victim].File}: {e.GetType().Name} {e.Message}");
            }
            // An old file may go only once what it held is in the save store.
            var after = SaveFolder.Snapshot(GameData.DataPath);
            foreach (var (file, _, entry) in OldFiles)
            {
                // A file renamed by the conversion still counts as kept, because its unchanged
                // bytes are found under another name.
                var kept = after.ContainsKey(file) || after.Values.Any(v => v.AsSpan().SequenceEqual(before[file]));
                if (!kept && entry is not null && !GameStores.Save.Exists(entry))
                {
                    tally.Lost++;
                    if (tally.Notes.Count < 5)
                    {
                        tally.Notes.Add($"{kind} {OldFiles[victim].File}: {file} deleted without {entry}");
                    }
                }
            }
        }
        return tally;
    }

    private static string Cast() =>
        "{\"data\":[" + string.Join(",", Enumerable.Range(1, 7).Select(k => $"{{\"Locked\":false,\"State\":1,\"Reliability\":{k * 7},\"Information\":[{k}]}}")) + "]}";

    /// <summary>
    /// Indexes divisible by three are unlocked, so Flags(23) unlocks 0, 3, up to 21: eight of 23.
    /// </summary>
    private static string Flags(int count) =>
        "{\"data\":[" + string.Join(",", Enumerable.Range(0, count).Select(k => $"{{\"Locked\":{(k % 3 == 0 ? "false" : "true")},\"State\":0}}")) + "]}";
}
