using AppCore;
using Engine;

namespace AppCore.Tests;

/// <summary>A test runtime with the framework's content types, optional settings and scripted input, for one test.</summary>
public sealed class AppCoreRuntime : IDisposable
{
    private readonly TestRuntime _runtime;

    /// <param name="dataDirectory">a data folder the test keeps across runtimes; by default one of this runtime's own</param>
    /// <param name="contentRoot">the content to read; by default none</param>
    public AppCoreRuntime(AppCoreSettings? settings = null, string? dataDirectory = null, string? contentRoot = null)
    {
        _runtime = new TestRuntime([typeof(AppCoreSettings).Assembly, typeof(AppCoreRuntime).Assembly], o =>
        {
            o.DataDirectory = dataDirectory ?? o.DataDirectory;
            o.ContentRoot = contentRoot ?? Path.Combine(o.DataDirectory!, "no-content");
        });
        if (settings != null)
        {
            // stands in for the settings asset of the resources: the registered settings are what every service reads
            Runtime.Services.TryRegister(settings);
        }

        Input = new ScriptedInput();
        Runtime.Input.AddSource(Input);
    }

    public Runtime Runtime => _runtime.Runtime;

    public ScriptedInput Input { get; }

    public string DataDirectory => _runtime.DataDirectory;

    public Logger Log => Runtime.Log;

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);

    public void RunFrames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);

    /// <summary>Info, warning and error lines containing the text.</summary>
    public int Count(LogLevel level, string text) => Log.Count(level, text);

    public void Dispose() => _runtime.Dispose();
}
