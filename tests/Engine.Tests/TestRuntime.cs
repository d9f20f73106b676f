using Engine;

namespace Engine.Tests;

/// <summary>
/// A fresh headless runtime with its own data folder, removed again on dispose. Content may name the types of the
/// test assembly this file is compiled into.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(Action<RuntimeOptions>? configure = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
        var options = RuntimeOptions.ForTests(DataDirectory);
        options.ContentAssemblies = [typeof(TestRuntime).Assembly];
        configure?.Invoke(options);
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }

    public string DataDirectory { get; }

    public Logger Log => Runtime.Log;

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);

    public void RunFrames(int n) => Runtime.RunFrames(n);

    public void RunSeconds(float s) => Runtime.RunSeconds(s);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
