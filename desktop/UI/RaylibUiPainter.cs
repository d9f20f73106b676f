/*
 * Turns the draw items of the runtime's UI into rlgl vertex batches. The constructor starts the
 * font job and sprite preparation, which need no GPU; textures, the font atlas and the grey-scale
 * shader are created at first use, once a window is open. Each draw readies the font, updates the
 * layout, then walks the items in order: images pass through a shared vertex list to a triangle
 * emitter, text goes out as one quad per visible glyph. Shadow and outline are the same geometry
 * emitted again, shifted and recoloured, beneath the main copy. Dispose releases what was uploaded
 * and ends all further drawing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;
using Image = Engine.UI.Image;

namespace Desktop.UI;

/// <summary>
/// Draws the UI canvas with Raylib over the world: images as textured triangles (sliced, filled, radial),
/// text glyph by glyph, each turned, scaled, shadowed, outlined and alpha-blended as the layout says. Sprites are
/// uploaded once. Needs only an open window; the desktop platform puts it in the runtime's painter slot.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Keyed by reference, so two sprite objects with equal content get a texture each. Entries
    /// stay until Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiVertex> _vertices = new(256);
    private RaylibUiFont? _font;
    private FontAtlasJob? _fontJob;
    private Shader _grayscale;
    /// <summary>
    /// Location of the shader's amount uniform, not an amount; -1 means the shader is not loaded,
    /// and Dispose relies on that to know whether there is one to unload.
    /// </summary>
    private int _grayscaleAmount = -1;
    /// <summary>
    /// The amount in force for the current batch; 0 means no shader mode is open.
    /// </summary>
    private float _shaderAmount;
    private bool _disposed;

    public RaylibUiPainter(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

        // drawn while the game loads, so the first frame only uploads them (the font's glyphs first: it draws text)
        _fontJob = FontAtlasJob.Start(FontCacheFile, RaylibUiFont.FirstCodepoints());
        BuiltinSprites.PrepareAllInBackground();
    }

    /// <summary>The loaded font (after the first draw), or null.</summary>
    public RaylibUiFont? Font => _font;

    private string FontCacheFile => Path.Combine(_runtime.DataDirectory, "cache", "ui-font.txt");

    /// <summary>Loads the font and installs its metrics (done by the first draw when not called before).</summary>
    public void LoadFont()
    {
        if (_font != null || !Raylib.IsWindowReady())
        {
            return;
        }

        // Taking the job's atlas waits for the worker if it is still rasterising, or does the work
        // here if it never began.
        _font = _fontJob != null ? RaylibUiFont.Load(_fontJob) : RaylibUiFont.Load(UiFontLocator.Find(FontCacheFile));
        // The atlas now belongs to the font, so the job is dropped and Dispose will not try to
        // discard it.
        _fontJob = null;
        // Must be set before the layout is updated, so that text is measured with the same
        // advances it is drawn with.
        _runtime.Ui.FontMetrics = _font;
        if (_font.Path != null)
        {
            _runtime.Log.Info($"UI -> font '{_font.Path}'");
        }
        else
        {
            _runtime.Log.Warning("UI -> no TrueType font found among the system's fonts; using the built-in font.");
        }
    }

    void IUiPainter.Paint() => Draw();

    /// <summary>Lays the canvases out again and draws them over what the frame holds so far.</summary>
    public void Draw()
    {
        if (_disposed || !Raylib.IsWindowReady())
        {
            return;
        }

        LoadFont();
        if (_font!.NeedsReload)
        {
            // Done before layout and drawing because a reload rebuilds the glyph indices and the
            // atlas texture. A code point first met during this draw therefore shows as '?' now
            // and gets its own glyph at the next draw.
            _font.Reload();
        }

        var ui = _runtime.Ui;
        ui.UpdateLayout();
        var items = ui.DrawItems;
        if (items.Count == 0)
        {
            return;
        }

        // Vertices already queued by the world are flushed while its culling state still holds.
        // Culling is then off, so triangles show whichever way they wind, for instance under a
        // mirroring transform.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            UseGrayscale(item.Graphic.GrayscaleAmount);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }

        // The order matters: leaving shader mode flushes grey items with their shader, the next
        // flush draws the rest while culling is still off, and only then is culling restored for
        // whatever draws next.
        UseGrayscale(0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Without a window there is no GL context to free textures in, so they are only forgotten.
        if (Raylib.IsWindowReady())
        {
            foreach (var t in _textures.Values)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
        if (_grayscaleAmount >= 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadShader(_grayscale);
        }

        _grayscaleAmount = -1;
        _font?.Dispose();
        _font = null;
        // Only a job whose atlas was not taken is still here. If its worker is running, this waits
        // for it and frees the result; if it has not begun, it is claimed so that it never will.
        _fontJob?.Discard();
        _fontJob = null;
    }

    /// <summary>Switches the grey-scale shader on (amount above 0) or off between graphics; batches break only on a change.</summary>
    private void UseGrayscale(float amount)
    {
        if (amount == _shaderAmount)
        {
            return;
        }

        // Queued vertices are drawn with the shader active at flush time, so they must go out
        // before it changes.
        Rlgl.DrawRenderBatchActive();
        if (_shaderAmount > 0)
        {
            Raylib.EndShaderMode();
        }

        _shaderAmount = amount;
        if (amount <= 0)
        {
            return;
        }

        if (_grayscaleAmount < 0)
        {
            // A null vertex shader makes raylib use its default one, whose outputs the fragment
            // shader reads.
            _grayscale = Raylib.LoadShaderFromMemory(null!, GrayscaleFragment);
            _grayscaleAmount = Raylib.GetShaderLocation(_grayscale, "amount");
        }

        Raylib.BeginShaderMode(_grayscale);
        Raylib.SetShaderValue(_grayscale, _grayscaleAmount, amount, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Blends each colour with its weighted brightness and keeps alpha. Pure red at amount 0.5 has
    /// brightness 0.299 and becomes about (0.65, 0.15, 0.15).
    /// </summary>
    private const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), amount), c.a);
        }
        """;

    private void DrawImage(Image image, in UiDrawItem item)
    {
        _vertices.Clear();
        UiGeometry.BuildImage(image, item.Rect, _vertices);
        if (_vertices.Count == 0)
        {
            return;
        }

        // An image without a sprite uses rlgl's default white texture, so it shows as its plain
        // colour.
        var texture = image.Sprite != null ? TextureOf(image.Sprite).Id : Rlgl.GetTextureIdDefault();
        var color = item.Color;
        if (item.Shadow is { } shadow)
        {
            Emit(texture, item.LocalToScreen, shadow.ShadowColor(color), shadow.EffectDistance);
        }

        if (item.Outline is { } outline)
        {
            var outlineColor = outline.OutlineColor(color);
            for (var k = 0; k < Outline.Copies; k++)
            {
                Emit(texture, item.LocalToScreen, outlineColor, outline.Offset(k));
            }
        }

        Emit(texture, item.LocalToScreen, color, Vector2.Zero);
    }

    /// <summary>
    /// Reads the vertex list that DrawImage has just filled. The offset is added before the
    /// transform, so a shadow or outline turns and scales with its item.
    /// </summary>
    private void Emit(uint texture, Matrix3x2 m, Color color, Vector2 offset)
    {
        var (r, g, b, a) = color.ToBytes();
        if (a == 0)
        {
            return;
        }

        // rlgl keeps a texture only for quad batches, so each triangle goes out as a quad with a doubled corner
        Rlgl.CheckRenderBatchLimit(_vertices.Count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (var i = 0; i + 2 < _vertices.Count; i += 3)
        {
            Vertex(_vertices[i], offset, m);
            Vertex(_vertices[i + 1], offset, m);
            Vertex(_vertices[i + 2], offset, m);
            // The repeated corner makes the quad's second half empty: 6 vertices, two triangles,
            // go out as 8.
            Vertex(_vertices[i + 2], offset, m);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var font = _font!;
        var value = text.Value;
        if (value.Length == 0)
        {
            return;
        }

        var lines = text.GetLines();
        var color = item.Color;
        if (item.Shadow is { } shadow)
        {
            EmitText(font, text, lines, item.LocalToScreen, shadow.ShadowColor(color), shadow.EffectDistance);
        }

        if (item.Outline is { } outline)
        {
            var outlineColor = outline.OutlineColor(color);
            for (var k = 0; k < Outline.Copies; k++)
            {
                EmitText(font, text, lines, item.LocalToScreen, outlineColor, outline.Offset(k));
            }
        }

        EmitText(font, text, lines, item.LocalToScreen, color, Vector2.Zero);
    }

    private static void EmitText(RaylibUiFont font, Text text, IReadOnlyList<TextLine> lines, Matrix3x2 m, Color color, Vector2 offset)
    {
        var (r, g, b, a) = color.ToBytes();
        if (a == 0)
        {
            return;
        }

        var f = font.Font;
        var size = text.FontSize;
        // Atlas pixels to layout units: size 32 from an atlas rasterised at 64 gives 0.5.
        var scale = size / f.BaseSize;
        var spacing = font.Spacing(size);
        var pad = (float)f.GlyphPadding;
        var atlasW = (float)f.Texture.Width;
        var atlasH = (float)f.Texture.Height;
        var top = text.FirstLineTop() - text.GlyphInset;
        var value = text.Value.AsSpan();

        Rlgl.SetTexture(f.Texture.Id);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = line.X;
            // Layout y grows upwards, so later lines lie at smaller y.
            var y = top - (li * text.LineHeight);
            // Reserves four vertices per char, an upper bound since a surrogate pair is one rune.
            // It may flush the batch, so it comes before Begin.
            Rlgl.CheckRenderBatchLimit(line.Length * 4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, a);
            foreach (var rune in value.Slice(line.Start, line.Length).EnumerateRunes())
            {
                var gi = font.GlyphIndex(rune.Value);
                var glyph = font.Glyph(gi);
                var rec = font.Rec(gi);
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    // the glyph box as Raylib places it, y measured down from the line's top
                    var x0 = x + ((glyph.OffsetX - pad) * scale);
                    var down = (glyph.OffsetY - pad) * scale;
                    // The quad takes in the padding on both sides, as the texture coordinates
                    // below do, so the glyph is not stretched. With scale 0.5, padding 4 and a 30
                    // wide glyph it is (30 + 8) * 0.5 = 19.
                    var w = (rec.Width + (2 * pad)) * scale;
                    var h = (rec.Height + (2 * pad)) * scale;
                    var u0 = (rec.X - pad) / atlasW;
                    var v0 = (rec.Y - pad) / atlasH;
                    var u1 = (rec.X + rec.Width + pad) / atlasW;
                    var v1 = (rec.Y + rec.Height + pad) / atlasH;
                    var tl = Vector2.Transform(new Vector2(x0, y - down) + offset, m);
                    var tr = Vector2.Transform(new Vector2(x0 + w, y - down) + offset, m);
                    var bl = Vector2.Transform(new Vector2(x0, y - down - h) + offset, m);
                    var br = Vector2.Transform(new Vector2(x0 + w, y - down - h) + offset, m);
                    Vertex(tl, u0, v0);
                    Vertex(bl, u0, v1);
                    Vertex(br, u1, v1);
                    Vertex(tr, u1, v0);
                }

                // Blanks advance too, though they emit no quad. This step must agree with the
                // font's MeasureWidth, or drawn text drifts from its measured width.
                x += (font.Advance(gi) * scale) + spacing;
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiVertex v, Vector2 offset, Matrix3x2 m)
    {
        var p = Vector2.Transform(v.Position + offset, m);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var t))
        {
            return t;
        }

        // large sprites are drawn small too: they get mipmaps, made here rather than by the driver
        var mipmapped = sprite.Width >= 32 && sprite.Height >= 32;
        // Both sides must reach 32. A 64x32 sprite gets 7 levels, 64x32 down to 1x1, in 10924
        // bytes.
        if (mipmapped)
        {
            var bytes = MipChain.ByteCount(sprite.Width, sprite.Height);
            var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                MipChain.Build(sprite.Pixels, sprite.Width, sprite.Height, new Span<byte>(chain, bytes));
                t = Raylib.LoadTextureFromImage(ImageOf(sprite, chain, MipChain.LevelCount(sprite.Width, sprite.Height)));
            }
            finally
            {
                // The upload has copied the pixels to the GPU by now, so the buffer can go, also
                // when building or loading throws.
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* p = sprite.Pixels)
            {
                t = Raylib.LoadTextureFromImage(ImageOf(sprite, p, 1));
            }
        }

        Raylib.SetTextureFilter(t, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        // the texture holds them now
        sprite.ReleasePixels();

        _textures[sprite] = t;
        return t;
    }

    /// <summary>
    /// Only wraps the caller's memory: the data must stay allocated or pinned until the upload
    /// returns, and the image must not be unloaded.
    /// </summary>
    private static Raylib_cs.Image ImageOf(Sprite sprite, byte* data, int mipmaps) => new()
    {
        Data = data,
        Width = sprite.Width,
        Height = sprite.Height,
        Mipmaps = mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
