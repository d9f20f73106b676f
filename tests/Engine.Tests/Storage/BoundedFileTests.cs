/*
 * Checks that BoundedFile reads regular files, directly or through a link, up to a size limit, and
 * refuses other things with a message saying what they are. Each theory case names a kind of file;
 * Make creates it in a temporary folder, or picks a /proc file, and the test compares the text or
 * refusal it gets with the expected start.
 */
namespace Engine.Tests.Storage;

/// <summary>What the one reader of outside files gives for each kind of file a player's folder can hold.</summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// Small, so a file over the limit is cheap to make.
    /// </summary>
    private const int Cap = 1024;

    private readonly TempFolder _dir = new();

    public BoundedFileTests() => _dir.Create();

    public void Dispose() => _dir.Dispose();

    /// <summary>A kind of file, and the start of what is read (text) or of the refusal (after "!").</summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "regular file", "hello" },
        { "link to a regular file", "hello" },
        { "regular file over the cap", "!it is more than the 1024 bytes it may have" },
        { "file reporting size 0, under the cap", "Name:" },
        { "file reporting size 0, over the cap", "!it is more than the 1024 bytes it may have" },
        { "FIFO", "!it is a FIFO, not a regular file" },
        { "link to a FIFO", "!it is a FIFO, not a regular file" },
        { "link to /dev/zero", "!it is a character device, not a regular file" },
        { "folder", "!it is a folder, not a regular file" },
    };

    [LinuxTheory]
    [MemberData(nameof(Kinds))]
    public async Task OnlyARegularFileIsRead_AndNeverPastTheCap(string kind, string expected)
    {
        var path = Make(kind);

        // a FIFO opened for a plain read waits for a writer for ever
        var read = Task.Run(() =>
        {
            try
            {
                // The status file may well be longer than 1024 bytes, so its case reads with the
                // SmallFileBytes limit instead.
                return BoundedFile.ReadText(path, kind.Contains("under the cap", StringComparison.Ordinal) ? BoundedFile.SmallFileBytes : Cap);
            }
            catch (IOException e)
            {
                // The mark turns a refusal into a string that cannot be mistaken for the file's
                // text, so one comparison serves both outcomes.
                return "!" + e.Message;
            }
        });
        // A read that hangs fails here with a TimeoutException instead of blocking the test run.
        var got = await read.WaitAsync(TimeSpan.FromSeconds(20));

        // Only the start is compared, because the rest of a /proc file differs from run to run.
        Assert.StartsWith(expected, got, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void AFileAboutToBeWritten_IsRefusedWhenItIsAFifo_AndPassesWhenMissingOrRegular()
    {
        var fifo = Make("FIFO");
        var missing = Path.Combine(_dir.Path, "missing");
        var regular = Path.Combine(_dir.Path, "regular");
        File.WriteAllText(regular, "");

        Assert.Equal("it is a FIFO, not a regular file", Assert.Throws<IOException>(() => BoundedFile.RefuseIfSpecial(fifo)).Message);
        // Passing means not throwing: a missing file may still be created by the coming write,
        // although reading the same path fails below.
        BoundedFile.RefuseIfSpecial(missing);
        BoundedFile.RefuseIfSpecial(regular);
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadBytes(missing, Cap));
    }

    /// <summary>
    /// Returns the path to read. In the link cases that is the link, while the real thing lies at
    /// target. An unknown kind makes nothing and still returns a path, so new kinds need a case
    /// here.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(_dir.Path, "file");
        var target = Path.Combine(_dir.Path, "target");
        switch (kind)
        {
            case "regular file":
                File.WriteAllText(path, "hello");
                break;
            case "link to a regular file":
                File.WriteAllText(target, "hello");
                File.CreateSymbolicLink(path, target);
                break;
            case "regular file over the cap":
                // 1025 one-byte characters: the smallest file that breaks the limit.
                File.WriteAllText(path, new string('x', Cap + 1));
                break;
            case "file reporting size 0, under the cap":
                // The kernel makes up this text on reading and reports its size as 0, so the
                // reported size cannot serve as the limit check.
                return "/proc/self/status";
            case "file reporting size 0, over the cap":
                return "/proc/self/maps";
            case "FIFO":
                Fifo.Make(path);
                break;
            case "link to a FIFO":
                Fifo.Make(target);
                File.CreateSymbolicLink(path, target);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        return path;
    }
}
