namespace Engine;

/// <summary>Where the user's data lives: the given folder, else XDG on Linux, else the platform's folder.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Kickback";

    /// <summary>The data folder, created when it does not exist yet.</summary>
    public static string Resolve(string? overrideDirectory)
    {
        var dir = Locate(overrideDirectory);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The data folder's full path, without creating it (it may not exist).</summary>
    public static string Locate(string? overrideDirectory)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            dir = Path.GetFullPath(overrideDirectory);
        }
        else if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            dir = Path.Combine(root, AppFolderName);
        }
        else
        {
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }

        return dir;
    }
}
