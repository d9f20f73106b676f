namespace Engine;

/// <summary>
/// The one thread that does a runtime's file writes, so that a frame never waits for the disk. The main thread hands
/// over what is to be written (the store's latest values, the analytics lines) and wakes the writer; each round the
/// writer runs every job in the order they were added (the store before the analytics, so a line never reports
/// progress the file does not have yet). Problems are not logged on the writer's thread (the log belongs to the main
/// thread): they wait in <see cref="ReportProblems"/>.
/// </summary>
/// <remarks>
/// Nothing here allocates on the main thread once the thread runs: <see cref="Wake"/> is a counter and a pulse.
/// </remarks>
public sealed class BackgroundWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action> _jobs = new();
    private readonly List<(LogLevel Level, string Message)> _problems = new();
    private Thread? _thread;
    private long _requested;
    private long _done;
    private bool _stopping;
    private volatile bool _hasProblems;

    /// <summary>The writer thread's managed id, or 0 before its first round.</summary>
    public int ThreadId { get; private set; }

    /// <summary>Adds a job, run on the writer thread in every round; it must catch its own IO failures. Only before the first <see cref="Wake"/>.</summary>
    public void Add(Action job)
    {
        lock (_gate)
        {
            if (_thread != null)
            {
                throw new InvalidOperationException("Jobs are added before the writer's first round.");
            }

            _jobs.Add(job);
        }
    }

    /// <summary>Asks for a round soon; returns at once.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _requested++;
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every round asked for so far has been written (at exit, or where a caller must see the file).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            var target = _requested;
            while (_done < target && _thread != null)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Called by a job on the writer thread: a line for the main thread's log.</summary>
    public void Problem(string message, LogLevel level = LogLevel.Error)
    {
        lock (_problems)
        {
            _problems.Add((level, message));
            _hasProblems = true;
        }
    }

    /// <summary>Logs the problems the writer met since the last call (on the main thread).</summary>
    public void ReportProblems(Logger log)
    {
        if (!_hasProblems)
        {
            return;
        }

        lock (_problems)
        {
            foreach (var (level, message) in _problems)
            {
                log.Write(level, message);
            }

            _problems.Clear();
            _hasProblems = false;
        }
    }

    /// <summary>Writes what is pending, then ends the thread.</summary>
    public void Dispose()
    {
        WaitIdle();
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        thread?.Join();
    }

    private void Loop()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            long target;
            lock (_gate)
            {
                while (_done == _requested && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_done == _requested)
                {
                    return;
                }

                target = _requested;
            }

            for (var i = 0; i < _jobs.Count; i++)
            {
                try
                {
                    _jobs[i]();
                }
                catch (Exception e)
                {
                    // a job's fault must not end the writer (nor the program from a thread of its own)
                    Problem($"Writer -> a background write failed: {e.GetType().Name}: {e.Message}");
                }
            }

            lock (_gate)
            {
                _done = target;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
