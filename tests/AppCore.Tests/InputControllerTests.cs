/*
 * Drives InputController with a simulated pointer and checks the events and the data they carry.
 * The constructor subscribes to the touch, hold and release events and records each one in
 * _events; Frame then sets the pointer and advances the runtime by one step. The tests read the
 * recorded list by index, so the number and order of Frame calls matter.
 */
using System.Numerics;
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class InputControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time
    /// InputController.Instance is read there.
    /// </summary>
    private readonly AppCoreRuntime _rt = new();
    private readonly List<(string Kind, IMouseData Data)> _events = new();

    public InputControllerTests()
    {
        var c = InputController.Instance;
        c.OnMouseTouchedEvent += d => _events.Add(("touched", d));
        c.OnMouseHoldEvent += d => _events.Add(("held", d));
        c.OnMouseReleasedEvent += d => _events.Add(("released", d));
    }

    public void Dispose() => _rt.Dispose();

    private void Frame(float x, float y, bool held, float dt = 1f / 60f)
    {
        _rt.Input.PointerPosition = new Vector2(x, y);
        _rt.Input.PointerHeld = held;
        _rt.Step(dt);
    }

    [Fact]
    public void Press_SumsTheDragAndReportsEachHeldEventBeforeItsStep()
    {
        // The first pressed frame raises both touched and held, and the next two raise held, so
        // three pressed frames give four events before the release.
        Frame(100, 100, true);
        Frame(130, 100, true);
        Frame(130, 140, true);
        Frame(130, 140, false);

        Assert.Equal(new[] { "touched", "held", "held", "held", "released" }, _events.Select(e => e.Kind));
        var down = _events[0].Data;
        Assert.False(down.IsTouching);
        Assert.Null(down.PrevMousePos);
        Assert.False(_events[1].Data.IsTouching);
        Assert.True(_events[2].Data.IsTouching);
        Assert.Equal(Vector2.Zero, _events[2].Data.FrameDragDelta); // the step of the frame before
        Assert.Equal(new Vector2(30, 0), _events[3].Data.FrameDragDelta);

        var up = _events[4].Data;
        Assert.Equal(new Vector2(30, 40), up.SummaryDragDelta);
        // The distance is the length of the path, 30 + 40 = 70, where a straight line would be 50.
        Assert.Equal(70f, up.SummaryDragDistance, 3);
        Assert.Equal(new Vector2(130, 140), up.PrevMousePos);
        Assert.Equal(Vector2.Zero, InputController.Instance.MouseData.SummaryDragDelta);
    }

    [Fact]
    public void Snapshots_DoNotChangeLaterButDurationsFollowBothClocks()
    {
        Time.TimeScale = 0.5f;
        Frame(10, 10, true);
        // With the press before it, the loop makes 60 held frames of 1/60 s: 1 s unscaled, and 0.5
        // s at a time scale of 0.5.
        for (var i = 0; i < 59; i++)
        {
            Frame(10, 10, true);
        }

        Frame(10, 10, false);
        var up = _events[^1].Data;
        Assert.Equal(0f, up.SummaryDragDistance);
        Assert.Equal(1f, up.TouchDurationUnscaled, 2);
        Assert.Equal(0.5f, up.TouchDurationScaled, 2);
        // This data belongs to the first press. The second press drags 40 to the right, and the
        // older data must still read zero.
        var held = _events[2].Data;
        Frame(50, 50, true);
        Frame(90, 50, true);
        Assert.Equal(Vector2.Zero, held.SummaryDragDelta);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void SetUp_AppliesAndLogsTheMultiTouchSwitch(bool enabled, string shown)
    {
        var settings = new AppCoreSettings();
        settings.input.multitouchEnabled = enabled;
        using var rt = new AppCoreRuntime(settings);
        _ = InputController.Instance;
        Assert.Equal(enabled, Input.MultiTouchEnabled);
        Assert.Equal(1, rt.Count(LogLevel.Info, "AppCore -> InputController -> Input.multiTouchEnabled = '" + shown + "'"));
    }
}
