namespace Desktop.Tests;

/// <summary>
/// Entry point of this assembly when it runs as a program (<c>dotnet Desktop.Tests.dll window-checks FOLDER</c>,
/// or <c>ui-window-checks</c> for the UI page): the window checks, with exit code 0 when they pass and 1 with the failure on standard output when not.
/// </summary>
public static class WindowProbe
{
    public const string Command = "window-checks";

    public const string UiCommand = "ui-window-checks";

    public const string KitCommand = "kit-window-checks";

    public const string PressCommand = "press-window-checks";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[0] != Command && args[0] != UiCommand && args[0] != KitCommand && args[0] != PressCommand))
        {
            Console.Error.WriteLine($"usage: Desktop.Tests {Command}|{UiCommand}|{KitCommand}|{PressCommand} FOLDER");
            return 2;
        }

        try
        {
            if (args[0] == Command)
            {
                WindowChecks.Run(args[1]);
            }
            else if (args[0] == UiCommand)
            {
                UiWindowChecks.Run(args[1]);
            }
            else if (args[0] == PressCommand)
            {
                PressWindowChecks.Run(args[1]);
            }
            else
            {
                KitWindowChecks.Run(args[1]);
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine($"FAILED: {e}");
            return 1;
        }
    }
}
