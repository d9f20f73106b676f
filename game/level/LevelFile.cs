using Engine;

namespace Game;

/// <summary>
/// A level template played in place of the one the rotation picks, for a level that is being made or checked and is
/// not in the rotation yet (<c>--level-file</c>, the level check, the generator). It lives in the runtime's services,
/// so every scene load of that runtime (a restart too) plays it; the stored progress still gives its number.
/// </summary>
public sealed class LevelFile
{
    private LevelFile(string file, SceneObject template)
    {
        File = file;
        Template = template;
    }

    /// <summary>The file as it was given.</summary>
    public string File { get; }

    /// <summary>The level's root, read from the file.</summary>
    public SceneObject Template { get; }

    /// <summary>The level file the running program plays, or null when it plays the rotation.</summary>
    public static LevelFile? Current => Runtime.CurrentOrNull?.Services.Find<LevelFile>();

    /// <summary>
    /// Reads <paramref name="file"/> on <paramref name="runtime"/> and plays it from the next scene load on. Throws
    /// <see cref="ContentException"/> naming the file when it cannot be read or is no level.
    /// </summary>
    public static LevelFile Use(Runtime runtime, string file)
    {
        var template = runtime.Content.LoadTemplateFile(file);
        var info = template.GetComponent<LevelInfo>();
        if (info == null)
        {
            throw new ContentException(file, "$", "a level template needs a LevelInfo component on its root");
        }

        if (!info.HasSpawnPoint || !info.HasFinish)
        {
            throw new ContentException(file, "$", info.HasSpawnPoint ? "the level has no finish (LevelInfo._finish)" : "the level has no spawn point (LevelInfo._playerSpawnPoint)");
        }

        var level = new LevelFile(file, template);
        runtime.Services.TryRegister(level);
        return level;
    }
}
