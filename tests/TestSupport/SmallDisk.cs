using System.Diagnostics;

namespace TestSupport;

/// <summary>A small RAM disk of its own (a tmpfs), filled up to leave a given room: a player's full disk, made on purpose.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(Probe);
    private readonly TempFolder _mountPoint;

    private SmallDisk(TempFolder mountPoint)
    {
        _mountPoint = mountPoint;
        Folder = mountPoint.Path;
    }

    /// <summary>Null when this machine can mount one (Linux, as root), else why not.</summary>
    public static string? Unavailable => WhyNot.Value;

    public string Folder { get; }

    /// <summary>Mounts a disk of <paramref name="sizeKiB"/> and fills it until about <paramref name="freeKiB"/> are left.</summary>
    public static SmallDisk Mount(int sizeKiB, int freeKiB)
    {
        var mountPoint = new TempFolder("disk");
        var folder = mountPoint.Create();
        if (Run("mount", "-t", "tmpfs", "-o", $"size={sizeKiB}k", "tmpfs", folder) is { } error)
        {
            mountPoint.Dispose();
            throw new InvalidOperationException($"mount failed: {error}");
        }

        var disk = new SmallDisk(mountPoint);
        var room = new DriveInfo(folder).AvailableFreeSpace;
        using (var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.CreateNew))
        {
            filler.Write(new byte[Math.Max(0, room - (freeKiB * 1024L))]);
        }

        return disk;
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        _mountPoint.Dispose();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "needs Linux and root to mount a small disk";
        }

        try
        {
            using var disk = Mount(64, 64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a small disk here: " + e.Message;
        }
    }

    /// <summary>Runs a tool; null when it succeeded, else what it printed.</summary>
    private static string? Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var (code, _, errors) = ProgramProcess.Run(info, null, ProgramProcess.DefaultTimeout);
        return code == 0 ? null : errors.Trim();
    }
}
