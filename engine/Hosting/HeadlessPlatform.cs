namespace Engine;

/// <summary>
/// The headless twins of every back-end: a renderer that counts what a window would draw, the audio system's
/// virtual mixer, no input device (scripted input only) and no UI painter (layout and hit tests still run). Frames
/// are stepped by a fixed time as fast as they go, so the same inputs give the same run.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public const float FrameTime = 1f / 60f;

    public bool IsHeadless => true;

    public IRenderBackend Renderer { get; } = new HeadlessRenderBackend();

    /// <summary>Always false: there is no window to take a picture of.</summary>
    public bool ScreenshotWritten => false;

    /// <summary>Nothing to connect: the runtime's own headless parts (virtual mixer, layout) are the twins.</summary>
    public void Connect(Runtime runtime) => ArgumentNullException.ThrowIfNull(runtime);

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
    }
}
