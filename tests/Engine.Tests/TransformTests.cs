/*
 * Checks the placement maths behind SceneObject transforms: Euler conversion, axis directions,
 * parenting and rejected input. xUnit builds a new instance of the class for each test, so the
 * runtime in _rt exists before a test body creates its first SceneObject and is disposed
 * afterwards. Results go through Near, because rotations leave small float errors that exact
 * equality would reject.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The bound is on the distance between the points, not on each component, and the message
    /// shows both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 90, 0, 1, 0)] // about Z: right turns to up
    [InlineData(0, 90, 0, 0, 0, -1)] // about Y: right turns to back
    [InlineData(0, 0, -90, 0, -1, 0)]
    public void Rotation_TurnsRightAxisAsExpected(float ex, float ey, float ez, float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(ex, ey, ez);
        Near(new Vector3(x, y, z), o.Transform.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 190, 350)]
    [InlineData(0, 0, 270)]
    [InlineData(45, 0, 0)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // Two different Euler triples can describe one rotation, so the angle between the
        // quaternions is compared first. The triple itself comes back only for inputs in the form
        // ToEulerDegrees returns, such as 350 rather than -10.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
        Near(new Vector3(x, y, z), MathUtil.ToEulerDegrees(q), 0.05f);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(5, 2, 3));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void SetParent_KeepsWorldPlacementOrLocalValues()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(10, 4, 0);
        kept.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(10, 4, 0), kept.Transform.Position);
        // The world offset (0, 4, 0) turned back by 90 degrees is (4, 0, 0), and dividing by the
        // parent's scale of 2 gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), kept.Transform.LocalPosition);

        var local = new SceneObject("local");
        local.Transform.Position = new Vector3(1, 0, 0);
        local.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Near(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Near(new Vector3(10, 2, 0), local.Transform.Position); // scaled by 2, turned to +Y

        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), local.Transform.Position);
        // An object's own position is the origin of its local space, so adding UnitX must give
        // exactly one unit along X.
        Near(new Vector3(1, 0, 0), local.Transform.InverseTransformPoint(local.Transform.Position) + Vector3.UnitX);
    }

    [Fact]
    public void NonFiniteValues_AreIgnored()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        // One NaN component rejects the whole assignment: Y and Z stay at 2 and 3 instead of
        // becoming 0.
        o.Transform.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), o.Transform.Position);
    }

    [Fact]
    public void Parenting_IntoOwnDescendant_IsRefused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b is already a child of a, so this call would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
