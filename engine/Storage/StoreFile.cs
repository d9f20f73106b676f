using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// File work of the key-value store: a bounded read that refuses what is not a plain file, writes through a temporary
/// file of the writer's own (so two writers never publish each other's half-written file), and setting a bad file aside.
/// </summary>
internal static class StoreFile
{
    /// <summary>Largest store file that is read or written; far above what the game keeps, far below harm.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const string TempSuffix = ".tmp";

    /// <summary>The file's bytes, or null with the reason: empty, too large, or no regular file (read as <see cref="BoundedFile"/> does).</summary>
    public static byte[]? ReadBounded(string path, out string? problem)
    {
        problem = null;
        try
        {
            var bytes = BoundedFile.ReadBytes(path, MaxBytes);
            if (bytes.Length == 0)
            {
                problem = "it is empty";
                return null;
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes <paramref name="content"/> to a temporary file of this write's own next to the target, then renames it over the target.</summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> content)
    {
        var temp = $"{path}.{TempNames.Suffix()}{TempSuffix}";
        try
        {
            // unbuffered: the content goes down in one write, and no buffer is made for it
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files a killed earlier run left next to the store (old enough that no live writer owns them).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(dir))
            {
                return;
            }

            var cutoff = DateTime.UtcNow.AddMinutes(-10);
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                if (File.GetLastWriteTimeUtc(f) < cutoff)
                {
                    TryDelete(f);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only tidying
        }
    }

    /// <summary>Renames the unreadable file to a free ".corrupt" name next to it; null when that fails.</summary>
    public static string? SetAside(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        for (var n = 1; n < 1000; n++)
        {
            var name = new StringBuilder(stem).Append(".corrupt");
            if (n > 1)
            {
                name.Append('-').Append(n.ToString(CultureInfo.InvariantCulture));
            }

            var target = Path.Combine(dir, name.Append(ext).ToString());
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                // a link is moved as the link: what it points to is not ours to touch
                if (Directory.Exists(path) && File.ResolveLinkTarget(path, false) == null)
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken meanwhile: try the next name
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is tidied at a later start
        }
    }
}
