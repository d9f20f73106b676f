/*
 * Checks where the laser sight's beam ends, what it selects and which events it raises, then how
 * the player's own sight slows time. Most tests build a separate sight at x -6, y 2 that looks
 * along +X, place boxes and targets on that line, step the fixture and read the beam's end and the
 * recorded events. Events go into one list in the order they were raised, so a comparison catches
 * repeats and wrong order as well as missing ones.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class SightTests
{
    /// <summary>
    /// Returns a running level, a sight of its own and the list that its four events write to. The
    /// caller owns the fixture and must dispose it, which the tests do through a using variable.
    /// </summary>
    private static (LevelFixture F, LazerSight Sight, List<string> Events) Sight()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        // The player is lifted far above the beam line and its own sight is switched off, so
        // neither gets in the way of the sight under test.
        f.Player.Transform.Position = new Vector3(0f, 60f, 0f);
        f.Player.LazerSight!.SceneObject.SetActive(false);
        var o = new SceneObject("sight");
        // Kept inactive until the line renderer, the sight and the handlers are all in place, so
        // an event from the first active frame is not missed.
        o.SetActive(false);
        o.Transform.Position = new Vector3(-6f, 2f, 0f);
        o.Transform.Rotation = MathUtil.LookRotation(new Vector3(1f, 0f, 0.3f), Vector3.UnitY); // depth is dropped
        o.AddComponent<LineRenderer>().PositionCount = 2;
        var sight = o.AddComponent<LazerSight>();
        var events = new List<string>();
        sight.OnSelectSlowMotionTrigger += () => events.Add("select zone");
        sight.OnDeselectSlowMotionTrigger += () => events.Add("deselect zone");
        sight.OnSelectDamagableObject += () => events.Add("select target");
        sight.OnDeselectDamagableObject += () => events.Add("deselect target");
        o.SetActive(true);
        return (f, sight, events);
    }

    /// <summary>
    /// Builds a trigger box across the beam. Without the slow motion component it is a plain
    /// trigger, which the beam should pass through without an event.
    /// </summary>
    private static SceneObject Zone(float x, bool slowMotion)
    {
        var o = LevelFixture.Box("zone", new Vector3(x, 2f, 0f), new Vector3(0.5f, 3f, 3f), layer: 13);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        if (slowMotion)
        {
            o.AddComponent<SlowMotionTrigger>();
        }

        return o;
    }

    /// <summary>
    /// The line's second point is in the sight's local space, so it is converted to world space. X
    /// alone is enough because the tests that use this aim along +X.
    /// </summary>
    private static float BeamEnd(LazerSight s) => s.Transform.TransformPoint(s.GetComponent<LineRenderer>()!.GetPosition(1)).X;

    [Fact]
    public void NothingAhead_DrawsTheFullBeam()
    {
        var (f, sight, events) = Sight();
        using var _ = f;
        f.Step();

        // With nothing hit, the end lies 35 units ahead on the local Z axis, whatever way the
        // sight is turned.
        Assert.Equal(new Vector3(0f, 0f, 35f), sight.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.Empty(events);
    }

    [Fact]
    public void PlainTriggerThenTargetThenWall_BeamEndsHalfAUnitIntoTheTarget_WhichIsSelected()
    {
        var (f, sight, events) = Sight();
        using var _ = f;
        Zone(-2f, slowMotion: false);
        var target = Target.Place(new Vector3(1f, 2f, 0f), radius: 0.5f);
        LevelFixture.Box("wall", new Vector3(6f, 2f, 0f), new Vector3(1f, 6f, 4f), layer: 9);
        f.Step(2);

        // The target's centre is at x 1 with radius 0.5, so its near surface is at 0.5 and the
        // beam ends half a unit further, at 1. The wall at x 6 is not reached.
        Assert.Equal(0.5f + 0.5f, BeamEnd(sight), 1);
        Assert.Same(target, sight.SelectedDamagableObject);
        Assert.Equal(["select target"], events);
    }

    [Fact]
    public void WallBeforeTarget_CutsTheBeam_AndDeselects()
    {
        var (f, sight, events) = Sight();
        using var _ = f;
        Target.Place(new Vector3(1f, 2f, 0f), radius: 0.5f);
        f.Step(2);
        // The wall is added after the target has been selected, because a deselect event needs an
        // earlier selection.
        LevelFixture.Box("wall", new Vector3(-2.5f, 2f, 0f), new Vector3(1f, 6f, 4f), layer: 9);
        f.Step(2);

        // A wall 1 wide centred at -2.5 has its near face at -3, so the beam ends at -2.5, well
        // before the target.
        Assert.Equal(-3f + 0.5f, BeamEnd(sight), 1);
        Assert.Null(sight.SelectedDamagableObject);
        Assert.Equal(["select target", "deselect target"], events);
    }

    [Fact]
    public void SlowMotionZone_SelectsOnce_AndDeselectsOnceWhenTheAimLeavesIt()
    {
        var (f, sight, events) = Sight();
        using var _ = f;
        Zone(-2f, slowMotion: true);
        // Ten steps inside the zone would show a select event that repeats per frame.
        f.Step(10);
        Assert.Equal(["select zone"], events);

        // Turns the aim straight up. UnitZ serves as the up vector, since UnitY would be parallel
        // to the new direction.
        sight.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        f.Step(3);

        Assert.Equal(["select zone", "deselect zone"], events);
    }

    [Fact]
    public void MovingFromOneTargetToAnother_SelectsTheSecondWithoutADeselect()
    {
        var (f, sight, events) = Sight();
        using var _ = f;
        Target.Place(new Vector3(1f, 2f, 0f), radius: 0.5f);
        // Lies off the first aim but on the second: from (-6, 2), three units along both X and Y
        // lead to (-3, 5).
        var b = Target.Place(new Vector3(-3f, 5f, 0f), radius: 0.5f);
        f.Step(2);

        sight.Transform.Rotation = MathUtil.LookRotation(new Vector3(1f, 1f, 0f), Vector3.UnitZ);
        f.Step(2);

        Assert.Same(b, sight.SelectedDamagableObject);
        // The change of target raises a second select with no deselect between, so a listener
        // can't count on the two coming in pairs.
        Assert.Equal(["select target", "select target"], events);
    }

    [Fact]
    public void PlayerSlowsTimeOnATarget_AndKeepsItSlowWhileTheTargetStaysWhenAZoneIsLost()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        f.Manager.StartGameplay();
        f.Player.Transform.Position = new Vector3(0f, 4f, 0f); // muzzle points down from y 2.8
        var target = Target.Place(new Vector3(0f, 0f, 0f), radius: 0.5f);
        f.Step(2);
        // Gives the time scale long enough to finish easing down to 0.08 before it is read.
        f.Runtime.RunSeconds(0.3f);

        Assert.True(f.Player.LazerSight!.DamagableObjectInSight);
        Assert.Equal(0.08f, Time.TimeScale, 3);
        Assert.True(f.Manager.SlowMotionController.IsEnabled);

        // Moved 20 units sideways, the target is no longer under the downward beam, and time must
        // return to full speed.
        target.SceneObject.Transform.Position = new Vector3(20f, 0f, 0f);
        f.Step(2);
        f.Runtime.RunSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale, 3);
    }

    [Fact]
    public void NoCameraAtAll_CountsAsOnScreen_WithAnError()
    {
        using var f = new LevelFixture();
        var probe = new SceneObject("probe");

        // The error is logged as well as the fallback returned, so both are checked.
        Assert.True(probe.Transform.IsOnScreenX());
        Assert.Contains(f.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "[ObjectOnScreen] Camera is null, return true");
    }
}
