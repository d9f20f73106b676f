using System.CommandLine;
using Engine;

namespace Game;

/// <summary>Entry point: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // workers compile and read what start-up needs while the command line is read and the window opens; started
        // from a thread of its own, as starting them costs the main thread milliseconds (the thread pool's start, the
        // assemblies' loading)
        new Thread(static () => StartupWarmups.BeginContent(GameContent.Assemblies)) { IsBackground = true, Name = "start-up warm-up" }.Start();

        // output that cannot be written (stdout to a full disk) is dropped, never a crash
        SafeConsoleWriter.Install();

        // a development tool: what the run compiles at run time, for the list of methods to compile ahead
        using var compiles = CompileAheadRecorder.StartIfAsked(GameNames.RecordCompilesVariable);
        var parsed = new LaunchOptions().BuildCommand().Parse(args);
        if (ErrorLine(parsed) is { } line)
        {
            Console.Error.WriteLine(line);
            return 2;
        }

        return parsed.Invoke();
    }

    /// <summary>The one line a bad command line prints, or null when it parsed.</summary>
    internal static string? ErrorLine(ParseResult parsed) =>
        parsed.Errors.Count > 0 ? $"{GameNames.Command}: {parsed.Errors[0].Message} (see --help)" : null;
}
