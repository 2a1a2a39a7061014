/*
 * Runs the TableLoad component on table files written for each test, with time moved by hand
 * through EngineLoop.Step. The constructor resets the engine, points the loader's static path at a
 * folder of its own and attaches the loader to a node. A test puts files there, queues loads, runs
 * some frames and then checks the static tables, isWorkingDone and the log lines collected by the
 * GameStateReset. Much of what is checked is the order of those lines, so a changed message or an
 * extra one can fail a test.
 */
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.boot;

[Collection("GameState")]
public sealed class TableLoadTests : IDisposable
{
    /// <summary>
    /// A field initialiser, so it has run before the constructor body asks it for DataFolder.
    /// </summary>
    private readonly GameStateReset _reset = new();
    private readonly string _folder;
    private readonly TableLoad _loader;

    public TableLoadTests()
    {
        EngineLoop.Reset();
        _folder = Path.Combine(_reset.DataFolder, "StreamingAssets");
        Directory.CreateDirectory(_folder);
        // The trailing slash is needed because the loader puts the file name straight after the
        // path.
        TableLoad._data_path = _folder + "/";
        _loader = new Node("Loader").AddComponent<TableLoad>();
    }

    /// <summary>
    /// The engine is reset before the state and its data folder are given up, so no loader is still
    /// running on them.
    /// </summary>
    public void Dispose()
    {
        TableLoad._data_path = "";
        EngineLoop.Reset();
        _reset.Dispose();
    }

    /// <summary>
    /// Takes raw bytes, so a test can write a damaged file as well as a whole one.
    /// </summary>
    private void Put(string table, byte[] bytes) => File.WriteAllBytes(Path.Combine(_folder, table + ".bytes"), bytes);

    /// <summary>Steps frames of 1/20 s for the given time.</summary>
    private static void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            EngineLoop.Step(0.05f);
        }
    }

    /// <summary>
    /// Keeps the result line of each table and the line that closes a loop. The first number in a
    /// result is the count of records read, 0 for a missing file.
    /// </summary>
    private List<string> Completions() => _reset.Lines.Where(l => l.Contains(" Complete : ", StringComparison.Ordinal) || l.EndsWith("Load Complete", StringComparison.Ordinal)).ToList();

    [Fact]
    public void LoadQueuedDuringTheQuietSecondJoinsTheSameLoop()
    {
        Put("Death", TableFiles.Of(TableFiles.Death(1)));
        Put("Dream", TableFiles.Of(new Dream { Num = 6 }));
        // The loop reads the table, then stays open for a second before it ends. Half a second in,
        // Death is there and the loader still counts as working.
        _loader.DoTableLoad("Death");
        Run(0.5f);
        Assert.Single(Table.Death);
        Assert.False(_loader.isWorkingDone);

        // The loop finishes its quiet second before it fetches the new job.
        _loader.DoTableLoad("Dream");
        // 0.9 s after the start the quiet second is not over, so Dream is still empty. The next
        // run ends at 1.4 s, when it has been fetched.
        Run(0.4f);
        Assert.Empty(Table.Dream);
        Run(0.5f);
        Assert.Single(Table.Dream);
        Assert.False(_loader.isWorkingDone);

        Run(1.5f);
        Assert.True(_loader.isWorkingDone);
        // A single closing line shows that both tables went through one loop.
        Assert.Equal(["Warning: Death Complete : 1, 12", "Warning: Dream Complete : 1, 16", "Info: Load Complete"], Completions());
    }

    [Fact]
    public void LoadQueuedAfterTheLoopEndedStartsANewLoop()
    {
        Put("Death", TableFiles.Of(TableFiles.Death(1)));
        _loader.DoTableLoad("Death");
        Run(2f);
        Assert.True(_loader.isWorkingDone);

        // Read returns true for a queued table, and isWorkingDone falls at once, before a frame
        // has run. A caller can therefore wait on the flag straight after queuing.
        Assert.True(_loader.Read<Death>());
        Assert.False(_loader.isWorkingDone);
        Run(2f);
        Assert.True(_loader.isWorkingDone);
        Assert.Equal(2, _reset.Lines.Count(l => l == "Info: Load Complete"));
    }

    [Fact]
    public void MissingAndTruncatedFilesDoNotStopTheOtherTables()
    {
        var checkpoints = TableFiles.Of(new Checkpoint { Num = 1 }, new Checkpoint { Num = 2 });
        // Without its last three bytes the second record is incomplete. The first is kept, the
        // error names record 2, and the tables after it still load.
        Put("Checkpoint", checkpoints[..^3]);
        Put("Credit", TableFiles.Of(new Credit { Num = 1, Content = "Tidewire" }));
        _loader.DoTableLoad();
        Run(3f);

        Assert.True(_loader.isWorkingDone);
        Assert.Equal([1], Table.Checkpoint.Keys);
        Assert.Equal("Tidewire", Table.Credit[1].Content);
        Assert.Contains($"Warning: File does not exist : {_folder}/ChatData.bytes, 404 Not Found", _reset.Lines);
        // A missing file is finished like an empty one, with its own result line, so the queue
        // moves on to the next table.
        Assert.Contains("Warning: ChatData Complete : 0, 0", _reset.Lines);
        Assert.Contains(_reset.Lines, l => l.StartsWith("Error: Checkpoint.bytes : record 2 at byte offset 24 is cut off", StringComparison.Ordinal));
    }

    [Fact]
    public void StartUpLoadFetchesTheNonLanguageTablesInOrder()
    {
        // No files are put in place, so each table reports 0, 0 and only the order counts. The
        // Multilingual tables are absent because they are loaded by name.
        _loader.DoTableLoad();
        Run(3f);
        string[] order =
        [
            "Achievements", "Characters", "ChatData", "Checkpoint", "Credit", "Death", "Dream", "End", "History",
            "Informations", "LobbyDialog", "Notification", "PR", "Prologue", "Route", "SourceList",
        ];
        Assert.Equal(order.Select(t => $"Warning: {t} Complete : 0, 0").Append("Info: Load Complete"), Completions());
        // Read logs the file name as it queues, then the location as the fetch completes.
        Assert.Equal("Warning: Achievements", _reset.Lines[0]);
        Assert.Contains($"Warning: {_folder}/SourceList.bytes", _reset.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TablesParsedOnAWorkerArriveInTheSameOrderWithTheSameLines(bool onWorker)
    {
        Put("Checkpoint", TableFiles.Of(new Checkpoint { Num = 1 }, new Checkpoint { Num = 2 }));
        Put("Credit", TableFiles.Of(new Credit { Num = 1, Content = "Tidewire" }));
        TableLoad.ParseOnWorker = onWorker;
        _loader.DoTableLoad();
        // A worker's parse runs in real time: step until the loop ends, within a bound.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!_loader.isWorkingDone && DateTime.UtcNow < deadline)
        {
            EngineLoop.Step(0.05f);
            // Gives the worker a millisecond of real time per frame; without a worker, a sleep of
            // 0 only yields.
            Thread.Sleep(onWorker ? 1 : 0);
        }

        Assert.True(_loader.isWorkingDone);
        Assert.Equal([1, 2], Table.Checkpoint.Keys.Order());
        Assert.Equal("Tidewire", Table.Credit[1].Content);
        // Each table's location, then its result, table after table, then the end of the loop.
        var lines = _reset.Lines.Where(l => l.Contains(".bytes", StringComparison.Ordinal) || l.Contains(" Complete", StringComparison.Ordinal)).ToList();
        // Five tables with two lines each make the ten lines compared below. The list mixes
        // present and missing files on purpose, since both must keep their place.
        var expected = new[] { "Achievements", "Characters", "ChatData", "Checkpoint", "Credit" }
            .SelectMany(t => new[] { $"Warning: {_folder}/{t}.bytes", $"Warning: {t} Complete : " });
        // Result lines are cut after the colon, so "Warning: Characters Complete : 0, 0" is
        // compared without its numbers, and the notices about missing files are left out.
        Assert.Equal(expected, lines.Where(l => !l.Contains("File does not exist", StringComparison.Ordinal)).Take(10)
            .Select(l => l.Contains(" Complete : ", StringComparison.Ordinal) ? l[..(l.IndexOf(" : ", StringComparison.Ordinal) + 3)] : l));
        Assert.Equal("Info: Load Complete", _reset.Lines[^1]);
    }

    [Fact]
    public void LoadByNameQueuesOnlyAnExactName()
    {
        // The case differs from Multilingual_Eng, so nothing is queued: the loader stays done and
        // logs no line.
        _loader.DoTableLoad("Multilingual_eng");
        Assert.True(_loader.isWorkingDone);
        Assert.Empty(_reset.Lines);

        Put("Multilingual_Eng", TableFiles.Of(new Multilingual_Eng { Num = 2, Content = "Loading {0}" }));
        _loader.DoTableLoad("Multilingual_Eng");
        Run(2f);
        Assert.Equal("Loading {0}", Table.Multilingual_Eng[2].Content);
    }

    [Fact]
    public void DataPathIsTheStreamingAssetsFolderWithASlash()
    {
        // The path is static and shared with other tests, so the finally block puts it back even
        // when the assertion fails.
        var before = Application.StreamingAssetsPath;
        try
        {
            TableLoad._data_path = "";
            Application.StreamingAssetsPath = "/data/tables";
            Assert.Equal("/data/tables/", TableLoad.DATA_PATH);
        }
        finally
        {
            Application.StreamingAssetsPath = before;
        }
    }
}
