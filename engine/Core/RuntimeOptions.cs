namespace Engine;

/// <summary>How a runtime is set up. Each subsystem adds its own settings in its own part of this class.</summary>
public sealed partial class RuntimeOptions
{
    /// <summary>Seed of <see cref="Rng"/>.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The user's data folder (saves, log, analytics); null picks the program's folder in the platform's folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The program's name, its data folder's and its files' (the log); the program gives its own.</summary>
    public ProgramNames Names { get; set; } = ProgramNames.Default;

    /// <summary>Folder of the game's content (scenes, templates, assets); null looks next to the program.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>
    /// Lowest level of the lines written to the console (the log file takes every level): a program that wants a quiet
    /// console shows warnings and errors only and leaves the info lines to its log file.
    /// </summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Write a log file in the data folder (<see cref="ProgramNames.LogFile"/>).</summary>
    public bool LogToFile { get; set; }

    /// <summary>Log the detail lines too (every haptic pulse, device set-up); see <see cref="Logger.Verbose"/>.</summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// Once a newly loaded scene has shown its first frame, collect the garbage its loading left and give that memory
    /// back to the system (a few milliseconds, once per scene load, at the end of that frame; none for a scene that a
    /// load already asked for replaces). For a program whose memory use counts, such as the game
    /// in its window: a starting program makes far less garbage than the collector lets pile up before its first
    /// collection, so without this the loading's garbage stays resident for as long as the program runs.
    /// </summary>
    public bool CollectAfterSceneLoad { get; set; }

    /// <summary>Screen size in pixels used by the headless back-ends.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Options for a test: headless, quiet, a fresh data folder of the caller's choosing.</summary>
    public static RuntimeOptions ForTests(string? dataDirectory = null) => new()
    {
        LogToConsole = false,
        DataDirectory = dataDirectory,
    };
}
