/*
 * Builds one canvas in a test runtime, then times four phases on it: full frames with the pointer
 * held, layout passes alone, frames with the pointer up, and frames with the canvas off. The order
 * matters, because each later phase takes away something the earlier ones need. The results are
 * printed mostly at the end, outside the timed loops.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// A HUD-sized canvas (20 panels of a title, a button with a caption, an icon row of 6 and a fill bar: 220
/// elements) with a moving held pointer: layout, hit testing and events per frame, plus one more layout as a
/// renderer does before drawing.
/// </summary>
public sealed class UiLayoutBench : IBench
{
    public string Name => "ui-layout";

    public int Run(string[] args)
    {
        var options = RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench"));
        // Set before the runtime is built from these options.
        options.ScreenWidth = 540;
        options.ScreenHeight = 960;
        using var runtime = new Runtime(options);
        var input = new ScriptedInput { PointerHeld = true };
        runtime.Input.AddSource(input);
        var canvas = Canvas.Create();
        var elements = 0;
        // Each panel adds 12 elements (panel, title, button, caption, row, six icons, fill bar),
        // so 20 panels make 240.
        for (var p = 0; p < 20; p++)
        {
            // Two columns at x -270 and 270; p / 2 is an integer division, so the ten rows run
            // from y -800 to 820 in steps of 180.
            var panel = Add(canvas.Transform, new Vector2(500, 300), new Vector2(((p % 2) * 540) - 270, (p / 2 * 180) - 800), ref elements);
            panel.SceneObject.AddComponent<Image>().Sprite = runtime.Ui.Sprites.Get("panel");
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var title = Add(panel.Transform, new Vector2(400, 60), new Vector2(0, 110), ref elements).SceneObject.AddComponent<Text>();
            title.Value = "PANEL " + p;
            var button = Add(panel.Transform, new Vector2(200, 80), new Vector2(0, 30), ref elements);
            button.SceneObject.AddComponent<Image>();
            button.SceneObject.AddComponent<Button>();
            button.SceneObject.AddComponent<Shadow>();
            Add(button.Transform, new Vector2(180, 60), Vector2.Zero, ref elements).SceneObject.AddComponent<Text>().Value = "PRESS";
            var row = Add(panel.Transform, new Vector2(460, 60), new Vector2(0, -50), ref elements);
            row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
            // The icons share position zero because the row's layout group spaces them: 6 × 50
            // plus 5 gaps of 8 is 340, within the row's 460.
            for (var i = 0; i < 6; i++)
            {
                Add(row.Transform, new Vector2(50, 50), Vector2.Zero, ref elements).SceneObject.AddComponent<Image>().Sprite = runtime.Ui.Sprites.Get("gear");
            }

            var fill = Add(panel.Transform, new Vector2(400, 20), new Vector2(0, -110), ref elements).SceneObject.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.5f;
        }

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Sweeps x from 100 to 399 and starts over, so the pointer moves on nearly every
                // frame while y stays at 400.
                input.PointerPosition = new Vector2(100 + (i % 300), 400);
                runtime.Step();
                // The extra pass a renderer would ask for; it makes this phase's frame dearer than
                // the later ones, which only step.
                runtime.Ui.UpdateLayout();
            }
        }

        Frames(1200); // warm-up, long enough for the JIT to settle
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(frames);
        sw.Stop();
        // Read before the other phases, so the bytes cover only the pointer frames.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var layout = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // No step runs between passes, so this times layout with nothing changing.
            runtime.Ui.UpdateLayout();
        }

        layout.Stop();
        // The first step below still handles the release; after that the pointer rests where the
        // sweep left it.
        input.PointerHeld = false;
        var idle = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
        }

        idle.Stop();
        Console.WriteLine($"ui-frame-pointer-up: {idle.Elapsed.TotalMicroseconds / frames:F1} us per frame");
        // Must come last, since the phases above need the canvas on. The gap to the pointer-up
        // figure is what the enabled canvas costs per frame.
        canvas.Enabled = false;
        var bare = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
        }

        bare.Stop();
        Console.WriteLine($"ui-frame-without-canvas: {bare.Elapsed.TotalMicroseconds / frames:F1} us per frame (same objects, canvas off)");
        Console.WriteLine($"ui-layout-pass: {layout.Elapsed.TotalMicroseconds / frames:F1} us per layout pass");
        Console.WriteLine($"ui-layout: {elements} elements, {sw.Elapsed.TotalMicroseconds / frames:F1} us/frame (two layouts and the pointer)");
        Console.WriteLine($"ui-layout-alloc: {bytes / frames} B/frame");
        return 0;
    }

    /// <summary>
    /// Raises the shared count first, so it serves both as the unique name (e1, e2 and so on) and
    /// as the reported element total.
    /// </summary>
    private static RectTransform Add(Transform parent, Vector2 size, Vector2 position, ref int count)
    {
        count++;
        var rt = RectTransform.Of(new SceneObject("e" + count, parent));
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
