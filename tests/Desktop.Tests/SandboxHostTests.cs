/*
 * Runs the sandbox both inside the test process, through its host class or a runtime, and as a
 * separate program where environment variables, error output or a folder lock matter. Exit code 0
 * stands for a run that worked and 2 for one that was refused. xUnit builds a new instance for
 * each test case, so each case gets a temporary folder of its own, removed by Dispose.
 */
using Engine;
using Sandbox;

namespace Desktop.Tests;

/// <summary>The sandbox program headless: its scenes, its content and its one-line failures.</summary>
public sealed class SandboxHostTests : IDisposable
{
    private readonly TempFolder _dir = new();

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The scene name decides the exit code: 0 for a scene built by code or found in the content, 2
    /// for an unknown one. A name with a path in it is refused as well, even though "Spinners"
    /// alone is found.
    /// </summary>
    [Theory]
    [InlineData("Sandbox", 0)] // the default, built by code
    [InlineData("Demo", 0)] // a scene built by code
    [InlineData("Spinners", 0)] // a content scene
    [InlineData("NoSuchScene", 2)]
    [InlineData("../scenes/Spinners", 2)]
    [InlineData("Game", 2)] // the game's scenes stay with the game
    public void Run_FindsContentAndCodeScenes_AndFailsForAMissingOne(string scene, int exitCode)
    {
        var launch = new SandboxLaunch { Headless = true, Frames = 5, Scene = scene, DataDirectory = _dir.Path };

        Assert.Equal(exitCode, SandboxHost.Run(launch));
    }

    [Fact]
    public void Headless_PlaysEverySoundOnce_AndSavesTheMixInTheDataFolder()
    {
        Assert.Equal(0, SandboxHost.Run(new SandboxLaunch { Headless = true, Seconds = 45, DataDirectory = _dir.Path }));

        var log = File.ReadAllText(Path.Combine(_dir.Path, "sandbox.log"));
        Assert.Contains("Sound test -> all sounds played.", log, StringComparison.Ordinal);
        // A plain WAV header takes 44 bytes, so a longer file holds samples too.
        Assert.True(new FileInfo(Path.Combine(_dir.Path, "sound-test.wav")).Length > 44, "the mix is empty");
    }

    [Fact]
    public void ByDefault_RunsOnADataFolderOfItsOwn_ApartFromTheGames()
    {
        var home = _dir["xdg"];
        // On Linux this variable names the base of the user's data folders, so the default folder
        // lands inside the temporary one and can be inspected.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home };

        var (code, _, errors) = ProgramProcess.Run(env, ProgramProcess.Sandbox, "--headless", "--frames", "5");

        Assert.True(code == 0, $"exit code {code}: {errors}");
        // Compares the whole list, so any second folder created beside the sandbox's own fails the
        // test.
        Assert.Equal(["KickbackSandbox"], Directory.GetDirectories(home).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(home, "KickbackSandbox", "sandbox.log")));
    }

    [Fact]
    public void DataFolderHeldByAnotherProgram_IsRefusedInOneLine_AndLeftUntouched()
    {
        var folder = _dir.Create();

        // this process stands in for the program that holds the folder
        using (DataFolderLock.Acquire(folder))
        {
            var (code, output, errors) = ProgramProcess.Run(null, ProgramProcess.Sandbox, "--headless", "--frames", "5", "--data-dir", folder);

            Assert.Equal(2, code);
            // Empty entries are dropped because the final line break would otherwise count as a
            // second line.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("sandbox: ", line, StringComparison.Ordinal);
            Assert.Contains("another program is running on it", line, StringComparison.Ordinal);
            Assert.Empty(output);
        }

        // Read after the lock is released: the lock's own file is all that may be there, so the
        // refused program left no log or other data behind.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// One test case per JSON file under the content folder, sorted for a stable order and named
    /// with forward slashes on every system.
    /// </summary>
    public static TheoryData<string> ContentFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void ContentFile_Loads(string file)
    {
        using var runtime = new Runtime(SandboxTestOptions.ForTests(_dir.Path));

        // There is no assertion because the test passes when the check returns without throwing.
        runtime.Content.Check(file);
    }

    [Fact]
    public void SpinnersScene_FromContent_TurnsItsSpinnersAtTheirOwnSpeeds()
    {
        using var runtime = new Runtime(SandboxTestOptions.ForTests(_dir.Path));
        runtime.Scenes.Load("Spinners");
        runtime.RunFrames(10);

        var speeds = runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<Spinner>()!.DegreesPerSecond).ToArray();
        // The order counts: the scene's roots are read in sequence, each 45 degrees per second
        // faster than the one before.
        Assert.Equal([45f, 90f, 135f, 180f, 225f], speeds);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
