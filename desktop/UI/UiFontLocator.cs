using System.Diagnostics;
using Engine;

namespace Desktop.UI;

/// <summary>
/// Finds the UI's TrueType font, a bold sans-serif first: through fontconfig on Linux, among the system's font folders
/// on Windows and macOS (which have no fontconfig; a Mac with one installed is asked too when the folders hold none of
/// the fonts looked for). The answer can be kept in a cache file, so that later starts look only when the kept font
/// file is gone.
/// </summary>
public static class UiFontLocator
{
    private static readonly string[] Patterns = { "DejaVu Sans:bold", "sans-serif:bold", "sans-serif" };

    /// <summary>Bold sans-serif fonts that come with Windows, by file name, the best first.</summary>
    internal static readonly string[] WindowsFonts = { "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf", "calibrib.ttf", "segoeui.ttf", "arial.ttf" };

    /// <summary>
    /// Bold sans-serif fonts that come with macOS (most under <c>Supplemental/</c>), by file name, the best first. The
    /// system's own Helvetica and San Francisco come as collections (<c>.ttc</c>), which the font loader cannot read.
    /// </summary>
    internal static readonly string[] MacFonts = { "Arial Bold.ttf", "Verdana Bold.ttf", "Tahoma Bold.ttf", "Trebuchet MS Bold.ttf", "DejaVuSans-Bold.ttf", "Arial.ttf", "SFNS.ttf" };

    /// <summary>
    /// The font kept in <paramref name="cacheFile"/> while that font file still exists; otherwise <see cref="Find()"/>,
    /// whose answer is kept there. A cache that cannot be read or written is passed by.
    /// </summary>
    public static string? Find(string cacheFile)
    {
        try
        {
            if (File.Exists(cacheFile) && BoundedFile.ReadText(cacheFile, BoundedFile.SmallFileBytes).Trim() is { Length: > 0 } kept && IsFontFile(kept))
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

    /// <summary>The path of a TrueType or OpenType font file of this system, or null when none is found.</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            return InFolders(WindowsFolders(), WindowsFonts);
        }

        if (OperatingSystem.IsMacOS())
        {
            return InFolders(MacFolders(), MacFonts) ?? FromFontconfig();
        }

        return FromFontconfig();
    }

    /// <summary>
    /// The first of <paramref name="names"/> (in their order) that is a font file in one of <paramref name="folders"/>
    /// or in a folder directly inside one of them; null when there is none. Folders that are missing or cannot be read
    /// are passed by.
    /// </summary>
    internal static string? InFolders(IEnumerable<string> folders, IReadOnlyList<string> names)
    {
        var searched = new List<string>();
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            searched.Add(folder);
            try
            {
                searched.AddRange(Directory.EnumerateDirectories(folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        foreach (var name in names)
        {
            foreach (var folder in searched)
            {
                var path = Path.Combine(folder, name);
                if (IsFontFile(path))
                {
                    return path;
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> WindowsFolders()
    {
        var windows = Environment.GetEnvironmentVariable("WINDIR");
        yield return string.IsNullOrEmpty(windows) ? Environment.GetFolderPath(Environment.SpecialFolder.Fonts) : Path.Combine(windows, "Fonts");

        // fonts installed for this user only
        yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
    }

    private static IEnumerable<string> MacFolders()
    {
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
        if (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home)
        {
            yield return Path.Combine(home, "Library", "Fonts");
        }
    }

    /// <summary>The font fontconfig matches, or null when fontconfig is missing or finds none.</summary>
    private static string? FromFontconfig()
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
