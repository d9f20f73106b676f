using Desktop;
using Engine;

namespace Sandbox;

/// <summary>
/// Runs a sandbox launch in steps: the options, the data folder (its own, held as the game holds its), the platform
/// (the window or its headless twins), the runtime on it with the sandbox's scenes, the frames, and the exit code.
/// </summary>
public static class SandboxHost
{
    public const string WindowTitle = "Kickback Sandbox";

    /// <summary>The sandbox's own data folder "KickbackSandbox", apart from the game's, with its log <c>sandbox.log</c>.</summary>
    public static ProgramNames Names { get; } = new("KickbackSandbox", "sandbox.log");

    private static HostSteps Steps { get; } = new("sandbox", Names);

    /// <summary>Registers the scenes the sandbox builds in code (its content scenes are found by the loader).</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        SandboxScene.Register(runtime);
        DemoScene.Register(runtime);
    }

    /// <summary>Runs the launch; the exit code is 0, 1 when the screenshot could not be written, 2 for a bad start.</summary>
    public static int Run(SandboxLaunch launch)
    {
        using var dataFolder = Steps.HoldDataFolder(launch.DataDirectory);
        if (dataFolder == null)
        {
            return 2;
        }

        using var platform = Steps.OpenPlatform(new PlatformRequest
        {
            Headless = launch.Headless,
            DataFolder = dataFolder.Folder,
            Title = WindowTitle,
            Screenshot = launch.Screenshot != null,
        });
        if (platform == null)
        {
            return 2;
        }

        using (var runtime = Steps.StartRuntime(Options(launch, platform, dataFolder.Folder)))
        {
            if (runtime == null)
            {
                return 2;
            }

            RegisterScenes(runtime);
            if (!Steps.LoadScene(runtime, launch.Scene))
            {
                return 2;
            }

            platform.Run(runtime, new RunOptions { Frames = launch.Frames, Seconds = launch.Seconds, ScreenshotPath = launch.Screenshot });
        }

        return ScreenshotWritten(launch, platform) ? 0 : 1;
    }

    /// <summary>The runtime options of a launch on <paramref name="platform"/> and the data folder it holds.</summary>
    public static RuntimeOptions Options(SandboxLaunch launch, IPlatform? platform, string dataFolder) => new()
    {
        Platform = platform,
        Names = Names,
        Seed = launch.Seed,
        DataDirectory = dataFolder,
        LogToFile = true,
        ContentAssemblies = SandboxContent.Assemblies,
    };

    private static bool ScreenshotWritten(SandboxLaunch launch, IPlatform platform)
    {
        if (launch.Screenshot == null || platform.IsHeadless || platform.ScreenshotWritten)
        {
            return true;
        }

        Steps.Say($"the screenshot '{launch.Screenshot}' could not be written.");
        return false;
    }
}
