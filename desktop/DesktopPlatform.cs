using System.Diagnostics;
using Desktop.Audio;
using Desktop.UI;
using Engine;

namespace Desktop;

/// <summary>
/// The desktop's back-ends in one object: the window, its renderer, the UI painter, the sound device and the input
/// devices. The window and renderer open with the platform; <see cref="Fill"/> gives each runtime the rest when it is
/// made (<see cref="RuntimeOptions.Platform"/>), and <see cref="Run"/> steps it by the measured frame time. The runtime
/// disposes the sound device and the painter it was given; the platform, after the runtime, the renderer and then the
/// window.
/// </summary>
/// <remarks>
/// While the window is minimised or has lost focus game time stands still; the first frame after it comes back
/// is cut to one frame's length so nothing jumps.
/// </remarks>
public sealed class DesktopPlatform : IPlatform
{
    private const float ResumeDelta = 1f / 60f;

    private readonly RaylibRenderBackend _renderer;
    private readonly bool _sound;
    // the latest runtime's, let go of when a later runtime takes the window over
    private RaylibUiPainter? _painter;
    private AudioBackend? _soundDevice;
    private bool _disposed;

    private DesktopPlatform(DesktopWindow window, RaylibRenderBackend renderer, bool sound)
    {
        Window = window;
        _renderer = renderer;
        _sound = sound;
    }

    public bool IsHeadless => false;

    public DesktopWindow Window { get; }

    public RaylibRenderBackend Renderer => _renderer;

    public bool ScreenshotWritten => _renderer.ScreenshotWritten;

    /// <summary>
    /// Opens the window and its renderer, or returns null with the reason when there is no display.
    /// <paramref name="captureFolder"/> receives Raylib's F12 screenshots; without <paramref name="sound"/> the
    /// runtime keeps its virtual mixer; <paramref name="verbose"/> lets Raylib's info lines through.
    /// </summary>
    /// <remarks>
    /// <paramref name="vsync"/> false is for measurements only: the game always waits for the display.
    /// <paramref name="windowStateFile"/> keeps the window's size, place and fullscreen state between runs.
    /// <paramref name="cannotOpen"/> writes the reason when the window cannot open, also when that ends the process
    /// (exit code 2) because the window library failed midway.
    /// </remarks>
    public static DesktopPlatform? TryOpen(out string problem, string title = DesktopWindow.DefaultTitle, string? captureFolder = null, bool sound = true, bool verbose = false, bool vsync = true, string? windowStateFile = null, Action<string>? cannotOpen = null)
    {
        RaylibLog.Verbose = verbose;

        // the sound device starts beside the window (raylib keeps the two apart); not in a verbose run, whose window
        // lines would miss those that raylib writes while the device's start has its log turned down
        if (sound && !verbose)
        {
            RaylibAudioBackend.BeginOpen();
        }

        var window = DesktopWindow.TryOpen(out problem, title: title, captureFolder: captureFolder, vsync: vsync, stateFile: windowStateFile, cannotOpen: cannotOpen);
        if (window == null)
        {
            RaylibAudioBackend.AbandonOpen();
            cannotOpen?.Invoke(problem);
            return null;
        }

        return new DesktopPlatform(window, new RaylibRenderBackend(), sound);
    }

    /// <summary>
    /// The headless twins for a desktop program: no window and no device, but the desktop's sound decoders (OGG),
    /// so a headless run hears, and records, the same sounds as the window.
    /// </summary>
    public static HeadlessPlatform Headless(bool verbose = false)
    {
        RaylibLog.Verbose = verbose;
        return new HeadlessPlatform { AddDecoders = DesktopAudio.AddDecoders };
    }

    public void Fill(Backends slots, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(runtime);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // a later runtime on the same window takes the back-ends over
        _soundDevice?.Dispose();
        _painter?.Dispose();
        runtime.Screen.SetSize(Window.Width, Window.Height);
        slots.Renderer = _renderer;
        slots.UiPainter = _painter = new RaylibUiPainter(runtime);
        slots.Audio = _soundDevice = _sound ? DesktopAudio.DeviceOrMixer(runtime.Log) : new VirtualMixer();
        slots.Input = new RaylibInputSource(Window);

        // no vibration device on the desktop yet: pulses are recorded and logged (a gamepad's rumble would go here)
        slots.Haptics = new HeadlessHapticsDevice();
        slots.UrlLauncher = new SystemUrlLauncher();
        DesktopAudio.AddDecoders(slots.Decoders);
    }

    public void Run(Runtime runtime, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var paused = false;
        var lastCap = int.MinValue;
        var frames = 0;
        var shotTaken = false;
        var lastPresented = -1.0;
        while (!Window.ShouldClose && !runtime.QuitRequested)
        {
            if (options.Frames is { } limit && frames >= limit)
            {
                break;
            }

            if (options.Seconds is { } s && runtime.Clock.UnscaledTime >= s - 1e-6)
            {
                break;
            }

            // frames that only show a scene loading are not held to the cap: the loaded scene comes up sooner
            var cap = runtime.Scenes.IsLoading ? 0 : runtime.TargetFrameRate;
            if (cap != lastCap)
            {
                lastCap = cap;
                DesktopWindow.SetFrameRateCap(lastCap > 0 ? lastCap : 0);
            }

            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            var inactive = Window.IsInactive;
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

            Window.HandleWindowKeys();
            runtime.Screen.SetSize(Window.Width, Window.Height);
            runtime.Screen.IsFocused = !inactive;
            var lastFrame = options.Frames is { } n && frames == n - 1;
            if (lastFrame && options.ScreenshotPath != null)
            {
                _renderer.RequestScreenshot(options.ScreenshotPath);
                shotTaken = true;
            }

            runtime.Step(dt);
            frames++;
            if (options.FrameTimes != null)
            {
                var presented = clock.Elapsed.TotalMilliseconds;
                if (lastPresented >= 0)
                {
                    options.FrameTimes.Add(presented - lastPresented);
                }

                lastPresented = presented;
            }

            options.AfterFrame?.Invoke();
            if (inactive)
            {
                // nothing moves while minimised or unfocused: no need to spin
                Thread.Sleep(30);
            }
        }

        if (options.ScreenshotPath != null && !shotTaken)
        {
            // ended by the window, the game or the clock: draw the final state once more for the picture
            _renderer.RequestScreenshot(options.ScreenshotPath);
            runtime.Step(0f);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _soundDevice?.Dispose();
        _painter?.Dispose();
        _renderer.Dispose();
        Window.Dispose();
    }
}
