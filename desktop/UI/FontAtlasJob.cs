using System.Runtime.ExceptionServices;
using Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The UI font found, its glyphs rasterised and packed into an atlas image on a worker thread while the game loads:
/// plain memory, no GPU, so the first frame only uploads the atlas (rasterising took it milliseconds). The main
/// thread that needs the font before the worker began does the work itself; one that needs it while the worker is
/// at it waits for it, once.
/// </summary>
internal sealed unsafe class FontAtlasJob
{
    /// <summary>Space around each glyph in the atlas, as the font library leaves it.</summary>
    public const int GlyphPadding = 4;

    private readonly string _cacheFile;
    private readonly int[] _codepoints;
    private readonly ManualResetEventSlim _done = new(false);
    private int _claimed;
    private string? _path;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _atlas;
    private ExceptionDispatchInfo? _fault;

    private FontAtlasJob(string cacheFile, int[] codepoints)
    {
        _cacheFile = cacheFile;
        _codepoints = codepoints;
    }

    /// <summary>Starts finding and rasterising the font for these code points (kept in <paramref name="cacheFile"/>).</summary>
    public static FontAtlasJob Start(string cacheFile, int[] codepoints)
    {
        var job = new FontAtlasJob(cacheFile, codepoints);

        // soon: the first frame draws text
        BackgroundWork.Enqueue(static j => ((FontAtlasJob)j).RunOnce(), job, soon: true);
        return job;
    }

    /// <summary>
    /// The font file found (null when there is none) and, when its glyphs could be rasterised, the glyphs, their
    /// places in the atlas and the atlas image, which the caller now owns; false for the atlas when only the font
    /// library's own loading can read the file (then it is loaded as before).
    /// </summary>
    public bool Take(out string? path, out GlyphInfo* glyphs, out Rectangle* recs, out Raylib_cs.Image atlas)
    {
        RunOnce();
        _done.Wait();
        _fault?.Throw();
        path = _path;
        glyphs = _glyphs;
        recs = _recs;
        atlas = _atlas;
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return glyphs != null;
    }

    /// <summary>Frees what was made and not taken (the painter went before its first text).</summary>
    public void Discard()
    {
        if (Interlocked.Exchange(ref _claimed, 1) == 0)
        {
            return;
        }

        _done.Wait();
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, _codepoints.Length);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            _atlas = default;
        }
    }

    /// <summary>The code points' count, which is the glyphs' count of a taken atlas.</summary>
    public int GlyphCount => _codepoints.Length;

    private void RunOnce()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return;
        }

        try
        {
            _path = UiFontLocator.Find(_cacheFile);
            if (_path != null)
            {
                Rasterise(_path);
            }
        }
        catch (Exception e)
        {
            // a fault is the main thread's, as it was when the font was loaded there
            _fault = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _done.Set();
        }
    }

    private void Rasterise(string path)
    {
        // the font library reads TrueType and OpenType outlines, and tells them by the file's extension
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        fixed (byte* bytes = data)
        fixed (int* cps = _codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, RaylibUiFont.AtlasSize, cps, _codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, RaylibUiFont.AtlasSize, GlyphPadding, 0);
            if (atlas.Data == null)
            {
                Raylib.UnloadFontData(glyphs, _codepoints.Length);
                Raylib.MemFree(recs);
                return;
            }

            // text is drawn from the atlas alone: the glyphs' own images go at once
            for (var i = 0; i < _codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
        }
    }
}
