namespace Engine;

/// <summary>
/// The back-ends a program runs on, owned by one object per kind of host: on the desktop the window, its renderer,
/// the UI painter, the sound device and the input devices; headless their twins. The runtime takes them from the
/// platform in one place, its constructor (<see cref="RuntimeOptions.Platform"/>); the host then hands the runtime
/// to <see cref="Run"/>, and disposes the platform after the runtime.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True for the headless twins: no window, no sound device, no input device.</summary>
    bool IsHeadless { get; }

    /// <summary>Draws the world and presents the frame.</summary>
    IRenderBackend Renderer { get; }

    /// <summary>True once the picture <see cref="RunOptions.ScreenshotPath"/> asked for was written.</summary>
    bool ScreenshotWritten { get; }

    /// <summary>
    /// Connects the back-ends that work on a runtime: the UI painter, the sound device and the input devices.
    /// Called by the runtime's constructor, once per runtime; a later runtime takes them over from an earlier one.
    /// </summary>
    void Connect(Runtime runtime);

    /// <summary>Runs frames until the program asks to quit, the window closes or a limit of <paramref name="options"/> is reached.</summary>
    void Run(Runtime runtime, RunOptions options);
}
