namespace Desktop.Tests;

/// <summary>
/// Entry point of this assembly when it runs as a program (<c>dotnet Desktop.Tests.dll window-checks FOLDER</c>):
/// the window checks, with exit code 0 when they pass and 1 with the failure on standard output when not.
/// </summary>
public static class WindowProbe
{
    public const string Command = "window-checks";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: Desktop.Tests {Command} FOLDER");
            return 2;
        }

        try
        {
            WindowChecks.Run(args[1]);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine($"FAILED: {e}");
            return 1;
        }
    }
}
