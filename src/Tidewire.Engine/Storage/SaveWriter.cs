namespace Tidewire.Engine.Storage;

/// <summary>
/// The one writer of a <see cref="TaggedSaveStore"/>'s files. Each job is a file's whole content
/// as the store held it when it was queued (its entries never change once made, so holding them
/// is a snapshot); the writer encodes it and writes it with <see cref="AtomicFile"/>, one job at
/// a time, in the order they were queued. A job for a file that already waits replaces it and
/// goes to the back of the line, so the latest state of each file wins and the files reach the
/// disk in the order their last saves were made. Run in the background, the frame that saves
/// only queues; run inline (tests, tools), each job is written before <see cref="Enqueue"/> returns.
/// </summary>
internal sealed class SaveWriter(bool background, Func<string, Dictionary<string, StoredEntry>, string?> write)
{
    private readonly object gate = new();
    private readonly List<Job> queue = [];
    // Outcomes of finished jobs, in order, for the main thread: the file and why it failed (null when written).
    private readonly List<(string File, string? Error)> outcomes = [];
    private bool draining;

    /// <summary>Raised on the writer's thread after jobs finished; the store hands the outcomes to the main thread.</summary>
    public Action? Finished { get; set; }

    public bool Background => background;

    public void Enqueue(string file, Dictionary<string, StoredEntry> entries)
    {
        if (!background)
        {
            Run(new Job(file, entries));
            return;
        }
        lock (gate)
        {
            queue.RemoveAll(job => job.File == file);
            queue.Add(new Job(file, entries));
            if (draining)
            {
                return;
            }
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every queued job is written (or failed).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (draining)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Whether jobs are queued or being written.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return draining;
            }
        }
    }

    /// <summary>The outcomes of the jobs finished since the last call, oldest first.</summary>
    public List<(string File, string? Error)> TakeOutcomes()
    {
        lock (gate)
        {
            var taken = outcomes.ToList();
            outcomes.Clear();
            return taken;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    break;
                }
                job = queue[0];
                queue.RemoveAt(0);
            }
            Run(job);
            // Before the writer can count as idle, so whoever waits for it finds the outcome already handed on.
            Finished?.Invoke();
        }
    }

    private void Run(Job job)
    {
        string? error;
        try
        {
            error = write(job.File, job.Entries);
        }
        catch (Exception e)
        {
            // The writer outlives any one file: a fault it did not expect is that file's failure.
            error = e.Message;
        }
        lock (gate)
        {
            outcomes.Add((job.File, error));
        }
    }

    private sealed record Job(string File, Dictionary<string, StoredEntry> Entries);
}
