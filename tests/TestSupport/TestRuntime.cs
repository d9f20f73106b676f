using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace TestSupport;

/// <summary>
/// A fresh headless runtime with a data folder of its own (<see cref="TempFolder"/>), removed again on dispose. Its
/// content may name the types of the test assembly that makes it, and of the assemblies given.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>A runtime whose content may name the types of the calling test assembly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public TestRuntime(Action<RuntimeOptions>? configure = null)
        : this([Assembly.GetCallingAssembly()], configure)
    {
    }

    public TestRuntime(IReadOnlyList<Assembly> contentAssemblies, Action<RuntimeOptions>? configure = null)
    {
        var options = Options(_data.Path, contentAssemblies);
        configure?.Invoke(options);
        DataDirectory = options.DataDirectory ?? _data.Path;
        try
        {
            Runtime = new Runtime(options);
        }
        catch
        {
            _data.Dispose();
            throw;
        }
    }

    public Runtime Runtime { get; }

    /// <summary>The data folder the runtime uses: its own, unless the test chose one.</summary>
    public string DataDirectory { get; }

    public Logger Log => Runtime.Log;

    /// <summary>
    /// The options every test runtime starts from: headless and quiet, the data folder given (a folder of the test's
    /// own; null is the user's real one) and content that may name the types of the assemblies given.
    /// </summary>
    public static RuntimeOptions Options(string? dataDirectory, IReadOnlyList<Assembly> contentAssemblies)
    {
        var options = RuntimeOptions.ForTests(dataDirectory);
        options.ContentAssemblies = [.. contentAssemblies];
        return options;
    }

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);

    public void RunFrames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);

    public void RunSeconds(float s) => Runtime.RunSeconds(s);

    public void Dispose()
    {
        Runtime.Dispose();
        _data.Dispose();
    }
}
