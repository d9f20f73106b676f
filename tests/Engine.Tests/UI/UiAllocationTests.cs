using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void SteadyFrames_WithLayoutPointerAndText_AllocateNothing()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", size: new Vector2(800, 600));
        ui.Add<Image>(panel).Sprite = ui.Runtime.Ui.Sprites.Get("panel");
        ui.Add<CanvasGroup>(panel).Alpha = 0.9f;
        var row = ui.Element("row", panel.Transform, new Vector2(700, 200));
        ui.Add<HorizontalLayoutGroup>(row).Spacing = 10;
        for (var i = 0; i < 4; i++)
        {
            var b = ui.Element($"b{i}", row.Transform, new Vector2(150, 150));
            ui.Add<Image>(b);
            ui.Add<Button>(b);
            ui.Add<Shadow>(b);
        }

        var label = ui.Add<Text>(ui.Element("label", panel.Transform, new Vector2(600, 100)));
        label.Value = "a label long enough to wrap over two lines";
        ui.Input.PointerPosition = new Vector2(540, 960);
        ui.Input.PointerHeld = true;
        void Frames()
        {
            // a held, moving pointer over the panel and the text re-read every frame
            for (var i = 0; i < 60; i++)
            {
                ui.Input.PointerPosition = new Vector2(540 + (i % 7), 960);
                ui.Rt.Step();
                _ = label.GetLines();
            }
        }

        Frames(); // warm-up: first calls fill caches once

        // a per-frame allocation shows in every window; a one-off from the test host's other threads (a GC, the
        // JIT) shows in one at most
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
