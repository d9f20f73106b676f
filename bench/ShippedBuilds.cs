using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The programs the process benchmarks start: the game as it ships (published in Release for this machine) and
/// the bare Raylib-cs program beside it, both published the same way into a folder of the benchmark.
/// </summary>
internal static class ShippedBuilds
{
    public static string Root { get; } = FindRoot();

    // inside this checkout (under bin/, never committed): checkouts side by side must not publish over each other
    public static string Folder { get; } = Path.Combine(Root, "bench", "bin", "shipped");

    public static string Game => Path.Combine(Folder, "game", "Kickback");

    public static string Bare => Path.Combine(Folder, "bare", "BareWindow");

    public static string Replays => Path.Combine(Root, "game", "content", "replays");

    /// <summary>Publishes both programs; false (with the reason on the error stream) when that failed.</summary>
    public static bool Publish()
    {
        return PublishOne(Path.Combine(Root, "game", "Game.csproj"), Path.Combine(Folder, "game")) &&
               PublishOne(Path.Combine(Root, "bench", "BareWindow", "BareWindow.csproj"), Path.Combine(Folder, "bare"));
    }

    /// <summary>A fresh, empty data folder for the game under the benchmark's folder.</summary>
    public static string NewDataFolder(string name)
    {
        var dir = Path.Combine(Folder, "data", name);
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }

        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs a program to its end: exit code, the error stream's lines and the wall time from just before its start.</summary>
    public static Run Start(string program, params string[] args) => Start(program, new Dictionary<string, string>(), args);

    /// <summary><see cref="Start(string, string[])"/> with these variables added to the program's environment.</summary>
    public static Run Start(string program, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        var started = Monotonic();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not exit within 300 s");
        }

        p.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        return new Run(p.ExitCode, started, wall, stdout.Result, stderr.Result);
    }

    /// <summary>Runs in the window that died as the window library started are counted here (and said), never hidden.</summary>
    public static int WindowStartCrashes { get; private set; }

    /// <summary>
    /// <see cref="Start"/> for a program that opens a window: a run killed by a signal while the window library
    /// reported that it could not reach the X server (a loaded virtual display now and then refuses a new client) is
    /// counted and run again, at most five times; any other outcome is returned as it is.
    /// </summary>
    public static Run StartWindowed(string program, params string[] args)
    {
        var run = Start(program, args);
        for (var attempt = 0; attempt < 5 && run.ExitCode > 128 && (run.Output + run.Errors).Contains("Failed to initialize GLFW", StringComparison.Ordinal); attempt++)
        {
            WindowStartCrashes++;
            Thread.Sleep(250);
            run = Start(program, args);
        }

        return run;
    }

    /// <summary>Seconds on the monotonic clock that the game and the bare program print their moments on.</summary>
    public static double Monotonic() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }

    private static bool PublishOne(string project, string output)
    {
        // publishing leaves files of an earlier publish that it does not write again: start from an empty folder
        if (Directory.Exists(output))
        {
            Directory.Delete(output, true);
        }

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", output, "-v", "quiet", "-nologo" })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"bench: publishing {Path.GetFileName(project)} failed:\n{stdout.Result}{stderr.Result}");
            return false;
        }

        return true;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Kickback.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the benchmark runs from inside the repository (Kickback.slnx not found above it)");
    }

    /// <summary>One finished run of a program.</summary>
    internal sealed record Run(int ExitCode, double StartedAt, double WallSeconds, string Output, string Errors)
    {
        /// <summary>The first number after "timing: <paramref name="name"/> " on the error stream, or null.</summary>
        public double? Timing(string name)
        {
            var key = "timing: " + name + " ";
            foreach (var line in Errors.Split('\n'))
            {
                var at = line.IndexOf(key, StringComparison.Ordinal);
                if (at < 0)
                {
                    continue;
                }

                var rest = line[(at + key.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (rest.Length > 0 && double.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                {
                    return v;
                }
            }

            return null;
        }

        /// <summary>The number after <paramref name="word"/> on the line of timing <paramref name="name"/>, or null.</summary>
        public double? TimingField(string name, string word)
        {
            var key = "timing: " + name + " ";
            foreach (var line in Errors.Split('\n'))
            {
                if (!line.Contains(key, StringComparison.Ordinal))
                {
                    continue;
                }

                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (var i = 0; i + 1 < parts.Length; i++)
                {
                    if (parts[i] == word && double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    {
                        return v;
                    }
                }
            }

            return null;
        }

        public string Describe() => $"exit code {ExitCode}: {Errors.Trim().Split('\n').LastOrDefault()} {Output.Trim().Split('\n').LastOrDefault()}";
    }
}
