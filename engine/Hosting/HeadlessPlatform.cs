namespace Engine;

/// <summary>
/// The headless twins of every back-end: a renderer that counts what a window would draw, the virtual mixer, no input
/// device (scripted input only), no UI painter (layout and hit tests still run), a haptics device that counts pulses
/// and a recorder in place of the browser. Frames are stepped by a fixed time as fast as they go, so the same inputs
/// give the same run. A host or test that needs one real back-end overrides that one factory.
/// </summary>
public class HeadlessPlatform : IPlatform
{
    public const float FrameTime = 1f / 60f;

    public bool IsHeadless => true;

    /// <summary>The renderer of every runtime on this platform.</summary>
    public HeadlessRenderBackend Renderer { get; } = new();

    /// <summary>Always false: there is no window to take a picture of.</summary>
    public bool ScreenshotWritten => false;

    /// <summary>Decoders of sound formats beyond WAV that the host's clips may use (the desktop's OGG), or null.</summary>
    public Action<AudioDecoders>? AddDecoders { get; init; }

    /// <summary>An input device for every runtime on this platform (a test's scripted keyboard), or null for none.</summary>
    public IInputSource? Input { get; init; }

    public void Fill(Backends slots, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(runtime);
        slots.Renderer = Renderer;
        slots.UiPainter = null;
        slots.Audio = MakeAudio(runtime);
        slots.Input = Input;
        slots.Haptics = MakeHaptics(runtime);
        slots.UrlLauncher = new RecordingUrlLauncher();
        AddDecoders?.Invoke(slots.Decoders);
    }

    public void Run(Runtime runtime, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var dt = options.FixedDelta ?? FrameTime;
        var frameLimit = options.Frames ?? (options.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : int.MaxValue);
        for (var i = 0; i < frameLimit && !runtime.QuitRequested; i++)
        {
            runtime.Step(dt);
            options.AfterFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The sound back-end of a runtime: the virtual mixer.</summary>
    protected virtual AudioBackend MakeAudio(Runtime runtime) => new VirtualMixer();

    /// <summary>The haptics device of a runtime: one that counts the pulses.</summary>
    protected virtual IHapticsDevice MakeHaptics(Runtime runtime) => new HeadlessHapticsDevice();

    protected virtual void Dispose(bool disposing)
    {
    }
}
