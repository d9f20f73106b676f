/*
 * Checks that after NativeHeap.FixThresholds a 1 MB block is still mapped from the system, by
 * counting glibc's mapped blocks before and after the allocation.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

public sealed unsafe class NativeHeapTests
{
    [GlibcFact]
    public void LargeBlocks_StillComeFromTheSystem_AfterALargerOneWasFreed()
    {
        NativeHeap.FixThresholds();

        // without the fix, freeing the 4 MB block would raise the library's threshold above 1 MB for good
        NativeMemory.Free(NativeMemory.Alloc(4 << 20));
        // Counted after the 4 MB block is freed, so only the new block can raise it.
        var before = MappedBlocks();
        var block = NativeMemory.Alloc(1 << 20);
        try
        {
            Assert.Equal(before + 1, MappedBlocks());
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    private static long MappedBlocks()
    {
        var libc = NativeLibrary.Load("libc.so.6");
        var mallinfo2 = (delegate* unmanaged[Cdecl]<MallInfo2>)NativeLibrary.GetExport(libc, "mallinfo2");
        return (long)mallinfo2().Hblks;
    }

    /// <summary>
    /// Mirrors glibc's struct, returned by value: the order and size of the fields must stay, or
    /// Hblks would read another counter.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
