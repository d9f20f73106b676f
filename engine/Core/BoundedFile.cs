using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Reads whole files that the program did not write itself (content, replays, the store, caches), so that none can
/// hang it or fill its memory: only a regular file is read (a link to one is followed), a FIFO, device, socket or
/// folder is refused without being opened for a blocking read, and reading stops at a cap even for a file that reports
/// size 0 (as /proc files do) or grows meanwhile. Failures are <see cref="IOException"/>s whose message says what is wrong.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>Cap for small files of the program's own: caches, window state, lists.</summary>
    public const int SmallFileBytes = 64 * 1024;

    /// <summary>The file's bytes; throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) with the reason.</summary>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        using var handle = OpenRegular(path);
        var capacity = (int)Math.Min(maxBytes + 1L, Math.Max(RandomAccess.GetLength(handle) + 1, 4096));
        var buffer = new byte[capacity];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new IOException($"it is more than the {maxBytes} bytes it may have");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0)
            {
                return read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
            }

            read += n;
        }
    }

    /// <summary>The file as UTF-8 text (a byte order mark dropped); throws as <see cref="ReadBytes"/> does.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
    }

    /// <summary>The file's lines (any line ending); throws as <see cref="ReadBytes"/> does.</summary>
    public static string[] ReadLines(string path, int maxBytes)
    {
        var text = ReadText(path, maxBytes);
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        return text.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    /// <summary>
    /// Throws <see cref="IOException"/> when <paramref name="path"/> exists and is no regular file (after links), for a
    /// file about to be opened for writing: opening a FIFO to write waits for a reader for ever.
    /// </summary>
    public static void RefuseIfSpecial(string path)
    {
        if (Describe(path, out _) is { } kind)
        {
            throw new IOException($"it is {kind}, not a regular file");
        }
    }

    private static SafeFileHandle OpenRegular(string path)
    {
        if (Describe(path, out var missing) is { } kind)
        {
            throw new IOException($"it is {kind}, not a regular file");
        }

        if (missing)
        {
            throw new FileNotFoundException("it does not exist", path);
        }

        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, FileOptions.SequentialScan);
        }

        // non-blocking, so a file swapped for a FIFO after the look above still cannot hold the open; then the open
        // file itself is looked at again
        var fd = Posix.Open(path, Posix.OpenReadNonBlocking);
        if (fd < 0)
        {
            throw Posix.Error();
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var type = Posix.TypeOf(fd, null);
        if (type != Posix.Regular)
        {
            handle.Dispose();
            throw new IOException($"it is {Posix.Name(type)}, not a regular file");
        }

        return handle;
    }

    /// <summary>What <paramref name="path"/> is when it exists and is no regular file ("a FIFO", "a folder", …), else null.</summary>
    private static string? Describe(string path, out bool missing)
    {
        missing = false;
        if (OperatingSystem.IsWindows())
        {
            FileAttributes attributes;
            try
            {
                attributes = File.GetAttributes(path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                missing = true;
                return null;
            }

            return (attributes & FileAttributes.Directory) != 0 ? "a folder" : (attributes & FileAttributes.Device) != 0 ? "a device" : null;
        }

        var type = Posix.TypeOf(-1, path);
        if (type < 0)
        {
            missing = true;
            return null;
        }

        return type == Posix.Regular ? null : Posix.Name(type);
    }

    /// <summary>The few C library calls .NET has no managed form of: a non-blocking open and a file's type.</summary>
    private static partial class Posix
    {
        public const int Regular = 0x8000;

        private const int TypeMask = 0xF000;
        private const int AtCurrentFolder = -100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 1;

        public static int OpenReadNonBlocking => OperatingSystem.IsMacOS()
            ? 0x4 | 0x20000 | 0x1000000 // O_NONBLOCK | O_NOCTTY | O_CLOEXEC
            : 0x800 | 0x100 | 0x80000;

        public static string Name(int type) => type switch
        {
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xA000 => "a link",
            0xC000 => "a socket",
            _ => "not a regular file",
        };

        /// <summary>The file type bits of the open file <paramref name="fd"/>, or of <paramref name="path"/> (links followed); −1 when it does not exist.</summary>
        public static int TypeOf(int fd, string? path)
        {
            Span<byte> buffer = stackalloc byte[512];
            int rc;
            int mode;
            if (OperatingSystem.IsMacOS())
            {
                // struct stat with 64-bit inodes: st_mode is the 16 bits after the 32-bit st_dev
                rc = path != null ? MacStat(path, ref buffer[0]) : MacFStat(fd, ref buffer[0]);
                mode = BitConverter.ToUInt16(buffer[4..]);
            }
            else
            {
                // struct statx is laid out alike on every Linux architecture: stx_mode is the 16 bits at 28
                rc = path != null ? Statx(AtCurrentFolder, path, 0, StatxType, ref buffer[0]) : Statx(fd, string.Empty, AtEmptyPath, StatxType, ref buffer[0]);
                mode = BitConverter.ToUInt16(buffer[28..]);
            }

            if (rc != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is 2 or 20)
                {
                    return -1; // ENOENT, ENOTDIR
                }

                throw Error(errno);
            }

            return mode & TypeMask;
        }

        public static Exception Error(int errno = -1)
        {
            if (errno < 0)
            {
                errno = Marshal.GetLastPInvokeError();
            }

            var reason = Marshal.GetPInvokeErrorMessage(errno);
            return errno is 1 or 13 // EPERM, EACCES
                ? new UnauthorizedAccessException($"it may not be read ({reason})")
                : new IOException($"it can't be opened ({reason})");
        }

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

        [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int MacStat(string path, ref byte buffer);

        [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static partial int MacFStat(int fd, ref byte buffer);
    }
}
