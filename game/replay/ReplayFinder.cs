using System.Diagnostics;

namespace Game;

/// <summary>
/// Finds a winning run of a level. The bot (<see cref="ShotPolicy"/>) plays tries, and every place a try brought the
/// body to rest on a platform further along than before is kept as a checkpoint of progress: the presses that got
/// there and the frame. Each new try starts from one of the furthest checkpoints (those that have not led anywhere
/// yet are picked more often), replays its presses from the level's start — the game keeps no snapshots, so this is
/// the same as <c>--replay</c> — and lets a bot of a fresh random stream play on until it falls into a gap, loses, gets
/// stuck or wins. A try that wins is the replay. Tries are independent games, so they run side by side, one per
/// thread, each with its own runtime and data folder.
/// </summary>
public sealed class ReplayFinder
{
    /// <summary>Frame of the start press; the bot fires from the frame after it.</summary>
    public const int StartFrame = 40;

    /// <summary>Width in metres of the stretches of the level that keep one checkpoint each.</summary>
    private const float StretchMetres = 1.5f;

    /// <summary>Checkpoints kept per stretch: several ways of being there, since one of them may lead nowhere.</summary>
    private const int PerStretch = 3;

    /// <summary>How many of the furthest checkpoints a try may start from.</summary>
    private const int Frontier = 8;

    /// <summary>Share of tries started from any checkpoint instead of one of the furthest.</summary>
    private const double AnywhereShare = 0.25;

    /// <summary>Metres past its checkpoint a try must come to rest for the checkpoint to count as leading somewhere.</summary>
    private const float AdvanceMetres = 3f;

    private readonly int _level;
    private readonly string _scratch;
    private readonly object _gate = new();
    private readonly Dictionary<int, List<Checkpoint>> _stretches = new();
    private readonly List<Checkpoint> _ordered = new();
    private ReplayFile? _won;
    private int _tries;

    public ReplayFinder(int level, string scratchFolder)
    {
        _level = level;
        _scratch = scratchFolder;
    }

    /// <summary>Seed of the runs (the replay's seed).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A level template file played in place of the rotation's level (one being made), or null.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Tries played side by side.</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>Frames of play after which a try is given up (a level is meant to take well under this).</summary>
    public int MaxFrames { get; init; } = 120 * 60;

    /// <summary>Wall-clock time after which the search gives up.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Says whether a winning run also wins when the program plays it on its own (<c>--replay</c> in a process of
    /// its own); a win it refuses is dropped and the search goes on. Null takes every win.
    /// </summary>
    public Func<ReplayFile, bool>? Check { get; init; }

    /// <summary>Hears the search's state after every try (from the trying threads, one at a time).</summary>
    public Action<SearchStatus>? Progress { get; init; }

    /// <summary>The run that got furthest when the search ended (what it got stuck on, when it found no win).</summary>
    public ReplayFile? BestRun { get; private set; }

    /// <summary>A replay that wins the level, or null when none was found in time.</summary>
    public ReplayFile? Find()
    {
        var clock = Stopwatch.StartNew();
        var status = new SearchStatus { Level = _level };
        Add(new Checkpoint(NewPlan([(StartFrame, ControlPress.Start)]), StartFrame, 0f, 0));
        var root = Path.Combine(_scratch, Guid.NewGuid().ToString("N"));
        var workers = new Thread[Math.Max(1, Threads)];
        Exception? failure = null;
        for (var w = 0; w < workers.Length; w++)
        {
            var folder = Path.Combine(root, w.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var random = new Random(HashCode.Combine(Seed, w));
            workers[w] = new Thread(() =>
            {
                try
                {
                    Work(folder, random, clock, status);
                }
                catch (Exception e)
                {
                    lock (_gate)
                    {
                        failure ??= e;
                    }
                }
            })
            {
                IsBackground = true,
                Name = $"replay search {w}",
            };
            workers[w].Start();
        }

        foreach (var t in workers)
        {
            t.Join();
        }

        try
        {
            Directory.Delete(root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        if (failure != null)
        {
            throw new InvalidOperationException($"the replay search failed: {failure.Message}", failure);
        }

        BestRun = _ordered.Count > 0 ? _ordered[^1].Plan : null;
        return _won;
    }

    /// <summary>One thread's loop: pick a checkpoint, play a try from it, keep what it reached; until a win or the time is up.</summary>
    private void Work(string folder, Random random, Stopwatch clock, SearchStatus status)
    {
        while (clock.Elapsed < TimeLimit)
        {
            Checkpoint from;
            int tryNumber;
            lock (_gate)
            {
                if (_won != null)
                {
                    return;
                }

                from = Pick(random);
                from.Tries++;
                tryNumber = ++_tries;
            }

            EmptyFolder(folder);
            var o = SearchRun.Play(from.Plan, from.Frame, from.Along, HashCode.Combine(Seed, tryNumber), MaxFrames, folder, LevelFile);
            var win = o.Won ? Extend(from.Plan, o.BotPresses, o.BotPresses.Count, o.EndFrame) : null;
            if (win != null && Check != null && !Check(win))
            {
                // a win the program does not repeat on its own is no replay; its checkpoints are as doubtful
                lock (_gate)
                {
                    status.FailedChecks++;
                }

                continue;
            }

            lock (_gate)
            {
                if (win != null && _won == null)
                {
                    _won = win;
                }

                if (o.Won || (o.Landings.Count > 0 && o.Landings[^1].Along >= from.Along + AdvanceMetres))
                {
                    from.Advances++;
                }

                foreach (var l in o.Landings)
                {
                    Add(new Checkpoint(Extend(from.Plan, o.BotPresses, l.BotPresses, l.Frame), l.Frame, l.Along, from.Hits + l.Hits));
                }

                status.Tries = _tries;
                status.Checkpoints = _ordered.Count;
                status.Elapsed = clock.Elapsed;
                var front = _ordered[^1];
                status.BestProgress = front.Along;
                status.BestFrame = front.Frame;
                status.Won = _won != null;
                Progress?.Invoke(status);
            }
        }
    }

    /// <summary>
    /// One of the furthest checkpoints, the further the likelier, weighted by how often tries from it got on: a place
    /// that leads nowhere soon gives way to the others.
    /// </summary>
    private Checkpoint Pick(Random random)
    {
        // now and then from anywhere behind, so that a front where every way on is a trap (a pose that only ever
        // hops on the spot, a vent that always throws the body back) does not hold the whole search
        return _ordered.Count > Frontier && random.NextDouble() < AnywhereShare
            ? PickAmongLast(random, _ordered.Count, 1.0)
            : PickAmongLast(random, Math.Min(Frontier, _ordered.Count), 0.7);
    }

    /// <summary>
    /// One of the last <paramref name="n"/> checkpoints by the weight <paramref name="fade"/>^i × promise, i counted from
    /// the furthest.
    /// </summary>
    private Checkpoint PickAmongLast(Random random, int n, double fade)
    {
        var total = 0.0;
        for (var i = 0; i < n; i++)
        {
            total += Math.Pow(fade, i) * _ordered[_ordered.Count - 1 - i].Promise;
        }

        var r = random.NextDouble() * total;
        for (var i = 0; i < n; i++)
        {
            r -= Math.Pow(fade, i) * _ordered[_ordered.Count - 1 - i].Promise;
            if (r <= 0)
            {
                return _ordered[_ordered.Count - 1 - i];
            }
        }

        return _ordered[^1];
    }

    /// <summary>
    /// Keeps a checkpoint in its stretch of the level; a full stretch gives up the one that has done worst (more hits,
    /// then fewer tries that got on, then the later), unless the new one would be that.
    /// </summary>
    private void Add(Checkpoint c)
    {
        var key = (int)MathF.Floor(c.Along / StretchMetres);
        if (!_stretches.TryGetValue(key, out var here))
        {
            here = new List<Checkpoint>();
            _stretches[key] = here;
        }

        if (here.Count >= PerStretch)
        {
            var worst = here[0];
            foreach (var h in here)
            {
                if (Worse(h, worst))
                {
                    worst = h;
                }
            }

            if (!Worse(worst, c))
            {
                return;
            }

            here.Remove(worst);
            _ordered.Remove(worst);
        }

        here.Add(c);
        var at = _ordered.Count;
        while (at > 0 && _ordered[at - 1].Along > c.Along)
        {
            at--;
        }

        _ordered.Insert(at, c);
    }

    private static bool Worse(Checkpoint a, Checkpoint b)
    {
        if (a.Hits != b.Hits)
        {
            return a.Hits > b.Hits;
        }

        return a.Promise != b.Promise ? a.Promise < b.Promise : a.Frame > b.Frame;
    }

    /// <summary>The plan followed by the first <paramref name="count"/> of the bot's presses, up to <paramref name="lastFrame"/>.</summary>
    private ReplayFile Extend(ReplayFile plan, List<(int Frame, ControlPress Press)> bot, int count, int lastFrame)
    {
        var p = NewPlan(plan.Presses);
        for (var i = 0; i < count && bot[i].Frame <= lastFrame; i++)
        {
            p.Presses.Add(bot[i]);
        }

        return p;
    }

    private ReplayFile NewPlan(IEnumerable<(int, ControlPress)> presses)
    {
        var plan = new ReplayFile { Level = _level, Seed = Seed };
        plan.Presses.AddRange(presses);
        return plan;
    }

    private static void EmptyFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A place the body came to rest: the presses that got it there, the frame, metres along and hits taken.</summary>
    private sealed class Checkpoint(ReplayFile plan, int frame, float along, int hits)
    {
        public ReplayFile Plan { get; } = plan;

        public int Frame { get; } = frame;

        public float Along { get; } = along;

        public int Hits { get; } = hits;

        /// <summary>Tries started from here.</summary>
        public int Tries { get; set; }

        /// <summary>Tries from here that came to rest well further along, or won.</summary>
        public int Advances { get; set; }

        /// <summary>How often tries from here got on, counting one made-up success and try so a new one has a chance.</summary>
        public double Promise => (Advances + 1.0) / (Tries + 1.0);
    }
}
