using Engine;
using Engine.UI;
using Sandbox;

namespace Desktop.Tests;

/// <summary>The UI demo page drawn by the painter in a real window; run in a process of its own by <see cref="WindowProbe"/>.</summary>
internal static class UiWindowChecks
{
    private static Text Counter() => SceneObject.Find(SandboxScene.UiCounterName)!.GetComponent<Text>()!;

    /// <summary>
    /// The font whose atlas was rasterised on a worker has the glyphs, places and atlas pixels of the same font loaded
    /// whole in the window.
    /// </summary>
    private static unsafe void SameAsLoadedInTheWindow(Desktop.UI.RaylibUiFont worker)
    {
        if (worker.Path == null)
        {
            return;
        }

        using var whole = Desktop.UI.RaylibUiFont.Load(worker.Path);
        var a = worker.Font;
        var b = whole.Font;
        Assert.Equal((b.BaseSize, b.GlyphCount, b.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
        for (var i = 0; i < a.GlyphCount; i++)
        {
            Assert.Equal(b.Recs[i], a.Recs[i]);
            Assert.Equal((b.Glyphs[i].Value, b.Glyphs[i].OffsetX, b.Glyphs[i].OffsetY, b.Glyphs[i].AdvanceX), (a.Glyphs[i].Value, a.Glyphs[i].OffsetX, a.Glyphs[i].OffsetY, a.Glyphs[i].AdvanceX));
        }

        var pa = Raylib_cs.Raylib.LoadImageFromTexture(a.Texture);
        var pb = Raylib_cs.Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            var bytes = Raylib_cs.Raylib.GetPixelDataSize(pa.Width, pa.Height, pa.Format);
            Assert.Equal((pb.Width, pb.Height, pb.Format), (pa.Width, pa.Height, pa.Format));
            Assert.True(new ReadOnlySpan<byte>(pa.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(pb.Data, bytes)), "the atlases' pixels differ");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(pa);
            Raylib_cs.Raylib.UnloadImage(pb);
        }
    }

    public static void Run(string folder)
    {
        using var window = new UiWindow(540, 960);
        SandboxScene.Register(window.Runtime);
        window.Runtime.Scenes.Load(SandboxScene.Name);
        var path = Path.Combine(folder, "ui-demo.png");
        window.Frame();
        var before = window.Capture(path);
        Assert.NotNull(window.Painter.Font);
        Console.WriteLine($"font: {window.Painter.Font!.Path ?? "built-in"}");
        SameAsLoadedInTheWindow(window.Painter.Font);

        // the panel's colour fills the page between its elements, the background shows outside it
        var panel = RectTransform.Of(SceneObject.Find("Demo Panel")!).ScreenRect;
        var inside = before[(int)(panel.X + 30), (int)panel.Center.Y];
        var outside = before[5, 5];
        Assert.Equal((40, 44, 52), outside);
        Assert.InRange(inside.R, 25, 40);
        Assert.InRange(inside.G, 35, 50);
        Assert.InRange(inside.B, 60, 80);

        // the button is drawn in its accent blue
        var button = RectTransform.Of(SceneObject.Find(SandboxScene.UiButtonName)!).ScreenRect;
        var blue = before[(int)(button.X + 20), (int)button.Center.Y];
        Assert.True(blue.B > 200 && blue.R < 100, $"button pixel {blue}");

        window.Input.Press(button.Center);
        window.Frame();
        window.Frame();
        Assert.Equal("Clicks: 1", Counter().Value);

        // and the new text reaches the screen
        var after = window.Capture(Path.Combine(folder, "ui-demo-clicked.png"));
        var counter = RectTransform.Of(Counter().SceneObject).ScreenRect;
        var changed = 0;
        for (var x = (int)counter.X; x < (int)counter.XMax; x += 2)
        {
            for (var y = (int)counter.Y; y < (int)counter.YMax; y += 2)
            {
                changed += before[x, y] != after[x, y] ? 1 : 0;
            }
        }

        Assert.True(changed > 10, $"only {changed} pixels of the counter changed");

        // an outline rings a text in its own colour, all round; switched off, the ring goes
        var outlined = new SceneObject("Outlined", Canvas.RootOf(Counter().Transform)!.Transform);
        RectTransform.Of(outlined).SizeDelta = new System.Numerics.Vector2(500, 160);
        var outlinedText = outlined.AddComponent<Text>();
        outlinedText.Value = "OUTLINE";
        outlinedText.FontSize = 90;
        var outline = outlined.AddComponent<Outline>();
        outline.EffectColor = new Color(1f, 0f, 0f, 1f);
        outline.EffectDistance = 6f;
        var ringed = RedPixels(window.Capture(Path.Combine(folder, "ui-outline.png")), RectTransform.Of(outlined).ScreenRect);
        outline.Enabled = false;
        var plain = RedPixels(window.Capture(Path.Combine(folder, "ui-outline-off.png")), RectTransform.Of(outlined).ScreenRect);
        Assert.True(ringed > plain + 200, $"{ringed} red pixels with the outline, {plain} without");
        outline.Enabled = true;

        // laying out and drawing the page (an outlined text too) allocates nothing per frame
        Assert.Equal(0, window.DrawAllocations(20));

        // a grey-scale material turns the blue button grey
        var buttonImage = SceneObject.Find(SandboxScene.UiButtonName)!.GetComponent<Image>()!;
        buttonImage.Material = buttonImage.Material.Copy();
        buttonImage.Material.SetFloat(Graphic.GrayscaleProperty, 1f);
        var grey = window.Capture(Path.Combine(folder, "ui-demo-grey.png"))[(int)(button.X + 20), (int)button.Center.Y];
        Assert.True(Math.Abs(grey.R - grey.B) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.R > 60, $"button pixel {grey} is not grey");

        // a text with a code point the font was not loaded with gets it after one more frame
        var font = window.Painter.Font!;
        if (font.Path != null)
        {
            var question = font.GlyphIndex('?');
            Counter().Value = "Ω 1";
            window.Frame();
            window.Frame();
            Assert.NotEqual(question, font.GlyphIndex('Ω'));

            // text is drawn from the atlas: the glyphs' own images are not kept, after a reload neither
            for (var i = 0; i < font.Font.GlyphCount; i++)
            {
                Assert.True(font.Glyph(i).Image.Width == 0, $"glyph {i} keeps its image");
            }
        }
    }

    private static int RedPixels(Shot shot, Rect area)
    {
        var n = 0;
        for (var x = Math.Max(0, (int)area.X); x < Math.Min(shot.Width, (int)area.XMax); x++)
        {
            for (var y = Math.Max(0, (int)area.Y); y < Math.Min(shot.Height, (int)area.YMax); y++)
            {
                var (r, g, b) = shot[x, y];
                n += r > 180 && g < 90 && b < 90 ? 1 : 0;
            }
        }

        return n;
    }
}
