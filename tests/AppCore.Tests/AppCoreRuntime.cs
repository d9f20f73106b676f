using AppCore;
using Engine;

namespace AppCore.Tests;

/// <summary>A fresh headless runtime with its own data folder and optional settings, for one test.</summary>
public sealed class AppCoreRuntime : IDisposable
{
    private readonly bool _keepData;

    public AppCoreRuntime(AppCoreSettings? settings = null, string? dataDirectory = null, string? contentRoot = null)
    {
        _keepData = dataDirectory != null;
        DataDirectory = dataDirectory ?? NewDataDirectory();
        var options = RuntimeOptions.ForTests(DataDirectory);
        options.ContentRoot = contentRoot ?? Path.Combine(DataDirectory, "no-content");
        options.ContentAssemblies = [typeof(AppCoreSettings).Assembly, typeof(AppCoreRuntime).Assembly];
        Runtime = new Runtime(options);
        if (settings != null)
        {
            // stands in for the settings asset of the resources: the registered settings are what every service reads
            Runtime.Services.TryRegister(settings);
        }

        Input = new ScriptedInput();
        Runtime.Input.AddSource(Input);
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public string DataDirectory { get; }

    public Logger Log => Runtime.Log;

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);

    public void RunFrames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);

    /// <summary>Info, warning and error lines containing the text.</summary>
    public int Count(LogLevel level, string text) => Log.Count(level, text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_keepData)
        {
            DeleteData(DataDirectory);
        }
    }

    public static void DeleteData(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
