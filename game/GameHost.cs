using Engine;

namespace Game;

/// <summary>Builds the runtime for a launch and runs frames until the program ends.</summary>
public static class GameHost
{
    public const string DefaultScene = "Demo";

    public static int Run(Launch launch)
    {
        var options = new RuntimeOptions
        {
            Headless = true,
            Seed = launch.Seed,
            DataDirectory = launch.DataDirectory,
            LogToFile = true,
        };

        if (!launch.Headless)
        {
            Console.Error.WriteLine("kickback: the window is not available in this build; running headless (pass --headless to silence this).");
        }

        using var runtime = new Runtime(options);
        DemoScene.Register(runtime);
        Sandbox.SandboxScene.Register(runtime);
        var scene = launch.Scene ?? DefaultScene;
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"kickback: no scene named '{scene}'.");
            return 2;
        }

        try
        {
            runtime.Scenes.Load(scene);
            RunHeadless(runtime, launch);
        }
        catch (Exception e) when (e is SceneLoadException or ContentException)
        {
            // broken content is the content maker's error: one line naming file, place and reason
            Console.Error.WriteLine($"kickback: {e.Message}");
            return 2;
        }

        return 0;
    }

    private static void RunHeadless(Runtime runtime, Launch launch)
    {
        const float dt = 1f / 60f;
        var frameLimit = launch.Frames ?? (launch.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : int.MaxValue);
        for (var i = 0; i < frameLimit && !runtime.QuitRequested; i++)
        {
            runtime.Step(dt);
        }
    }
}
