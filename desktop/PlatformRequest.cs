namespace Desktop;

/// <summary>What a program asks of <see cref="HostSteps.OpenPlatform"/>.</summary>
public sealed class PlatformRequest
{
    /// <summary>The headless twins instead of the window.</summary>
    public bool Headless { get; init; }

    /// <summary>The held data folder: the window's F12 captures and its kept state go there.</summary>
    public required string DataFolder { get; init; }

    public string Title { get; init; } = DesktopWindow.DefaultTitle;

    /// <summary>A screenshot was asked for (headless, there is none to take: one line says so).</summary>
    public bool Screenshot { get; init; }

    /// <summary>Let the window library's info lines through.</summary>
    public bool Verbose { get; init; }

    /// <summary>Keep the window's size, place and fullscreen state in the data folder between runs.</summary>
    public bool KeepWindowState { get; init; }

    /// <summary>What the program does without a window, for the line that suggests --headless ("play", "run").</summary>
    public string WithoutWindow { get; init; } = "run";
}
