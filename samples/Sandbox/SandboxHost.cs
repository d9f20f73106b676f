using Desktop;
using Engine;

namespace Sandbox;

/// <summary>
/// Runs a sandbox launch in steps: the options, the platform (the window or its headless twins), the runtime on it
/// with the sandbox's scenes, the frames, and the exit code.
/// </summary>
public static class SandboxHost
{
    public const string WindowTitle = "Kickback Sandbox";

    /// <summary>Registers the scenes the sandbox builds in code (its content scenes are found by the loader).</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        SandboxScene.Register(runtime);
        DemoScene.Register(runtime);
    }

    /// <summary>Runs the launch; the exit code is 0, 1 when the screenshot could not be written, 2 for a bad start.</summary>
    public static int Run(SandboxLaunch launch)
    {
        CheckOptions(launch);
        using var platform = OpenPlatform(launch);
        if (platform == null)
        {
            return 2;
        }

        using (var runtime = new Runtime(Options(launch, platform)))
        {
            if (!TryLoadScene(runtime, launch.Scene))
            {
                return 2;
            }

            platform.Run(runtime, new RunOptions { Frames = launch.Frames, Seconds = launch.Seconds, ScreenshotPath = launch.Screenshot });
        }

        return ScreenshotWritten(launch, platform) ? 0 : 1;
    }

    /// <summary>The runtime options of a launch on <paramref name="platform"/>.</summary>
    public static RuntimeOptions Options(SandboxLaunch launch, IPlatform? platform) => new()
    {
        Platform = platform,
        Seed = launch.Seed,
        DataDirectory = launch.DataDirectory,
        LogToFile = true,
        ContentAssemblies = SandboxContent.Assemblies,
    };

    private static void CheckOptions(SandboxLaunch launch)
    {
        if (launch.Headless && launch.Screenshot != null)
        {
            Console.Error.WriteLine("sandbox: --screenshot needs the window; no picture is taken with --headless.");
        }
    }

    private static IPlatform? OpenPlatform(SandboxLaunch launch)
    {
        if (launch.Headless)
        {
            return DesktopPlatform.Headless();
        }

        var captures = Path.Combine(DataFolders.Resolve(launch.DataDirectory), "captures");
        return DesktopPlatform.TryOpen(
            out _,
            title: WindowTitle,
            captureFolder: captures,
            cannotOpen: problem => Console.Error.WriteLine($"sandbox: cannot open the window: {problem}. Run with --headless to run without one."));
    }

    private static bool TryLoadScene(Runtime runtime, string scene)
    {
        RegisterScenes(runtime);
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"sandbox: no scene named '{scene}' (there are: {string.Join(", ", runtime.Scenes.Names())}).");
            return false;
        }

        try
        {
            runtime.Scenes.Load(scene);
            return true;
        }
        catch (Exception e) when (e is SceneLoadException or ContentException)
        {
            // broken content is the content maker's error: one line naming file, place and reason
            Console.Error.WriteLine($"sandbox: {e.Message}");
            return false;
        }
    }

    private static bool ScreenshotWritten(SandboxLaunch launch, IPlatform platform)
    {
        if (launch.Screenshot == null || platform.IsHeadless || platform.ScreenshotWritten)
        {
            return true;
        }

        Console.Error.WriteLine($"sandbox: the screenshot '{launch.Screenshot}' could not be written.");
        return false;
    }
}
