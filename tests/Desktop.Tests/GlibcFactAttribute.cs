using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>A fact about the GNU C library's allocator: reported as skipped where the C library is another one.</summary>
public sealed class GlibcFactAttribute : FactAttribute
{
    public GlibcFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallinfo2", out _))
        {
            Skip = "needs the GNU C library";
        }
    }
}
