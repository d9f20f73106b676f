namespace Game;

/// <summary>
/// A folder of one command's own in the temporary folder (the level check, the generator, the replay search), removed
/// with everything in it when the command is done, so that those tools leave nothing behind in the user's temp folder.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private ScratchFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>A new, empty folder named after <paramref name="purpose"/> and unique to this call.</summary>
    public static ScratchFolder Create(string purpose)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kickback-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return new ScratchFolder(path);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder some process still holds open stays behind; it harms nothing
        }
    }
}
