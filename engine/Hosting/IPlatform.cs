namespace Engine;

/// <summary>
/// The back-ends a program runs on, owned by one object per kind of host: on the desktop the window, its renderer,
/// the UI painter, the sound device and the input devices; headless their twins. The runtime's constructor hands the
/// platform its <see cref="Backends"/> to fill, once, before any subsystem is made (<see cref="RuntimeOptions.Platform"/>);
/// the host then hands the runtime to <see cref="Run"/>, and disposes the platform after the runtime.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True for the headless twins: no window, no sound device, no input device.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the picture <see cref="RunOptions.ScreenshotPath"/> asked for was written.</summary>
    bool ScreenshotWritten { get; }

    /// <summary>
    /// Puts a back-end in every slot of <paramref name="slots"/> for <paramref name="runtime"/>, whose clock, log,
    /// store and screen exist already (its subsystems do not yet). Called once per runtime; a later runtime on the same
    /// host takes the back-ends over from an earlier one.
    /// </summary>
    void Fill(Backends slots, Runtime runtime);

    /// <summary>Runs frames until the program asks to quit, the window closes or a limit of <paramref name="options"/> is reached.</summary>
    void Run(Runtime runtime, RunOptions options);
}
