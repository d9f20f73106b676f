/*
 * Checks how the data folder is chosen, created and locked. Locate only works out a path, from an
 * override or from the environment lookup it is given; Resolve refuses a path that cannot serve as
 * a folder; DataFolderLock.Acquire holds a folder until it is disposed. Each test works in a fresh
 * temporary folder, and each refusal must be a DataFolderException whose message tells the user
 * the cause.
 */
namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>A program of the engine's alone, which names its own folder.</summary>
    private static readonly ProgramNames Demo = new("Demo", "demo.log");

    public DataFolderTests() => _dir.Create();

    public void Dispose() => _dir.Dispose();

    [LinuxFact]
    public void Locate_FollowsTheOverrideThenXdgThenAnExistingHome_AndNeverAnswersARelativePath()
    {
        // Replaces the process environment, so the results do not depend on the machine running
        // the test; other variable names read as unset.
        string? Env(string name, string? xdg, string? home) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        // An override is used exactly as given, without the program's name appended, and wins over
        // both variables.
        Assert.Equal(Path.Combine(_dir.Path, "given"), DataFolders.Locate(Path.Combine(_dir.Path, "given"), Demo, n => Env(n, "/x", "/y")));
        // XDG_DATA_HOME wins even though the home folder exists, and the program's name is
        // appended to it.
        Assert.Equal("/xdg/Demo", DataFolders.Locate(null, Demo, n => Env(n, "/xdg", _dir.Path)));
        // A relative XDG_DATA_HOME is passed over, not refused, and the search goes on to HOME.
        Assert.Equal(Path.Combine(_dir.Path, ".local", "share", "Demo"), DataFolders.Locate(null, Demo, n => Env(n, "relative/xdg", _dir.Path)));

        var missing = Assert.Throws<DataFolderException>(() => DataFolders.Locate(null, Demo, n => Env(n, null, Path.Combine(_dir.Path, "gone"))));
        Assert.Contains(Path.Combine(_dir.Path, "gone"), missing.Message, StringComparison.Ordinal);
        Assert.Contains("does not exist", missing.Message, StringComparison.Ordinal);
        // HOME is the last choice, so a relative one leaves nothing to answer and throws.
        Assert.Throws<DataFolderException>(() => DataFolders.Locate(null, Demo, n => Env(n, null, "relative/home")));
    }

    [Fact]
    public void Resolve_RefusesAFileAndAFolderThatCannotBeMade()
    {
        var file = Path.Combine(_dir.Path, "file");
        File.WriteAllText(file, "");

        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => DataFolders.Resolve(file, Demo)).Message, StringComparison.Ordinal);
        // The parent of sub is a regular file, so the system cannot create a folder there.
        Assert.Contains("cannot be made", Assert.Throws<DataFolderException>(() => DataFolders.Resolve(Path.Combine(file, "sub"), Demo)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lock_IsExclusivePerFolder_AndFreeAgainOnceReleased()
    {
        var other = Directory.CreateDirectory(Path.Combine(_dir.Path, "other")).FullName;
        using (DataFolderLock.Acquire(_dir.Path))
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir.Path));
            Assert.Contains("another program is running on it", e.Message, StringComparison.Ordinal);
            // Taken while the first lock is still held, which shows that a lock covers one folder
            // only.
            using (DataFolderLock.Acquire(other))
            {
            }
        }

        // This succeeds only if leaving the outer using released the first lock.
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

    // the process id written through a link would overwrite the file it points to; a FIFO cannot be truncated
    [LinuxTheory]
    [InlineData("link to a file", "a symbolic link")]
    [InlineData("dangling link", "a symbolic link")]
    [InlineData("FIFO", "a FIFO")]
    [InlineData("folder", "a folder")]
    public void Lock_RefusesALockFileThatIsNotARegularFile_SayingWhatItIs_AndTouchesNothing(string kind, string what)
    {
        var lockFile = Path.Combine(_dir.Path, DataFolderLock.FileName);
        var victim = Path.Combine(_dir.Path, "victim.txt");
        // Known text, read again at the end: a write through the link would change it.
        File.WriteAllText(victim, "keep me");
        switch (kind)
        {
            case "link to a file":
                File.CreateSymbolicLink(lockFile, victim);
                break;
            case "dangling link":
                // Opening this link in a creating mode would make the file nowhere, whose absence
                // is checked at the end.
                File.CreateSymbolicLink(lockFile, Path.Combine(_dir.Path, "nowhere"));
                break;
            case "FIFO":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", lockFile))
                {
                    mkfifo.WaitForExit();
                    // A failed mkfifo must show up here and not as a puzzling result of the lock.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            // Stands for the "folder" case; a new kind without its own case would also get a
            // folder.
            default:
                Directory.CreateDirectory(lockFile);
                break;
        }

        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir.Path));

        Assert.Contains($"its lock file '{lockFile}' is {what}", e.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal);
        // An unusable lock file must not be reported as a lock held by somebody else, or the user
        // would look for a program that is not running.
        Assert.DoesNotContain("another program is running", e.Message, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_dir.Path, "nowhere")));
    }
}
