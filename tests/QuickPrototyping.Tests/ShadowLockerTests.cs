/*
 * Checks that ShadowLocker keeps a shadow falling in the same screen direction while an element
 * turns. It does so by rewriting the shadow's local EffectDistance, so each test turns a
 * transform, runs one frame and reads the offset. One test converts the result back to screen
 * space, the other compares the local offset directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.UI.Utils;

namespace QuickPrototyping.Tests;

public sealed class ShadowLockerTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>The shadow's offset as it lands on screen: its local offset turned with the element.</summary>
    private static Vector2 ScreenOffset(Shadow shadow)
    {
        var d = Vector3.Transform(new Vector3(shadow.EffectDistance, 0f), shadow.Transform.Rotation);
        return new Vector2(d.X, d.Y);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-35f)]
    [InlineData(180f)]
    public void TurnedElement_KeepsItsShadowsScreenOffset(float degrees)
    {
        var o = Ui.Element("label", Canvas.Create().Transform);
        var shadow = o.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(3, -5);
        o.AddComponent<ShadowLocker>();

        o.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        // The offset is corrected during a frame, not on the turn itself. At 90 degrees the local
        // offset becomes (-5, -3), which the element's rotation carries back to (3, -5).
        _rt.Step();

        var screen = ScreenOffset(shadow);
        Assert.Equal(3f, screen.X, 3);
        Assert.Equal(-5f, screen.Y, 3);
    }

    [Fact]
    public void OverriddenOffset_AndTrackedObject_AreUsed()
    {
        var canvas = Canvas.Create().Transform;
        var driver = Ui.Element("driver", canvas);
        var o = Ui.Element("label", canvas);
        var shadow = o.AddComponent<Shadow>();
        // No offset value is given, so the override uses the component's own initial one.
        o.Add<ShadowLocker>(("_overrideEffectDistance", true), ("_overrideTrackedObject", true), ("_trackedObject", driver.Transform));

        driver.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        _rt.Step();

        // the label itself did not turn, so the offset turns back against the driver's turn
        Assert.Equal(-5f, shadow.EffectDistance.X, 3);
        // Turning (3, -5) by -90 degrees maps (x, y) to (y, -x), which gives (-5, -3).
        Assert.Equal(-3f, shadow.EffectDistance.Y, 3);
    }
}
