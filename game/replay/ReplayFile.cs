using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// A recording of the presses that changed a run: which level it starts on, the seed, the tutorials that were done
/// (which change how a level plays), and every accepted shoot, start and restart press with its frame number. Text,
/// one item per line:
/// <code>
/// kickback replay 1
/// level 2
/// seed 1
/// done KillEnemyTutorialCompleted
/// 95 start
/// 130 shoot
/// </code>
/// </summary>
public sealed class ReplayFile
{
    public const string Header = "kickback replay 1";

    /// <summary>Largest replay file read: hours of presses, far below harm.</summary>
    private const int MaxBytes = 16 * 1024 * 1024;

    public int Level { get; set; } = 1;

    public int Seed { get; set; } = 1;

    /// <summary>The keys of the tutorials that were done when it was recorded (lines "done KEY"); the others were not.</summary>
    public List<string> TutorialsDone { get; } = new();

    public List<(int Frame, ControlPress Press)> Presses { get; } = new();

    /// <summary>Reads a replay; a missing or malformed file throws <see cref="ReplayException"/> with one clear line.</summary>
    public static ReplayFile Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new ReplayException($"replay '{path}' is a folder, not a replay file.");
        }

        string[] lines;
        try
        {
            lines = BoundedFile.ReadLines(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"replay '{path}' can't be read: {e.Message}");
        }

        return Parse(lines, path);
    }

    public static ReplayFile Parse(IReadOnlyList<string> lines, string name)
    {
        var r = new ReplayFile();
        var sawLevel = false;
        var lastFrame = 0;
        var first = true;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (first)
            {
                if (line != Header)
                {
                    throw Bad(name, i, $"expected the first line \"{Header}\"");
                }

                first = false;
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2)
            {
                throw Bad(name, i, "expected two words, e.g. \"120 shoot\"");
            }

            switch (parts[0])
            {
                case "level":
                    r.Level = Number(parts[1], name, i, 1);
                    sawLevel = true;
                    break;
                case "seed":
                    r.Seed = Number(parts[1], name, i, int.MinValue);
                    break;
                case "done":
                    if (!TutorialFlags.Keys.Contains(parts[1]))
                    {
                        throw Bad(name, i, $"unknown tutorial '{parts[1]}' ({string.Join(", ", TutorialFlags.Keys)})");
                    }

                    r.TutorialsDone.Add(parts[1]);
                    break;
                default:
                    var frame = Number(parts[0], name, i, 1);
                    if (frame < lastFrame)
                    {
                        throw Bad(name, i, $"frame {frame} comes before the previous press at frame {lastFrame}");
                    }

                    lastFrame = frame;
                    var press = parts[1] switch
                    {
                        "shoot" => ControlPress.Shoot,
                        "start" => ControlPress.Start,
                        "restart" => ControlPress.Restart,
                        _ => throw Bad(name, i, $"unknown press '{parts[1]}' (shoot, start or restart)"),
                    };
                    r.Presses.Add((frame, press));
                    break;
            }
        }

        if (first)
        {
            throw new ReplayException($"replay '{name}' is empty (expected the first line \"{Header}\")");
        }

        if (!sawLevel)
        {
            throw new ReplayException($"replay '{name}' does not say which level it plays (a line \"level N\")");
        }

        return r;
    }

    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("level ").Append(Level.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in TutorialsDone)
        {
            sb.Append("done ").Append(key).Append('\n');
        }

        foreach (var (frame, press) in Presses)
        {
            sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Word(press)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Writes the file by replace-on-rename, so an interrupted write never leaves half a replay.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // The temporary file sits beside the target, so the move is a rename within one folder; a
        // leftover .tmp is simply overwritten by the next save.
        var temp = full + ".tmp";
        File.WriteAllText(temp, Format());
        File.Move(temp, full, overwrite: true);
    }

    private static string Word(ControlPress p) => p switch
    {
        ControlPress.Shoot => "shoot",
        ControlPress.Start => "start",
        _ => "restart",
    };

    /// <summary>
    /// Accepts digits with an optional leading sign; text that overflows an int fails like any
    /// other non-number, and so does a value below min, such as "level 0" with min 1.
    /// </summary>
    private static int Number(string text, string name, int line, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw Bad(name, line, $"'{text}' is not a valid number here");
        }

        return n;
    }

    /// <summary>
    /// The index counts from 0 and includes skipped lines, so adding 1 gives the line number an
    /// editor shows.
    /// </summary>
    private static ReplayException Bad(string name, int line, string reason) => new($"replay '{name}' line {line + 1}: {reason}");
}
