using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of a program, so that a second program on the same folder is
/// refused instead of the two overwriting each other's saves. The program's host takes it once per process and data
/// folder; a runtime does not, so tests and tools may run several runtimes (on their own folders, or on one).
/// </summary>
/// <remarks>
/// The hold is an open lock file that no one else may open (an advisory file lock on Unix), so it ends with the
/// process however the process ends, and a lock file left behind by a killed program is simply taken over.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    private const string HeldElsewhere = "another program is running on it (only one program may use a data folder at a time)";

    private FileStream? _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    public string Folder { get; }

    /// <summary>
    /// The lock file, named alike for every program: two different programs given one folder must refuse each other
    /// too, or they would overwrite each other's saves.
    /// </summary>
    public const string FileName = "folder.lock";

    /// <summary>
    /// Takes the folder (which must exist). Throws <see cref="DataFolderException"/> when another program holds it or
    /// the folder cannot be written to.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        var file = UnixFiles.IsAvailable ? OpenUnix(folder, path) : OpenPortable(folder, path);
        try
        {
            // the lock file may stay writable in a folder that is not: the saves need the folder itself
            ProbeWrite(folder);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the stream keeps no buffer, so closing it cannot fail on the same full disk again
            file.Dispose();
            throw new DataFolderException(folder, CannotWrite(e), e);
        }

        return new DataFolderLock(folder, file);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>
    /// Why the folder cannot be written to. A folder in which no file can be made (such as <c>/proc</c>) answers that
    /// the lock file is not found, which would send the user looking for a file rather than at the folder.
    /// </summary>
    private static string CannotWrite(Exception e) => e is FileNotFoundException or DirectoryNotFoundException
        ? "it cannot be written to (no file can be made in it)"
        : $"it cannot be written to ({e.Message.TrimEnd('.')})";

    /// <summary>
    /// Opens the lock file without following a link and takes the lock; anything but a regular file is refused with
    /// what it is, since writing the process id through a link would overwrite another file.
    /// </summary>
    private static FileStream OpenUnix(string folder, string path)
    {
        var handle = UnixFiles.OpenNoFollow(path, out var error);
        if (handle == null)
        {
            var kind = UnixFiles.KindOf(path);
            throw new DataFolderException(folder, kind is UnixFiles.Kind.Regular or UnixFiles.Kind.Missing
                ? CannotWrite(new IOException(Marshal.GetPInvokeErrorMessage(error)))
                : NotARegularFile(path, kind));
        }

        var what = UnixFiles.KindOf(handle);
        if (what != UnixFiles.Kind.Regular)
        {
            handle.Dispose();
            throw new DataFolderException(folder, NotARegularFile(path, what));
        }

        if (UnixFiles.TryLock(handle) is not 0 and var lockError)
        {
            handle.Dispose();
            throw new DataFolderException(folder, lockError == UnixFiles.ErrWouldBlock
                ? HeldElsewhere
                : CannotWrite(new IOException(Marshal.GetPInvokeErrorMessage(lockError))));
        }

        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    private static FileStream OpenPortable(string folder, string path)
    {
        if (new FileInfo(path).LinkTarget != null)
        {
            throw new DataFolderException(folder, NotARegularFile(path, UnixFiles.Kind.Link));
        }

        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, CannotWrite(e), e);
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            throw new DataFolderException(folder, HeldElsewhere, e);
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, CannotWrite(e), e);
        }
    }

    private static string NotARegularFile(string path, UnixFiles.Kind kind)
    {
        var what = kind switch
        {
            UnixFiles.Kind.Link => $"a symbolic link (to '{new FileInfo(path).LinkTarget}')",
            UnixFiles.Kind.Folder => "a folder",
            UnixFiles.Kind.Fifo => "a FIFO (named pipe)",
            UnixFiles.Kind.Socket => "a socket",
            _ => "a device",
        };
        return $"its lock file '{path}' is {what}, not a regular file (remove it when no program runs on this folder)";
    }

    private static bool IsHeldElsewhere(string path)
    {
        // the file opens for reading when only the exclusive hold was in the way
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + TempNames.Suffix());
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }
}
