namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public DataFolderTests() => _dir.Create();

    public void Dispose() => _dir.Dispose();

    [LinuxFact]
    public void Locate_FollowsTheOverrideThenXdgThenAnExistingHome_AndNeverAnswersARelativePath()
    {
        string? Env(string name, string? xdg, string? home) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(Path.Combine(_dir.Path, "given"), DataFolders.Locate(Path.Combine(_dir.Path, "given"), n => Env(n, "/x", "/y")));
        Assert.Equal("/xdg/Kickback", DataFolders.Locate(null, n => Env(n, "/xdg", _dir.Path)));
        Assert.Equal(Path.Combine(_dir.Path, ".local", "share", "Kickback"), DataFolders.Locate(null, n => Env(n, "relative/xdg", _dir.Path)));

        var missing = Assert.Throws<DataFolderException>(() => DataFolders.Locate(null, n => Env(n, null, Path.Combine(_dir.Path, "gone"))));
        Assert.Contains(Path.Combine(_dir.Path, "gone"), missing.Message, StringComparison.Ordinal);
        Assert.Contains("does not exist", missing.Message, StringComparison.Ordinal);
        Assert.Throws<DataFolderException>(() => DataFolders.Locate(null, n => Env(n, null, "relative/home")));
    }

    [Fact]
    public void Resolve_RefusesAFileAndAFolderThatCannotBeMade()
    {
        var file = Path.Combine(_dir.Path, "file");
        File.WriteAllText(file, "");

        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => DataFolders.Resolve(file)).Message, StringComparison.Ordinal);
        Assert.Contains("cannot be made", Assert.Throws<DataFolderException>(() => DataFolders.Resolve(Path.Combine(file, "sub"))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lock_IsExclusivePerFolder_AndFreeAgainOnceReleased()
    {
        var other = Directory.CreateDirectory(Path.Combine(_dir.Path, "other")).FullName;
        using (DataFolderLock.Acquire(_dir.Path))
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir.Path));
            Assert.Contains("another Kickback is running on it", e.Message, StringComparison.Ordinal);
            using (DataFolderLock.Acquire(other))
            {
            }
        }

        using (DataFolderLock.Acquire(_dir.Path))
        {
        }
    }

    [LinuxFact]
    public void Lock_RefusesAFolderThatCannotBeWritten()
    {
        // /proc exists and no one, not even root, may make files in it
        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire("/proc"));

        Assert.Contains("cannot be written to", e.Message, StringComparison.Ordinal);
    }
}
