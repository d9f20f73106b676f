using System.CommandLine;

namespace Sandbox;

/// <summary>Entry point: parses the command line and runs the sandbox in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new SandboxOptions().BuildCommand();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"sandbox: {parsed.Errors[0].Message} (see --help)");
            return 2;
        }

        return parsed.Invoke();
    }
}
