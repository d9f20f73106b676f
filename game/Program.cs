using System.CommandLine;
using Engine;

namespace Game;

/// <summary>Entry point: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // output that cannot be written (stdout to a full disk) is dropped, never a crash
        SafeConsoleWriter.Install();
        var options = new LaunchOptions();
        var root = options.BuildCommand();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"kickback: {parsed.Errors[0].Message} (see --help)");
            return 2;
        }

        return parsed.Invoke();
    }
}
