/*
 * Drives the sandbox demo page with scripted presses, once on a runtime without a window and once
 * in a real window whose pixels are read back. Both tests register the scene, load it and run a
 * frame, then find its objects by name through the static SceneObject.Find. The headless test
 * looks at component state, while the window test compares captured pixels with layout rectangles.
 * Clicks, text and material changes persist within a test, so its steps depend on their order.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Sandbox;
using Xunit.Abstractions;

namespace Desktop.Ui.Tests;

public sealed class DemoPageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Looks the text up again on each call, so callers read the component of the scene that is
    /// loaded now. The scene must be loaded first, or the lookup has nothing to return.
    /// </summary>
    private static Text Counter() => SceneObject.Find(SandboxScene.UiCounterName)!.GetComponent<Text>()!;

    private static Vector2 CentreOf(string name) => RectTransform.Of(SceneObject.Find(name)!).ScreenRect.Center;

    [Fact]
    public void Headless_ButtonCountsClicks_AndToggleSwapsTheIcon()
    {
        // A new GUID folder for each run keeps its data apart from that of earlier or parallel
        // runs.
        var dir = Path.Combine(Path.GetTempPath(), "kickback-ui-tests", Guid.NewGuid().ToString("N"));
        var options = RuntimeOptions.ForTests(dir);
        using var runtime = new Runtime(options);
        var input = new ScriptedInput();
        runtime.Input.AddSource(input);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        runtime.Step();

        // Checking after every press pins a lost or doubled click to its own pass: the second pass
        // must read exactly "Clicks: 2".
        for (var i = 1; i <= 3; i++)
        {
            input.Press(CentreOf(SandboxScene.UiButtonName));
            // The press takes effect through the runtime's frames, so the counter is read only
            // after two of them.
            runtime.RunFrames(2);
            Assert.Equal($"Clicks: {i}", Counter().Value);
        }

        // The same Image reference is read before and after the toggle, which shows that its
        // sprite is swapped in place.
        var icon = SceneObject.Find("Demo Sound Icon")!.GetComponent<Image>()!;
        Assert.Equal("speaker", icon.Sprite!.Name);
        input.Press(CentreOf(SandboxScene.UiToggleName));
        runtime.RunFrames(2);
        Assert.Equal("speaker_off", icon.Sprite!.Name);
        Assert.False(SceneObject.Find(SandboxScene.UiToggleName)!.GetComponent<Toggle>()!.IsOn);

        // the fill bar is driven by a looping tween
        var fill = SceneObject.Find(SandboxScene.UiFillName)!.GetComponent<Image>()!;
        // The start is sampled because the tween has already run: 1 + 3 × 2 + 2 = 9 frames have
        // passed here. More frames before this point shift its phase, and a loop that wraps within
        // the measured half second could end below the start.
        var start = fill.FillAmount;
        runtime.RunSeconds(0.5f);
        Assert.True(fill.FillAmount > start + 0.1f, $"fill went from {start} to {fill.FillAmount}");
    }

    [Fact]
    public void Window_DemoPageShowsThePanel_AndAScriptedClickChangesTheCounter()
    {
        // This has to come before the window is created. Without a display the test returns and
        // counts as passed, with the reason only in the output.
        if (Display.Unavailable(output))
        {
            return;
        }

        using var window = new UiWindow(540, 960);
        SandboxScene.Register(window.Runtime);
        window.Runtime.Scenes.Load(SandboxScene.Name);
        var path = Path.Combine(UiWindow.ShotFolder, "ui-demo.png");
        window.Frame();
        var before = window.Capture(path);
        output.WriteLine($"screenshot: {path}");
        Assert.NotNull(window.Painter.Font);
        output.WriteLine($"font: {window.Painter.Font!.Path ?? "built-in"}");

        // the panel's colour fills the page between its elements, the background shows outside it
        var panel = RectTransform.Of(SceneObject.Find("Demo Panel")!).ScreenRect;
        // The sample lies 30 pixels in from the panel's left edge at half its height; moving an
        // element over that point would break the colour check.
        var inside = before[(int)(panel.X + 30), (int)panel.Center.Y];
        var outside = before[5, 5];
        Assert.Equal((40, 44, 52), outside);
        Assert.InRange(inside.R, 25, 40);
        Assert.InRange(inside.G, 35, 50);
        Assert.InRange(inside.B, 60, 80);

        // the button is drawn in its accent blue
        var button = RectTransform.Of(SceneObject.Find(SandboxScene.UiButtonName)!).ScreenRect;
        // The same point is sampled again after the material change, so the blue and the grey
        // reading can be compared.
        var blue = before[(int)(button.X + 20), (int)button.Center.Y];
        Assert.True(blue.B > 200 && blue.R < 100, $"button pixel {blue}");

        window.Input.Press(button.Center);
        window.Frame();
        window.Frame();
        Assert.Equal("Clicks: 1", Counter().Value);

        // and the new text reaches the screen
        var after = window.Capture(Path.Combine(UiWindow.ShotFolder, "ui-demo-clicked.png"));
        var counter = RectTransform.Of(Counter().SceneObject).ScreenRect;
        var changed = 0;
        // Every second pixel is compared in both directions, about a quarter of the rectangle.
        // Both captures are read at the same coordinates, so only a change in what is drawn there
        // counts.
        for (var x = (int)counter.X; x < (int)counter.XMax; x += 2)
        {
            for (var y = (int)counter.Y; y < (int)counter.YMax; y += 2)
            {
                changed += before[x, y] != after[x, y] ? 1 : 0;
            }
        }

        Assert.True(changed > 10, $"only {changed} pixels of the counter changed");

        // laying out and drawing the page allocates nothing per frame
        Assert.Equal(0, window.DrawAllocations(20));

        // a grey-scale material turns the blue button grey
        var buttonImage = SceneObject.Find(SandboxScene.UiButtonName)!.GetComponent<Image>()!;
        // The copy keeps the grey-scale setting on this button's own material instead of one that
        // other graphics may share.
        buttonImage.Material = buttonImage.Material.Copy();
        buttonImage.Material.SetFloat(Graphic.GrayscaleProperty, 1f);
        var grey = window.Capture(Path.Combine(UiWindow.ShotFolder, "ui-demo-grey.png"))[(int)(button.X + 20), (int)button.Center.Y];
        // Nearly equal channels alone would also accept black, so red must be above 60 as well.
        Assert.True(Math.Abs(grey.R - grey.B) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.R > 60, $"button pixel {grey} is not grey");

        // a text with a code point the font was not loaded with gets it after one more frame
        var font = window.Painter.Font!;
        // The built-in font has no path, so the glyph check runs only with a font that came from a
        // file.
        if (font.Path != null)
        {
            // The index of '?' serves as the answer for a code point the font lacks, so Ω counts
            // as loaded once its index differs.
            var question = font.GlyphIndex('?');
            Counter().Value = "Ω 1";
            window.Frame();
            window.Frame();
            Assert.NotEqual(question, font.GlyphIndex('Ω'));
        }
    }
}
