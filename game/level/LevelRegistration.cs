using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// Whether the level files are all played and proven: level N lives in <c>levels/level-N.template.json</c>, the
/// tutorial (level 1) is <c>_tutorialLevel</c> and level N ≥ 2 is entry N − 1 of <c>_levelTemplates</c> in the Game
/// scene, and <c>replays/level-N.replay</c> is a winning run of level N. A file that is missing from the list is never
/// played (a <c>--level</c> past the list plays another course), so each problem is one line with its fix.
/// </summary>
public static class LevelRegistration
{
    public const string SceneFile = ContentLibrary.SceneFolder + "/Game" + ContentLibrary.SceneExtension;
    public const string ReplayFolder = "replays";

    private const string FilePrefix = "level-";

    /// <summary>Every problem of the level files under <paramref name="contentRoot"/>, in file order; empty when there is none.</summary>
    public static List<string> Problems(string contentRoot)
    {
        var problems = new List<string>();
        var (tutorial, rotation) = ReadScene(contentRoot);
        var folder = Path.Combine(contentRoot, LevelProgress.LevelFolder);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ContentLibrary.TemplateExtension) : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var full in files)
        {
            var name = Path.GetFileName(full)[..^ContentLibrary.TemplateExtension.Length];
            var path = LevelProgress.LevelFolder + "/" + name;
            var file = "game/content/" + path + ContentLibrary.TemplateExtension;
            if (!name.StartsWith(FilePrefix, StringComparison.Ordinal)
                || !int.TryParse(name[FilePrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                problems.Add($"{file}: a level file is named level-N{ContentLibrary.TemplateExtension}, N being the number the player sees (1 is the tutorial): rename it");
                continue;
            }

            if (Registration(path, n, tutorial, rotation) is { } wrong)
            {
                problems.Add($"{file}: {wrong}");
            }

            if (Replay(contentRoot, n) is { } noProof)
            {
                problems.Add($"{file}: {noProof}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Why level <paramref name="levelNumber"/> would not play its own course (the rotation has fewer levels, so it
    /// comes round to another one), or null when it does.
    /// </summary>
    public static string? PastTheRotation(string contentRoot, int levelNumber)
    {
        var (_, rotation) = ReadScene(contentRoot);
        if (levelNumber < 2 || rotation.Count == 0)
        {
            return null;
        }

        var index = (levelNumber - 2) % rotation.Count;
        var file = Path.Combine(contentRoot, LevelProgress.LevelFolder, FilePrefix + levelNumber.ToString(CultureInfo.InvariantCulture) + ContentLibrary.TemplateExtension);
        return AskedLevel.PastTheRotation(levelNumber, rotation.Count, index, rotation[index], File.Exists(file));
    }

    private static string? Registration(string path, int n, string? tutorial, List<string> rotation)
    {
        var entry = $"{{\"template\": \"{path}\"}}";
        if (n == 1)
        {
            return tutorial == path ? null : $"level 1 is the tutorial: set \"_tutorialLevel\": {entry} in game/content/{SceneFile}";
        }

        var index = rotation.IndexOf(path);
        if (index == n - 2)
        {
            return null;
        }

        if (index >= 0)
        {
            return $"it is entry {index + 1} of _levelTemplates in game/content/{SceneFile}, so the player sees it as level {index + 2}: "
                + $"move it to entry {n - 1} (the list holds levels 2, 3, ... in play order)";
        }

        var after = n - 3 >= 0 && n - 3 < rotation.Count ? $", right after {{\"template\": \"{rotation[n - 3]}\"}}" : string.Empty;
        var plays = rotation.Count > 0 ? $"; --level {n} now plays {rotation[(n - 2) % rotation.Count]}'s course" : string.Empty;
        return $"not in the rotation, so no level number plays it{plays}: add {entry} as entry {n - 1} of _levelTemplates "
            + $"in game/content/{SceneFile}{after}";
    }

    private static string? Replay(string contentRoot, int n)
    {
        var number = n.ToString(CultureInfo.InvariantCulture);
        var replay = $"game/content/{ReplayFolder}/{FilePrefix}{number}.replay";
        var make = $"make it with: dotnet run --project game -- --level {number} --find-replay {replay}";
        var full = Path.Combine(contentRoot, ReplayFolder, FilePrefix + number + ".replay");
        if (!File.Exists(full))
        {
            return $"no stored replay {replay} proves it can be won; once the level is registered, {make}";
        }

        try
        {
            var level = ReplayFile.Load(full).Level;
            return level == n ? null : $"{replay} plays level {level.ToString(CultureInfo.InvariantCulture)}, not {number} (a copy of another level's replay?): {make}";
        }
        catch (ReplayException e)
        {
            return $"{e.Message}; {make}";
        }
    }

    /// <summary>The tutorial's path and the rotation's paths in order, as the Game scene lists them.</summary>
    private static (string? Tutorial, List<string> Rotation) ReadScene(string contentRoot)
    {
        using var doc = JsonDocument.Parse(BoundedFile.ReadText(Path.Combine(contentRoot, SceneFile), ContentLimits.MaxFileBytes), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        string? tutorial = null;
        var rotation = new List<string>();
        Walk(doc.RootElement, ref tutorial, rotation);
        return (tutorial, rotation);
    }

    private static void Walk(JsonElement e, ref string? tutorial, List<string> rotation)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                Walk(item, ref tutorial, rotation);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "_tutorialLevel" && TemplatePath(p.Value) is { } t)
            {
                tutorial = t;
            }
            else if (p.Name == "_levelTemplates" && p.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in p.Value.EnumerateArray())
                {
                    rotation.Add(TemplatePath(item) ?? string.Empty);
                }
            }
            else
            {
                Walk(p.Value, ref tutorial, rotation);
            }
        }
    }

    private static string? TemplatePath(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
}
