using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The few Linux file calls that .NET does not offer: opening without following a link, asking what kind of file a
/// path or handle is, and an advisory lock. Only on Linux on x64 and Arm64 (<see cref="IsAvailable"/>), whose flag
/// values are known here.
/// </summary>
internal static partial class UnixFiles
{
    public const int ErrNoEntry = 2;
    public const int ErrWouldBlock = 11;
    public const int ErrIsFolder = 21;
    public const int ErrNoSpace = 28;
    public const int ErrLoop = 40;

    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Link,
        Fifo,
        Device,
        Socket,
    }

    public static bool IsAvailable => OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static int NoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>What <paramref name="path"/> itself is (a link is not followed).</summary>
    public static Kind KindOf(string path) => StatxKind(AtFdCwd, path, AtSymlinkNoFollow);

    /// <summary>What the open file is.</summary>
    public static Kind KindOf(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return StatxKind((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Opens (making it when missing, mode 0644) for reading and writing; a link is not followed. Returns the error number on failure.</summary>
    public static SafeFileHandle? OpenNoFollow(string path, out int error)
    {
        var fd = Open(path, ReadWrite | Create | NonBlocking | CloseOnExec | NoFollow, 0x1A4);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    /// <summary>Takes an exclusive advisory lock without waiting (the kind .NET takes for <see cref="FileShare.None"/>); the error number, or 0.</summary>
    public static int TryLock(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return FLock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static unsafe Kind StatxKind(int dirFd, string path, int flags)
    {
        // struct statx is the same on every Linux architecture: stx_mode is the 16 bits at offset 28
        var buffer = stackalloc byte[256];
        if (Statx(dirFd, path, flags, StatxType, buffer) != 0)
        {
            return Kind.Missing;
        }

        return (*(ushort*)(buffer + 28) & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0xA000 => Kind.Link,
            0x1000 => Kind.Fifo,
            0xC000 => Kind.Socket,
            _ => Kind.Device,
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
