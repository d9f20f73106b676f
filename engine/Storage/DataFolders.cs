namespace Engine;

/// <summary>
/// Where the user's data lives: the given folder, else the program's folder (<see cref="ProgramNames.DataFolder"/>) in
/// XDG's on Linux (<c>$XDG_DATA_HOME</c>, or <c>~/.local/share</c> of an existing home folder), else in the platform's
/// folder. Never a path relative to the working directory.
/// </summary>
public static class DataFolders
{
    /// <summary>The data folder, made when missing. Throws <see cref="DataFolderException"/> when it cannot be found or made.</summary>
    public static string Resolve(string? overrideDirectory, ProgramNames names)
    {
        var dir = Locate(overrideDirectory, names);
        if (File.Exists(dir))
        {
            throw new DataFolderException(dir, "it is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(dir, $"it cannot be made ({e.Message.TrimEnd('.')})", e);
        }

        return dir;
    }

    /// <summary>The data folder's path without touching the disk (it may not exist).</summary>
    public static string Locate(string? overrideDirectory, ProgramNames names) => Locate(overrideDirectory, names, Environment.GetEnvironmentVariable);

    /// <summary>The data folder's path without touching the disk; <paramref name="environment"/> reads a variable.</summary>
    public static string Locate(string? overrideDirectory, ProgramNames names, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(environment);
        var appFolderName = names.DataFolder;
        if (overrideDirectory != null && string.IsNullOrWhiteSpace(overrideDirectory))
        {
            // an empty path given is a mistake (an unset variable in a script), not a wish for the default folder
            throw new DataFolderException(overrideDirectory, "an empty path names no folder");
        }

        if (overrideDirectory != null)
        {
            try
            {
                return Path.GetFullPath(overrideDirectory);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new DataFolderException(overrideDirectory, $"it is not a usable path ({e.Message.TrimEnd('.')})", e);
            }
        }

        if (!OperatingSystem.IsLinux())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.IsPathRooted(local)
                ? Path.Combine(local, appFolderName)
                : throw new DataFolderException(appFolderName, "the user's application-data folder is unknown");
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appFolderName);
        }

        // the folder lookup answers "" for a home that does not exist; that must not become a relative path
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        if (!Path.IsPathRooted(home))
        {
            throw new DataFolderException($"~/.local/share/{appFolderName}", "the home folder is unknown (HOME is not an absolute path)");
        }

        var dir = Path.Combine(home, ".local", "share", appFolderName);
        if (!Directory.Exists(home))
        {
            throw new DataFolderException(dir, $"the home folder '{home}' does not exist");
        }

        return dir;
    }
}
