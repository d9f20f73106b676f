using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Tells whether an assembly file holds precompiled (ReadyToRun) code, from its headers alone. The runtime library's
/// PE reader would do it too, but loading it and the collections it needs costs a published program about two
/// megabytes of memory and a few milliseconds of its start for this one question.
/// </summary>
/// <remarks>
/// A precompiled image points its CLI header's managed native header at the ReadyToRun header; an IL-only image
/// leaves that entry empty. Only the headers are read (the first pages of the file).
/// </remarks>
public static class ReadyToRunImage
{
    private const int HeaderBytes = 4096;
    private const int CliHeaderDirectory = 14;
    private const int ManagedNativeHeaderOffset = 64;

    /// <summary>
    /// True when the image at <paramref name="path"/> holds precompiled code; false for an IL-only or unreadable one,
    /// and for an empty path (an assembly bundled into a single file has no location of its own).
    /// </summary>
    public static bool IsPrecompiled(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return false;
        }

        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[HeaderBytes];
            var read = file.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false);
            if (!TryCliHeaderOffset(head[..read], out var cli))
            {
                return false;
            }

            Span<byte> entry = stackalloc byte[8];
            file.Position = cli + ManagedNativeHeaderOffset;
            return file.ReadAtLeast(entry, 8, throwOnEndOfStream: false) == 8 && BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]) > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file offset of the CLI header, found through the optional header's directory and the section table.</summary>
    private static bool TryCliHeaderOffset(ReadOnlySpan<byte> head, out long offset)
    {
        offset = 0;
        if (head.Length < 0x40 || head[0] != 'M' || head[1] != 'Z')
        {
            return false;
        }

        var pe = BinaryPrimitives.ReadInt32LittleEndian(head[0x3C..]);
        if (pe < 0 || pe > head.Length - 24 || BinaryPrimitives.ReadUInt32LittleEndian(head[pe..]) != 0x00004550 /* "PE\0\0" */)
        {
            return false;
        }

        var sections = BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 20)..]);
        var optional = pe + 24;
        if (optional + optionalSize > head.Length || optionalSize < 2)
        {
            return false;
        }

        // the data directories follow the optional header's fixed part, which is 16 bytes longer in PE32+
        var directories = BinaryPrimitives.ReadUInt16LittleEndian(head[optional..]) switch
        {
            0x10b => optional + 96,
            0x20b => optional + 112,
            _ => -1,
        };
        var cliEntry = directories + (CliHeaderDirectory * 8);
        if (directories < 0 || cliEntry + 8 > optional + optionalSize)
        {
            return false;
        }

        var rva = BinaryPrimitives.ReadUInt32LittleEndian(head[cliEntry..]);
        var table = optional + optionalSize;
        for (var s = 0; s < sections && table + ((s + 1) * 40) <= head.Length; s++)
        {
            var section = head.Slice(table + (s * 40), 40);
            var virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(section[8..]);
            var virtualAddress = BinaryPrimitives.ReadUInt32LittleEndian(section[12..]);
            var rawPointer = BinaryPrimitives.ReadUInt32LittleEndian(section[20..]);
            if (rva >= virtualAddress && rva < virtualAddress + virtualSize)
            {
                offset = rawPointer + (long)(rva - virtualAddress);
                return rva != 0;
            }
        }

        return false;
    }
}
