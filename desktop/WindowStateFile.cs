using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// The window's size, place and fullscreen state kept between runs in a small text file of the data folder, one
/// "name value" a line. A missing, unreadable or incomplete file reads as nothing kept; it is written by
/// replace-on-rename, so a crash while writing leaves the previous one.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.txt";

    private const int MaxBytes = 4096;

    public static WindowState? Read(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(BoundedFile.ReadText(path, MaxBytes)) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The state in <paramref name="text"/>, or null unless it names a position and a size of at least one pixel.</summary>
    public static WindowState? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int? x = null, y = null, w = null, h = null;
        var fullscreen = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim().TrimStart('\uFEFF');
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0 || !int.TryParse(line.AsSpan(space + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                continue;
            }

            switch (line[..space])
            {
                case "x": x = value; break;
                case "y": y = value; break;
                case "width": w = value; break;
                case "height": h = value; break;
                case "fullscreen": fullscreen = value != 0; break;
            }
        }

        if (x is not { } px || y is not { } py || w is not ({ } pw and > 0) || h is not ({ } ph and > 0))
        {
            return null;
        }

        return new WindowState(new PixelRect(px, py, pw, ph), fullscreen);
    }

    public static string Format(WindowState state)
    {
        var b = state.Bounds;
        return string.Create(CultureInfo.InvariantCulture, $"x {b.X}\ny {b.Y}\nwidth {b.Width}\nheight {b.Height}\nfullscreen {(state.Fullscreen ? 1 : 0)}\n");
    }

    /// <summary>Writes the state; false when the folder cannot take it (the window then opens as new next time).</summary>
    public static bool Write(string path, WindowState state)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllText(temp, Format(state), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (IOException)
        {
            TryDelete(temp);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
