using System.Diagnostics;
using System.Runtime.InteropServices;
using Desktop;
using Engine;

namespace Game;

/// <summary>
/// What <c>--timings</c> prints on the error stream for the benchmarks: the moment of the first presented frame of
/// the start page (on the monotonic clock, which a parent process reads alike), the wall time of the headless frame
/// loop, the frame times in the window and the peak resident memory.
/// </summary>
internal sealed partial class RunTimings
{
    private bool _startPageSeen;
    private double _startPagePresented;

    public FrameTimeLog FrameTimes { get; } = new();

    /// <summary>
    /// The first frame whose drawing showed the start page, or 0 before one did. A page that comes up at the end of a
    /// frame (a scene made active there) is first drawn by the next one.
    /// </summary>
    public int StartPageFrame { get; private set; }

    /// <summary>Seconds on the monotonic clock (<see cref="Stopwatch.GetTimestamp"/>), as the benchmarks read it.</summary>
    public static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// Looks at every frame's drawing of the runtime (after the world, with the UI) for the start page, and notes when
    /// the first frame that drew it was presented.
    /// </summary>
    public void Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AddOverlayPass(NoteDrawnPage);
        runtime.FramePresented += NotePresented;
    }

    /// <summary>
    /// After a frame: reports the moment the first frame that drew the start page was presented (the frame's closing
    /// work, such as saves, comes after what the player sees and is not counted).
    /// </summary>
    public void AfterFrame()
    {
        if (_startPageSeen || _startPagePresented == 0)
        {
            return;
        }

        _startPageSeen = true;
        Report($"start-page-frame {_startPagePresented:F6} at frame {StartPageFrame}");
    }

    private void NotePresented()
    {
        if (StartPageFrame != 0 && _startPagePresented == 0)
        {
            _startPagePresented = MonotonicSeconds();
        }
    }

    private void NoteDrawnPage()
    {
        if (StartPageFrame != 0)
        {
            return;
        }

        var page = LevelManager.Instance?.UI.PageStart;
        if (page != null && page.SceneObject.ActiveInHierarchy)
        {
            StartPageFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// The frame loop's wall time, and the processor time of its thread: on a machine shared with other work the
    /// wall time also holds the time the thread waited for a processor.
    /// </summary>
    public static void Simulation(TimeSpan wall, double threadSeconds, int frames) =>
        Report(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"simulation {wall.TotalSeconds:F6} s for {frames} frames, cpu {threadSeconds:F6} s"));

    /// <summary>Processor seconds used by the calling thread so far (0 where the system does not say).</summary>
    public static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        try
        {
            return clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var ts) == 0 ? ts.Seconds + (ts.Nanoseconds / 1e9) : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>At exit: the window's frame times (when it ran) and the peak resident memory.</summary>
    public void Finish(bool windowed)
    {
        if (windowed && FrameTimes.Count > 0)
        {
            Report($"frame-times p50 {FrameTimes.Percentile(50):F2} ms p99 {FrameTimes.Percentile(99):F2} ms over {FrameTimes.Count} frames");
        }

        if (PeakResidentKilobytes() is { } kb)
        {
            Report($"peak-rss {kb} KB");
        }
    }

    /// <summary>The process's peak resident set (VmHWM), where the system tells it.</summary>
    public static long? PeakResidentKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var digits = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                    return long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static void Report(string text) => Console.Error.WriteLine($"kickback: timing: {text}");

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
