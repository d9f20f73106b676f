using System.Collections.Concurrent;

namespace TestSupport;

/// <summary>
/// A folder of one test's own in the temp folder, removed with all it holds on dispose. The folder is only named
/// here, not made: what the test runs makes it (a data folder that is created when missing, say), and a test may
/// check that it is missing at first. A folder a test forgot to dispose is removed when the test process exits.
/// </summary>
public sealed class TempFolder : IDisposable
{
    // every folder named and not yet removed, for the sweep at exit
    private static readonly ConcurrentDictionary<string, byte> Open = new();

    static TempFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var path in Open.Keys)
        {
            Remove(path);
        }
    };

    /// <param name="purpose">a word in the folder's name, for who finds one while the tests run</param>
    public TempFolder(string purpose = "tests")
    {
        // one level below the temp folder, with no parent shared between tests that would stay behind
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kickback-{purpose}-{Guid.NewGuid():N}");
        Open[Path] = 0;
    }

    public string Path { get; }

    /// <summary>A path inside the folder (not made).</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Makes the folder (when missing) and returns its path.</summary>
    public string Create()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    public void Dispose()
    {
        if (Remove(Path))
        {
            Open.TryRemove(Path, out _);
        }
    }

    public override string ToString() => Path;

    private static bool Remove(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // still in use (a file held open by what the test ran): tried again when the process exits
            return false;
        }
    }
}
