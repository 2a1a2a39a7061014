using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;
using Tidewire.Engine.Tasks;
using Tidewire.Game.settings;

namespace Tidewire.Game.boot;

/// <summary>
/// Fetches the table files one at a time from the data folder and parses each
/// into <see cref="Table"/>. Jobs queue up; one loop works them off and ends
/// after a quiet second, so loads queued meanwhile join the same loop.
/// Callers wait until <see cref="isWorkingDone"/>. With <see cref="ParseOnWorker"/> a
/// table is parsed on a worker thread while the loader pauses for the next one (or its
/// quiet second), in the same order and with the same lines logged.
/// </summary>
public class TableLoad : Component
{
    // The loader looks for a finished fetch this often, and stops after this long with no new job.
    private const float PollSeconds = 0.1f;
    private const float QuietSeconds = 1f;

    /// <summary>Cached data-folder path, ending in "/".</summary>
    internal static string _data_path = "";

    private readonly Queue<ReadJobData> jobs = new();

    /// <summary>The loading operations by name: every declared table, story tables first, in load order.</summary>
    private readonly (string Name, Action Load)[] _loaders;

    /// <summary>The running load loop; null while idle.</summary>
    private TaskHandle? working;

    public TableLoad()
    {
        _loaders = Tables.All.Select(t => (t.Name, (Action)(() => t.Load(this)))).ToArray();
    }

    /// <summary>
    /// Parse each table on a worker during the next pause instead of on the main thread
    /// (the desktop program's start-up, while nothing reads the tables yet). Headless runs
    /// leave it off, keeping their frame counts repeatable.
    /// </summary>
    public static bool ParseOnWorker { get; set; }

    internal static void ResetStatics()
    {
        _data_path = "";
        ParseOnWorker = false;
    }

    public static string DATA_PATH
    {
        get
        {
            if (string.IsNullOrEmpty(_data_path))
            {
                _data_path = Application.StreamingAssetsPath + "/";
            }
            return _data_path;
        }
    }

    public int JobCount => jobs.Count;

    public bool isWorkingDone => working is null;

    /// <summary>Queues the file of record class T and starts the loop when idle.</summary>
    public bool Read<T>() where T : BReader, new()
    {
        var fileName = typeof(T).Name;
        var location = string.Format("{0}{1}.bytes", DATA_PATH, fileName);
        Debug.LogWarning(fileName);
        jobs.Enqueue(new ReadJobData(location, TableParser.Parse<T>));
        if (working is null)
        {
            working = StartCoroutine(DoRead());
        }
        return true;
    }

    /// <summary>Queues every table but the languages, in the fixed start-up order.</summary>
    public void DoTableLoad()
    {
        foreach (var table in Tables.Story)
        {
            table.Load(this);
        }
    }

    /// <summary>Runs the loading operation named exactly TableName; an unknown name does nothing.</summary>
    public void DoTableLoad(string TableName)
    {
        foreach (var (name, load) in _loaders)
        {
            if (name == TableName)
            {
                load();
                return;
            }
        }
    }

    private IEnumerator DoRead()
    {
        // The table parsed on a worker while the loader pauses; the main thread waits
        // for it before the next table's lines (or the end of the loop).
        Task<double>? parsing = null;
        while (true)
        {
            if (jobs.Count == 0)
            {
                working = null;
                Debug.Log("Load Complete");
                yield break;
            }
            while (jobs.Count > 0)
            {
                var job = jobs.Dequeue();
                var request = FileFetch.Get(job.tableDBPath);
                while (!request.IsDone)
                {
                    yield return Pause(PollSeconds);
                    StartupClock.EndWait("loader pauses");
                }
                if (parsing is { } previous)
                {
                    yield return Finish(previous);
                    parsing = null;
                }
                Debug.LogWarning(job.tableDBPath);
                if (request.Error is not null)
                {
                    Debug.LogWarning("File does not exist : " + job.tableDBPath + ", " + request.Error);
                }
                if (ParseOnWorker)
                {
                    parsing = Task.Run(() => Parse(job, request));
                }
                else
                {
                    Parse(job, request);
                }
            }
            yield return Pause(QuietSeconds);
            StartupClock.EndWait("loader pauses");
            if (parsing is { } last)
            {
                yield return Finish(last);
                parsing = null;
            }
        }
    }

    // When the last pause was designed to end (game time).
    private double pauseEnd = double.NegativeInfinity;

    /// <summary>
    /// One of the loader's designed pauses. A pause resumes on the first frame after its
    /// deadline; the next one counts from the end the last was designed to have (when that
    /// is less than a pause ago), so those frames' overshoot, and the work between, do not
    /// add up over the pauses. The start-up clock counts it from there too.
    /// </summary>
    private WaitForSeconds Pause(float seconds)
    {
        var now = Time.timeAsDouble;
        var start = now - pauseEnd is >= 0 and var since && since < seconds ? pauseEnd : now;
        pauseEnd = start + seconds;
        StartupClock.BeginWait("loader pauses", seconds, now - start);
        return new WaitForSeconds((float)(pauseEnd - now));
    }

    /// <summary>Parses a fetched table; returns the seconds it took.</summary>
    private static double Parse(ReadJobData job, FetchRequest request)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = request.Bytes ?? [];
        var ms = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        try
        {
            job.action(new BinaryReader(ms), ms);
        }
        catch (Exception e)
        {
            // A broken parse routine must not leave the loader running for ever.
            Debug.LogException(e);
        }
        finally
        {
            request.Dispose();
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    // Waits a frame at a time for a worker's parse (our own work when it outlasts the
    // pause it ran in); what ran inside the pause is reported as work done inside it.
    private static IEnumerator Finish(Task<double> parse)
    {
        var waited = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!parse.IsCompleted)
        {
            StartupClock.BeginWait("table parse");
            while (!parse.IsCompleted)
            {
                yield return null;
            }
            StartupClock.EndWait("table parse");
        }
        var outside = System.Diagnostics.Stopwatch.GetElapsedTime(waited).TotalSeconds;
        StartupClock.AddInsideWait("loader pauses", Math.Max(0, parse.Result - outside));
    }
}
