using System.Diagnostics;

namespace Desktop.UI;

/// <summary>
/// Finds the UI's TrueType font through fontconfig: a bold sans-serif first. The answer can be kept in a cache file,
/// so that later starts ask fontconfig (a process of its own) only when the kept font file is gone.
/// </summary>
public static class UiFontLocator
{
    private static readonly string[] Patterns = { "DejaVu Sans:bold", "sans-serif:bold", "sans-serif" };

    /// <summary>
    /// The font kept in <paramref name="cacheFile"/> while that font file still exists; otherwise <see cref="Find()"/>,
    /// whose answer is kept there. A cache that cannot be read or written is passed by.
    /// </summary>
    public static string? Find(string cacheFile)
    {
        try
        {
            if (File.Exists(cacheFile) && File.ReadAllText(cacheFile).Trim() is { Length: > 0 } kept && IsFontFile(kept))
            {
                return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }

        var found = Find();
        if (found != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(cacheFile))!);
                var temp = cacheFile + ".tmp";
                File.WriteAllText(temp, found);
                File.Move(temp, cacheFile, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
        }

        return found;
    }

    /// <summary>The path of a TrueType or OpenType font file, or null when fontconfig is missing or finds none.</summary>
    public static string? Find()
    {
        foreach (var pattern in Patterns)
        {
            var path = Match(pattern);
            if (path != null)
            {
                return path;
            }
        }

        return null;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            // arguments are passed as a list, never through a shell
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000) || p.ExitCode != 0)
            {
                return null;
            }

            return IsFontFile(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsFontFile(string path) =>
        path.Length > 0 && Path.IsPathRooted(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" && File.Exists(path);
}
