using System.Globalization;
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
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, CannotWrite(e), e);
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            throw new DataFolderException(folder, "another program is running on it (only one program may use a data folder at a time)", e);
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, CannotWrite(e), e);
        }

        try
        {
            // the lock file may stay writable in a folder that is not: the saves need the folder itself
            ProbeWrite(folder);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
