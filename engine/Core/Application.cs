namespace Engine;

/// <summary>The running program: frame rate, quitting, opening web pages.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool IsHeadless => Runtime.Current.Options.Headless;

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>The user's data folder.</summary>
    public static string DataPath => Runtime.Current.DataDirectory;
}
