using System.Diagnostics;

namespace Desktop.UI;

/// <summary>Finds the UI's TrueType font through fontconfig: a bold sans-serif first.</summary>
public static class UiFontLocator
{
    private static readonly string[] Patterns = { "DejaVu Sans:bold", "sans-serif:bold", "sans-serif" };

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

            var ext = Path.GetExtension(output).ToLowerInvariant();
            return output.Length > 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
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
}
