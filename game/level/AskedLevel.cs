using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The level number the command line asked for (--level). A number past the levels of the rotation still plays (the
/// rotation comes round), but the level manager says once which course it is, so a level file that was made and not
/// listed does not pass for a course of its own.
/// </summary>
public sealed class AskedLevel(int number)
{
    private bool _told;

    public int Number => number;

    /// <summary>
    /// The line for level <paramref name="levelNumber"/> played from <paramref name="templatePath"/>, the entry
    /// <paramref name="index"/> of a rotation of <paramref name="rotation"/> levels after the tutorial; null when the
    /// number lies within the rotation. <paramref name="fileExists"/>: the level's file was made but not listed.
    /// </summary>
    public static string? PastTheRotation(int levelNumber, int rotation, int index, string templatePath, bool fileExists = false)
    {
        var last = rotation + 1;
        if (levelNumber <= last || rotation <= 0)
        {
            return null;
        }

        var n = levelNumber.ToString(CultureInfo.InvariantCulture);
        return $"--level {n} plays the course of {templatePath} (entry {index + 1} of {rotation}): _levelTemplates in "
            + $"game/content/{ContentLibrary.SceneFolder}/Game{ContentLibrary.SceneExtension} lists levels 2 to {last.ToString(CultureInfo.InvariantCulture)} and starts again after the last. "
            + (fileExists ? $"game/content/{LevelProgress.LevelFolder}/level-{n}{ContentLibrary.TemplateExtension} is not in that list: add " : $"To add level {n}, make game/content/{LevelProgress.LevelFolder}/level-{n}{ContentLibrary.TemplateExtension} and add ")
            + $"{{\"template\": \"{LevelProgress.LevelFolder}/level-{n}\"}} to the end of that list (game/content/README.md, \"Making a level\").";
    }

    /// <summary>Logs the line of <see cref="PastTheRotation"/> once, for the level asked for.</summary>
    internal void Tell(int levelNumber, int rotation, int index, string templatePath)
    {
        if (_told || levelNumber != number)
        {
            return;
        }

        _told = true;
        var file = Path.Combine(Runtime.Current.Content.Root, LevelProgress.LevelFolder, $"level-{levelNumber.ToString(CultureInfo.InvariantCulture)}{ContentLibrary.TemplateExtension}");
        if (PastTheRotation(levelNumber, rotation, index, templatePath, File.Exists(file)) is { } line)
        {
            Log.Warning(line);
        }
    }
}
