using Engine;

namespace Desktop;

/// <summary>
/// The start-up steps every desktop program takes, in the order it takes them: hold the data folder, open the platform
/// (the window with its devices, or the headless twins), start the runtime, load the first scene. A step that fails
/// prints its one line, headed by the program's command name ("demo: ..."), and answers null or false; the program
/// then ends with exit code 2.
/// </summary>
/// <param name="Command">The command's name that heads each line.</param>
/// <param name="Names">The program's names: its data folder and log file.</param>
public sealed record HostSteps(string Command, ProgramNames Names)
{
    /// <summary>Prints one line of the program's to the error stream.</summary>
    public void Say(string line) => Console.Error.WriteLine($"{Command}: {line}");

    /// <summary>
    /// Finds, makes and takes the data folder for this process (one program per folder); null after printing why it
    /// cannot be used. Taken before any window opens and anything is written, so nothing lands elsewhere.
    /// </summary>
    public DataFolderLock? HoldDataFolder(string? dataDirectory)
    {
        try
        {
            return DataFolderLock.Acquire(DataFolders.Resolve(dataDirectory, Names));
        }
        catch (DataFolderException e)
        {
            Say($"{e.Message}; choose another one with --data-dir DIR.");
            return null;
        }
    }

    /// <summary>
    /// The headless twins (with the desktop's sound decoders), or the window with its devices on the held data folder;
    /// null after printing why the window cannot open.
    /// </summary>
    public IPlatform? OpenPlatform(PlatformRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Headless)
        {
            if (request.Screenshot)
            {
                Say("--screenshot needs the window; no picture is taken with --headless.");
            }

            return DesktopPlatform.Headless(request.Verbose);
        }

        return DesktopPlatform.TryOpen(
            out _,
            title: request.Title,
            captureFolder: Path.Combine(request.DataFolder, "captures"),
            verbose: request.Verbose,
            windowStateFile: request.KeepWindowState ? Path.Combine(request.DataFolder, WindowStateFile.FileName) : null,
            cannotOpen: p => Say($"cannot open the window: {p}. Run with --headless to {request.WithoutWindow} without one."));
    }

    /// <summary>The runtime, or null after printing the one line of what stopped its start (a broken settings asset).</summary>
    public Runtime? StartRuntime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            return new Runtime(options);
        }
        catch (Exception e) when (e is ContentException or DataFolderException)
        {
            Say(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Loads the first scene; false after printing the one line of what is wrong: no such scene (the line lists those
    /// there are), or broken content (its file, place and reason).
    /// </summary>
    public bool LoadScene(Runtime runtime, string scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Scenes.Exists(scene))
        {
            Say($"no scene named '{scene}' (there are: {string.Join(", ", runtime.Scenes.Names())}).");
            return false;
        }

        try
        {
            runtime.Scenes.Load(scene);
        }
        catch (Exception e) when (e is SceneLoadException or ContentException)
        {
            // broken content is the content maker's error: one line naming file, place and reason
            Say(e.Message);
            return false;
        }

        return runtime.ContentError == null;
    }
}
