using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// Runs a runtime in the window: measures the wall time of each frame and steps the runtime with it. While the
/// window is minimised or has lost focus game time stands still; the first frame after it comes back is cut to
/// one frame's length so nothing jumps.
/// </summary>
public static class DesktopHost
{
    private const float ResumeDelta = 1f / 60f;

    public static void Run(Runtime runtime, DesktopWindow window, RaylibRenderBackend renderer, DesktopRunOptions options)
    {
        runtime.Input.Device ??= new RaylibInputSource(window);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var paused = false;
        var lastCap = int.MinValue;
        var frames = 0;
        var shotTaken = false;
        while (!window.ShouldClose && !runtime.QuitRequested)
        {
            if (options.Frames is { } limit && frames >= limit)
            {
                break;
            }

            if (options.Seconds is { } s && runtime.Clock.UnscaledTime >= s - 1e-6)
            {
                break;
            }

            if (runtime.TargetFrameRate != lastCap)
            {
                lastCap = runtime.TargetFrameRate;
                DesktopWindow.SetFrameRateCap(lastCap > 0 ? lastCap : 0);
            }

            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            var inactive = window.IsInactive;
            if (inactive)
            {
                dt = 0f;
                paused = true;
            }
            else if (paused)
            {
                dt = Math.Min(dt, ResumeDelta);
                paused = false;
            }

            if (options.FixedDelta is { } fixedDelta)
            {
                // a frame without game time would put a recording out of step with its replay: no pause
                dt = fixedDelta;
                inactive = false;
            }

            window.HandleWindowKeys();
            runtime.Screen.SetSize(window.Width, window.Height);
            var lastFrame = options.Frames is { } n && frames == n - 1;
            if (lastFrame && options.ScreenshotPath != null)
            {
                renderer.RequestScreenshot(options.ScreenshotPath);
                shotTaken = true;
            }

            runtime.Step(dt);
            frames++;
            if (inactive)
            {
                // nothing moves while minimised or unfocused: no need to spin
                Thread.Sleep(30);
            }
        }

        if (options.ScreenshotPath != null && !shotTaken)
        {
            // ended by the window, the game or the clock: draw the final state once more for the picture
            renderer.RequestScreenshot(options.ScreenshotPath);
            runtime.Step(0f);
        }
    }
}
