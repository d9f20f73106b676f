using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the C library's heap from growing for good under the software GL driver, which allocates and frees
/// buffers of a megabyte and more while it draws. The GNU C library adapts its threshold for taking such blocks
/// from the system to the largest one freed so far: once one has been freed, the later ones come from the heap,
/// and freeing them leaves the heap as large as it ever was (some runs kept megabytes more than others). A fixed
/// threshold stops the adapting, so large blocks always go back to the system when freed.
/// </summary>
public static unsafe class NativeHeap
{
    /// <summary>The GNU C library's default thresholds, kept fixed.</summary>
    public const int Threshold = 128 * 1024;

    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;

    private static int _fixed;

    /// <summary>Fixes the thresholds, before the window's libraries allocate (once; nothing where the C library is not GNU's).</summary>
    public static bool FixThresholds()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _fixed, 1) != 0)
        {
            return false;
        }

        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            return false;
        }

        // both, as the runtime's own start may already have freed a large block and so raised the second
        var set = (delegate* unmanaged[Cdecl]<int, int, int>)mallopt;
        return set(MTrimThreshold, Threshold) == 1 && set(MMmapThreshold, Threshold) == 1;
    }
}
