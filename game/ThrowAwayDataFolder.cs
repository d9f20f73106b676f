using Engine;

namespace Game;

/// <summary>
/// A temporary data folder that starts with a copy of the player's stored progress and is deleted afterwards.
/// Replays and the bot play on one, so watching them never marks levels complete or changes settings in the real
/// save; the real folder is only read (and not even created when it does not exist).
/// </summary>
public sealed class ThrowAwayDataFolder : IDisposable
{
    private ThrowAwayDataFolder(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>
    /// Makes the folder and copies the store of <paramref name="realFolder"/> into it when there is one. A store
    /// that cannot be read is not copied: <paramref name="problem"/> then says why, and the run starts from defaults.
    /// </summary>
    public static ThrowAwayDataFolder Create(string? realFolder, out string? problem)
    {
        problem = null;
        var dir = Path.Combine(Path.GetTempPath(), "kickback-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (realFolder == null)
        {
            return new ThrowAwayDataFolder(dir);
        }

        var store = Path.Combine(realFolder, KeyValueStore.FileName);
        try
        {
            if (File.Exists(store))
            {
                File.WriteAllBytes(Path.Combine(dir, KeyValueStore.FileName), BoundedFile.ReadBytes(store, KeyValueStore.MaxFileBytes));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the stored progress '{store}' could not be copied ({e.Message}); this run starts from defaults.";
            TryDelete(Path.Combine(dir, KeyValueStore.FileName));
        }

        return new ThrowAwayDataFolder(dir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temporary folder left behind harms nothing
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
