using Engine;

namespace Game;

/// <summary>The stored progress as a level number, and the check of the shipped level templates.</summary>
public static class LevelProgress
{
    public const string LevelFolder = "levels";

    /// <summary>The number of the level the stored progress starts (the same as the level manager's <c>GetLevelNumber</c>).</summary>
    public static int LevelNumber => DataContainer.TutorialLevelComplete ? DataContainer.Level + 2 : 1;

    /// <summary>The stored level number, or 0 when no runtime is running.</summary>
    public static int SafeLevelNumber() => Runtime.CurrentOrNull == null ? 0 : LevelNumber;

    /// <summary>Sets the stored progress so that the next level created is number <paramref name="levelNumber"/> (1 is the tutorial).</summary>
    public static void SetLevelNumber(int levelNumber)
    {
        if (levelNumber <= 1)
        {
            DataContainer.TutorialLevelComplete = false;
            DataContainer.Level = 0;
            return;
        }

        DataContainer.TutorialLevelComplete = true;
        DataContainer.Level = levelNumber - 2;
    }

    /// <summary>
    /// Loads every template under "levels/" and requires a level root with a spawn point and a finish; throws
    /// <see cref="ContentException"/> naming the file otherwise.
    /// </summary>
    public static void CheckLevelTemplates(ContentLibrary content)
    {
        var folder = Path.Combine(content.Root, LevelFolder);
        if (!Directory.Exists(folder))
        {
            return;
        }

        var files = Directory.GetFiles(folder, "*" + ContentLibrary.TemplateExtension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Path.GetRelativePath(content.Root, file).Replace('\\', '/');
            CheckLevelTemplate(content, rel[..^ContentLibrary.TemplateExtension.Length]);
        }
    }

    /// <summary>Checks one level template by its content path ("levels/level-2").</summary>
    public static void CheckLevelTemplate(ContentLibrary content, string path)
    {
        var file = path + ContentLibrary.TemplateExtension;
        var template = content.LoadTemplate(path);
        var info = template.GetComponent<LevelInfo>();
        if (info == null)
        {
            throw new ContentException(file, "$", "a level template needs a LevelInfo component on its root");
        }

        if (!info.HasSpawnPoint)
        {
            throw new ContentException(file, "$", "the level has no spawn point (LevelInfo._playerSpawnPoint)");
        }

        if (!info.HasFinish)
        {
            throw new ContentException(file, "$", "the level has no finish (LevelInfo._finish)");
        }
    }
}
