using System.Diagnostics;

namespace Game.Tests;

/// <summary>A small RAM disk of its own (a tmpfs), filled up to leave a given room: a player's full disk, made on purpose.</summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    private SmallDisk(string folder) => Folder = folder;

    /// <summary>Null when this machine can mount one (Linux, as root), else why not.</summary>
    public static string? Unavailable => WhyNot.Value;

    public string Folder { get; }

    /// <summary>Mounts a disk of <paramref name="sizeKiB"/> and fills it until about <paramref name="freeKiB"/> are left.</summary>
    public static SmallDisk Mount(int sizeKiB, int freeKiB)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickback-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={sizeKiB}k", "tmpfs", folder) is { } error)
        {
            Directory.Delete(folder);
            throw new InvalidOperationException($"mount failed: {error}");
        }

        var disk = new SmallDisk(folder);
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
        try
        {
            Directory.Delete(Folder);
        }
        catch (IOException)
        {
        }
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
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : errors.Trim();
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>: reported as skipped where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
