using Engine.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The UI's font on the GPU with a code point to glyph map; also the text metrics the engine lays out with, so
/// measured and drawn widths agree. Falls back to Raylib's built-in font when no TrueType font is found.
/// </summary>
public sealed unsafe class RaylibUiFont : IFontMetrics, IDisposable
{
    /// <summary>Glyph height the atlas is rasterised at; larger sizes are scaled up with filtering.</summary>
    public const int AtlasSize = 64;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly HashSet<int> _requested = new();
    private readonly string? _path;
    private Font _font;
    private bool _owned;
    private int _question;

    private RaylibUiFont(string? path)
    {
        _path = path;
        foreach (var cp in UiCodepoints.Default)
        {
            _requested.Add(cp);
        }
    }

    /// <summary>The code points of a font's first atlas, in the order it asks for them.</summary>
    public static int[] FirstCodepoints() => new RaylibUiFont(null).RequestedCodepoints();

    public Font Font => _font;

    /// <summary>The file the font came from, or null for Raylib's built-in font.</summary>
    public string? Path => _owned ? _path : null;

    /// <summary>True once a text asked for code points the font does not have yet.</summary>
    public bool NeedsReload { get; private set; }

    /// <summary>Loads the fontconfig font (or the built-in one); needs an open window.</summary>
    public static RaylibUiFont Load(string? path)
    {
        var f = new RaylibUiFont(path);
        f.LoadAtlas();
        return f;
    }

    /// <summary>
    /// The font that <paramref name="job"/> found, from the atlas it rasterised for <see cref="FirstCodepoints"/>
    /// (uploaded here); loaded as <see cref="Load(string?)"/> does when the job has no atlas. Needs an open window.
    /// </summary>
    internal static RaylibUiFont Load(FontAtlasJob job)
    {
        if (!job.Take(out var path, out var glyphs, out var recs, out var atlas))
        {
            return Load(path);
        }

        var f = new RaylibUiFont(path);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = job.GlyphCount,
            GlyphPadding = FontAtlasJob.GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        f.UseAtlas(font);
        return f;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var scale = fontSize / _font.BaseSize;
        var w = 0f;
        var n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var i = GlyphIndex(r.Value);
            w += Advance(i) * scale;
            n++;
        }

        return n > 1 ? w + (Spacing(fontSize) * (n - 1)) : w;
    }

    /// <summary>Extra space between characters at a font size (the built-in bitmap font needs some).</summary>
    public float Spacing(float fontSize) => _owned ? 0f : fontSize / _font.BaseSize;

    /// <summary>The glyph of a code point; notes a missing one for the next reload and answers with '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out var i))
        {
            return i;
        }

        if (_owned && codepoint > 32 && _requested.Add(codepoint))
        {
            NeedsReload = true;
        }

        return _question;
    }

    public float Advance(int glyph)
    {
        var g = _font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[glyph].Width;
    }

    public GlyphInfo Glyph(int index) => _font.Glyphs[index];

    public Rectangle Rec(int index) => _font.Recs[index];

    /// <summary>Loads the atlas again with every code point asked for so far.</summary>
    public void Reload()
    {
        NeedsReload = false;
        Unload();
        LoadAtlas();
    }

    public void Dispose() => Unload();

    private int[] RequestedCodepoints()
    {
        var cps = new int[_requested.Count];
        _requested.CopyTo(cps);
        return cps;
    }

    private void LoadAtlas() => UseAtlas(_path != null ? Raylib.LoadFontEx(_path, AtlasSize, RequestedCodepoints(), _requested.Count) : default);

    /// <summary>Takes a loaded font (its glyphs' images are let go), or the built-in one when it is not valid.</summary>
    private void UseAtlas(Font f)
    {
        _glyphIndex.Clear();
        _owned = false;
        if (_path != null && Raylib.IsFontValid(f) && f.GlyphCount > 0)
        {
            _font = f;
            _owned = true;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            ReleaseGlyphImages(f);
        }

        if (!_owned)
        {
            _font = Raylib.GetFontDefault();
        }

        for (var i = 0; i < _font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        }

        _question = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>
    /// Text is drawn from the atlas alone: the image of each glyph that raylib keeps beside it (half a megabyte at the
    /// atlas size) is let go. Unloading the font later frees the emptied images as nothing.
    /// </summary>
    private static void ReleaseGlyphImages(Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    private void Unload()
    {
        if (_owned && Raylib.IsWindowReady())
        {
            Raylib.UnloadFont(_font);
        }

        _owned = false;
        _font = default;
    }
}
