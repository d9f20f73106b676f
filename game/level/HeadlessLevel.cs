using Engine;

namespace Game;

/// <summary>
/// A level of the game loaded headless in a runtime of its own, on a data folder of its own under a scratch folder,
/// which goes when the level is disposed: what the course's view checks and the bot's trials play on, so that
/// each can run on its own thread.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    private readonly string _folder;

    private HeadlessLevel(string folder, Runtime runtime)
    {
        _folder = folder;
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Starts loading the game scene on level number <paramref name="level"/> (played from
    /// <paramref name="levelFile"/> when given) with random seed <paramref name="seed"/>; the caller steps it.
    /// </summary>
    public static HeadlessLevel Load(int level, string? levelFile, string scratchFolder, int seed = 1)
    {
        var folder = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        var options = RuntimeOptions.ForTests(folder);
        options.Seed = seed;
        options.ContentAssemblies = GameContent.Assemblies;
        var runtime = new Runtime(options);
        try
        {
            if (levelFile != null)
            {
                LevelFile.Use(runtime, levelFile);
            }

            LevelProgress.SetLevelNumber(level);
            runtime.Scenes.Load(GameHost.DefaultScene);
            return new HeadlessLevel(folder, runtime);
        }
        catch
        {
            new HeadlessLevel(folder, runtime).Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // a scratch folder left behind costs nothing; a check must not fail over it
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
