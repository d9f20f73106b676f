using System.Runtime.InteropServices;
using Desktop;
using Desktop.Audio;
using Engine;

namespace TestSupport;

/// <summary>
/// Why a test that needs something of the machine cannot run here, or null when it can. Each is looked for once per
/// test run, when the tests are discovered; the facts below report such a test as skipped with the reason, never as
/// passed.
/// </summary>
public static class SkipReasons
{
    private static readonly Lazy<string?> MissingDisplay = new(() =>
        DisplayCheck.TryFindDisplay(out var problem) ? null : $"{problem}: window tests need an X display (e.g. Xvfb)");

    private static readonly Lazy<string?> MissingPrivateDisplay = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the private display is an Xvfb server (Linux)";
        }

        if (PrivateDisplay.Server == null)
        {
            return "Xvfb is not installed: this window test runs on a virtual X server of its own";
        }

        if (!NativeLibrary.TryLoad("libXtst.so.6", out var lib))
        {
            return "the X test extension's library (libXtst.so.6) is not installed: it sends the test's clicks";
        }

        NativeLibrary.Free(lib);
        return null;
    });

    private static readonly Lazy<string?> MissingGate = new(() => MissingDisplay.Value ?? TestSupport.GatedDisplay.Missing);

    // the device is opened and closed once
    private static readonly Lazy<string?> MissingSoundDevice = new(() =>
    {
        using var log = new Logger(() => 0) { WriteToConsole = false };
        using var device = RaylibAudioBackend.TryCreate(log);
        return device == null ? "no sound device is ready (start a PulseAudio null sink to run the device tests)" : null;
    });

    private static readonly Lazy<string?> MissingGlibc = new(() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "mallinfo2", out _)
            ? null
            : "needs the GNU C library");

    /// <summary>A real window: an X display that can be opened (DISPLAY set, a server answering).</summary>
    public static string? Display => MissingDisplay.Value;

    /// <summary>A real window behind a <see cref="GatedDisplay"/>: an X display that is a local server socket to stand in front of.</summary>
    public static string? GatedDisplay => MissingGate.Value;

    /// <summary>A virtual X server of the test's own (<see cref="PrivateDisplay"/>) and the X test extension that clicks on it.</summary>
    public static string? OwnDisplay => MissingPrivateDisplay.Value;

    /// <summary>The real sound device.</summary>
    public static string? SoundDevice => MissingSoundDevice.Value;

    /// <summary>The GNU C library's allocator.</summary>
    public static string? Glibc => MissingGlibc.Value;

    /// <summary>A small disk of the test's own (<see cref="TestSupport.SmallDisk"/>): Linux, as root.</summary>
    public static string? SmallDisk => TestSupport.SmallDisk.Unavailable;

    /// <summary>Linux file-system behaviour (FIFOs, /dev, /proc, XDG).</summary>
    public static string? Linux => OperatingSystem.IsLinux() ? null : "needs Linux";
}

/// <summary>A fact that needs something of the machine: skipped with the reason where it is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public abstract class MachineFactAttribute : FactAttribute
{
    protected MachineFactAttribute(string? missing) => Skip = missing;
}

/// <summary>A theory that needs something of the machine: every case skipped with the reason where it is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public abstract class MachineTheoryAttribute : TheoryAttribute
{
    protected MachineTheoryAttribute(string? missing) => Skip = missing;
}

/// <summary>A test that needs a real window (<see cref="SkipReasons.Display"/>).</summary>
public sealed class WindowFactAttribute() : MachineFactAttribute(SkipReasons.Display);

/// <summary>Cases that run a window behind a <see cref="TestSupport.GatedDisplay"/> (<see cref="SkipReasons.GatedDisplay"/>).</summary>
public sealed class GatedDisplayTheoryAttribute() : MachineTheoryAttribute(SkipReasons.GatedDisplay);

/// <summary>A window test on a virtual X server of its own (<see cref="SkipReasons.OwnDisplay"/>).</summary>
public sealed class PrivateDisplayFactAttribute() : MachineFactAttribute(SkipReasons.OwnDisplay);

/// <summary>A test that plays on the real sound device (<see cref="SkipReasons.SoundDevice"/>).</summary>
public sealed class SoundDeviceFactAttribute() : MachineFactAttribute(SkipReasons.SoundDevice);

/// <summary>A fact about the GNU C library's allocator (<see cref="SkipReasons.Glibc"/>).</summary>
public sealed class GlibcFactAttribute() : MachineFactAttribute(SkipReasons.Glibc);

/// <summary>A fact that needs a <see cref="TestSupport.SmallDisk"/> (<see cref="SkipReasons.SmallDisk"/>).</summary>
public sealed class SmallDiskFactAttribute() : MachineFactAttribute(SkipReasons.SmallDisk);

/// <summary>A fact about Linux file-system behaviour (<see cref="SkipReasons.Linux"/>).</summary>
public sealed class LinuxFactAttribute() : MachineFactAttribute(SkipReasons.Linux);

/// <summary>A theory about Linux file-system behaviour (<see cref="SkipReasons.Linux"/>).</summary>
public sealed class LinuxTheoryAttribute() : MachineTheoryAttribute(SkipReasons.Linux);
