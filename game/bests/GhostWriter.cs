using System.Collections.Concurrent;
using Engine;

namespace Game;

/// <summary>
/// Writes ghost files on the engine's background worker, so the frame in which a best falls does not wait for the
/// disk. A write that fails leaves the old ghost as it was; the main thread logs why, once per failed write, at the
/// next level start or end.
/// </summary>
public sealed class GhostWriter
{
    private static readonly Func<GhostWriter> Make = static () => new GhostWriter();

    private readonly ConcurrentQueue<string> _failures = new();
    private readonly object _gate = new();
    private int _pending;

    public static GhostWriter Instance => Runtime.Current.Services.GetOrCreate(Make);

    /// <summary>Writes still under way.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Encodes <paramref name="track"/> now (it may be recorded on afterwards) and writes it in the background.</summary>
    public void Save(string dataFolder, int levelNumber, GhostTrack track)
    {
        var job = new Job(this, GhostFile.PathFor(dataFolder, levelNumber), GhostFile.Encode(track, levelNumber));
        Interlocked.Increment(ref _pending);
        BackgroundWork.Enqueue(static s => ((Job)s).Run(), job);
    }

    /// <summary>Waits until the writes under way are done (at most <paramref name="timeout"/>); false when some are not.</summary>
    public bool WaitForPending(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_gate, left);
            }
        }

        return true;
    }

    /// <summary>Logs, on the main thread, every write that failed since the last call.</summary>
    public void ReportFailures()
    {
        while (_failures.TryDequeue(out var line))
        {
            Log.Warning(line);
        }
    }

    private void Done(string? failure)
    {
        if (failure != null)
        {
            _failures.Enqueue(failure);
        }

        lock (_gate)
        {
            _pending--;
            Monitor.PulseAll(_gate);
        }
    }

    private sealed class Job(GhostWriter writer, string path, byte[] bytes)
    {
        public void Run()
        {
            string? failure = null;
            try
            {
                GhostFile.WriteAtomically(path, bytes);
            }
            catch (Exception e)
            {
                // any failure is told: the background worker would drop it without a word
                failure = $"Ghost -> '{path}' could not be written ({e.Message}); the ghost kept before stays.";
            }
            finally
            {
                writer.Done(failure);
            }
        }
    }
}
