/*
 * Checks the HUD's parts one by one: shoot control, follow views, HP bar, progress bar, rocket
 * counter and enemy pointers. Most tests build a small scene with LevelFixture, usually through
 * Level, then attach the view under test or take the one the scene made. Views with fields to fill
 * in are built on an inactive object and switched on afterwards, so that their start-up finds the
 * fields set. The pointer tests work in shares of the screen and convert to pixels where a
 * pointer's size matters. Vector2Comparer supplies the tolerance for comparing anchors.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

public sealed class HudTests
{
    /// <summary>
    /// The tutorial flag is set after the fixture exists and before Start, so that the scene is
    /// built with the tutorial already done. The single level runs from x = 0 to x = 100, and the
    /// caller disposes the fixture.
    /// </summary>
    private static LevelFixture Level(params float[] checkpoints)
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f, checkpoints)]);
        return f;
    }

    [Fact]
    public void ShootControl_FiresOnlyWhileSwitchedOn()
    {
        using var f = Level();
        var presses = 0;
        f.Manager.UI.OnShootButtonPress += () => presses++;

        // No frame runs between the calls, so the event has to be raised inside PressShootButton
        // itself. The middle press falls while the control is off, which leaves two of three.
        f.Manager.UI.PressShootButton();
        f.Manager.UI.DissableShootButton();
        f.Manager.UI.PressShootButton();
        f.Manager.UI.EnableShootButton();
        f.Manager.UI.PressShootButton();

        Assert.Equal(2, presses);
    }

    // viewport point (y up), offset, clamping → anchors and off-screen flag
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 0.1f, false, 0.5f, 0.6f, false)]
    [InlineData(1.2f, 0.5f, 1f, 0f, 0f, true, 0.9f, 0.5f, true)]
    [InlineData(1.2f, 0.5f, 1f, 0f, 0f, false, 1.2f, 0.5f, true)]
    [InlineData(0.3f, 0.7f, -2f, 0f, 0f, true, 0.1f, 0.08f, false)] // behind the camera: flipped, then clamped
    [InlineData(1f, 0f, 1f, 0f, 0f, false, 1f, 0f, false)] // the edges count as on screen
    public void FollowView_AnchorsAtTheTargetsViewportPoint(float vx, float vy, float vz, float ox, float oy, bool clamp, float ax, float ay, bool offscreen)
    {
        using var f = Level();
        var o = new SceneObject("view");
        var rect = o.AddComponent<RectTransform>();
        var view = o.AddComponent<UIFollowObject>();
        view.Set("_offset", new Vector2(ox, oy)).Set("_clampToTheCanvasBoundaries", clamp);

        // The second row shows that clamping moves the anchor but not the verdict: x = 1.2 is
        // pulled to 0.9 and still reported as off screen. The row behind the camera ends at the
        // lower limits 0.1 and 0.08 with the flag false, so the flag does not tell whether the
        // target is in front.
        view.ApplyViewportPoint(new Vector3(vx, vy, vz));

        Assert.Equal(new Vector2(ax, ay), rect.AnchorMin, new Vector2Comparer(1e-4f));
        // Equal anchors pin the view to a point; if they differed, the rectangle would stretch
        // with the canvas.
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
        Assert.Equal(offscreen, view.Offscreen);
    }

    [Fact]
    public void FollowView_TracksItsTargetThroughTheMainCamera()
    {
        using var f = Level();
        var o = new SceneObject("view");
        var rect = o.AddComponent<RectTransform>();
        var view = o.AddComponent<UIFollowObject>();
        var target = new SceneObject("target");
        // Ten units straight ahead of the camera projects to the middle of the view, hence the
        // expected anchor (0.5, 0.5).
        target.Transform.Position = f.Camera.Transform.Position + new Vector3(0f, 0f, 10f);
        view.Setup(target.Transform);

        f.Step();

        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin, new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void HPBar_PopsUpAndHidesOnRealTime_TwoSecondsAfterTheLastHit_WhileTheFillKeepsGameTime()
    {
        using var f = Level();
        f.Manager.StartGameplay();
        var bar = f.Player.HPView!;
        Assert.False(bar.SceneObject.ActiveSelf);
        Time.TimeScale = 0.08f; // slow motion

        bar.SetHPPercent(0.66f);
        Assert.True(bar.SceneObject.ActiveSelf);
        // At a scale of 0.08 these 0.3 real seconds are 0.024 s of game time, about an eighth of
        // the fill's 0.2 s. The pop-up is therefore finished while the fill has barely left 1.
        f.Runtime.RunSeconds(0.3f);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 2); // popped in a quarter of a real second
        Assert.True(bar.FillImage!.FillAmount > 0.9f, $"fill {bar.FillImage.FillAmount}: its 0.2 s run on game time");

        f.Runtime.RunSeconds(0.7f);
        bar.SetHPPercent(0.33f);
        // The first hit is now 2.9 s old and the second 1.9 s, so the bar is still up only if the
        // second hit restarted the delay.
        f.Runtime.RunSeconds(1.9f);
        Assert.True(bar.SceneObject.ActiveSelf);
        f.Runtime.RunSeconds(0.4f); // 0.1 s past the delay, then the 0.25 s shrink

        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ProgressBar_HasASegmentPerCheckpointAndTheFinish_AndLightsThem()
    {
        using var f = Level(30f, 60f, 90f);
        var o = new SceneObject("progress");
        // Kept off until its fields are set, because the view makes its segments from the template
        // and container when it starts.
        o.SetActive(false);
        var container = new SceneObject("parts", o.Transform).AddComponent<RectTransform>();
        var label = new SceneObject("label", o.Transform).AddComponent<Text>();
        var segment = SceneObject.CreateTemplate("segment");
        var outline = segment.AddComponent<Image>();
        // An outline alpha of 0.3 is the unlit look; segment 0 is expected to keep it to the end
        // of the test.
        outline.Color = new Color(1f, 1f, 1f, 0.3f);
        SceneObject.CreateTemplate("fill", segment.Transform).AddComponent<Image>().Color = Color.White;
        var view = o.AddComponent<ProgressView>();
        view.Set("_progressPartTemplate", outline).Set("_progressPartsContainer", container).Set("_levelNumberDisplay", label);
        o.SetActive(true);

        // Three checkpoints and the finish make four segments, with the finish last at index 3.
        Assert.Equal(4, view.Parts.Count);
        Assert.Equal("LEVEL 2", label.Value);

        // The finish is touched directly and the checkpoints are skipped, so the last segment must
        // light up alone. The following 0.3 s cover its fade.
        f.Manager.CurrentLevel!.Finish.Interact(f.Player);
        f.Runtime.RunSeconds(0.3f);

        var last = view.Parts[3];
        Assert.Equal(1f, last.Color.A, 3);
        Assert.Equal(view.PartActiveColor, last.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(0.3f, view.Parts[0].Color.A, 3);
    }

    [Theory]
    [InlineData(true, "0", "16")]
    [InlineData(false, "0/15", "15/15")]
    public void RocketCounter_ShowsAMaximumOnlyWhenRocketsRunOut(bool infinite, string atStart, string after16Presses)
    {
        // Built by hand and not through Level, because the player template has to carry the
        // infinite flag. Its default maximum of 15 is the number after the slash.
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)], player: LevelFixture.PlayerTemplate(infinite: infinite));
        var o = new SceneObject("counter");
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        o.AddComponent<RocketCounterView>().Set("_countDisplay", text);
        o.SetActive(true);
        Assert.Equal(atStart, text.Value);

        f.Manager.StartGameplay();
        // Sixteen presses are one more than the limited weapon holds: the count stops at 15/15,
        // while the infinite one goes on to 16. The presses come without frames in between, so
        // nothing here waits for time to pass.
        for (var i = 0; i < 16; i++)
        {
            f.Manager.UI.PressShootButton();
        }

        Assert.Equal(after16Presses, text.Value);
    }

    // positions along an edge, gap → spread positions within [0.1, 0.9]
    [Theory]
    [InlineData(new[] { 0.3f, 0.6f }, 0.1f, new[] { 0.3f, 0.6f })]              // apart already: untouched
    [InlineData(new[] { 0.5f, 0.5f, 0.52f }, 0.1f, new[] { 0.5f, 0.6f, 0.7f })] // stacked upwards from the lowest
    [InlineData(new[] { 0.85f, 0.9f }, 0.1f, new[] { 0.8f, 0.9f })]             // run past the end: pushed back inside
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, 0.5f, new[] { 0.1f, 0.6f, 1.1f })]  // taller than the span: from its start
    public void PointerStack_SpreadsNeighboursAGapApart_WithinTheEdge(float[] along, float gap, float[] expected)
    {
        // Spread writes its result into the array it is given. For 0.85 and 0.9, a gap of 0.1
        // would lift the second to 0.95; it is held at 0.9 and the first drops to 0.8. Three at a
        // gap of 0.5 need a length of 1.0 where there is 0.8, so they start at 0.1 and the last
        // ends outside, at 1.1.
        PointerStack.Spread(along, gap, 0.1f, 0.9f);

        Assert.Equal(expected, along, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void EnemyPointers_ForTwoTargetsInTheSameDirection_DoNotOverlap_AndALoneOneStaysPut()
    {
        using var f = Level();
        var near = new SceneObject("near");
        // Both targets lie far to the right at nearly the same height, 2 and 2.4, so without
        // stacking their pointers would land almost on top of each other.
        near.Transform.Position = new Vector3(80f, 2f, 0f);
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(90f, 2.4f, 0f);
        var a = f.Manager.UI.SpawnEnemyPointerView()!.Set("_clampToTheCanvasBoundaries", true);
        var b = f.Manager.UI.SpawnEnemyPointerView()!.Set("_clampToTheCanvasBoundaries", true);
        a.Setup(near.Transform);
        b.Setup(far.Transform);

        f.Step(2);

        Assert.True(a.IsPointing && b.IsPointing);
        var (ra, rb) = (a.Element!, b.Element!);
        Assert.Equal(ra.AnchorMin.X, rb.AnchorMin.X, 4); // both on the right edge
        // Anchors are shares of the screen and sizes are pixels, hence the factor: 0.05 apart on a
        // screen 1080 high is 54 px.
        var apart = MathF.Abs(ra.AnchorMin.Y - rb.AnchorMin.Y) * Screen.Height;
        Assert.True(apart >= ra.Size.Y - 0.01f, $"{apart} px apart for pointers {ra.Size.Y} px tall");

        // with the other one gone the pointer goes back to its target's own height
        b.SceneObject.SetActive(false);
        f.Step();
        // A direct update puts the pointer at its target's own height; the Step after it runs the
        // whole HUD, and an unchanged anchor shows that the inactive neighbour no longer pushes.
        a.UpdatePosition();
        var own = ra.AnchorMin;
        f.Step();
        Assert.Equal(own, ra.AnchorMin);
    }

    // a block down the top right (a gear with its open panel) and a bar across the top: the pointers at the right edge
    // keep under the block, one at the top edge under the bar; a control out of sight (off, or shrunk to nothing)
    // holds no one down
    [Fact]
    public void EnemyPointers_KeepBelowTheTopControlsInSight()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        // Spans from min to the top right corner. With a zero size delta the rectangle is exactly
        // its anchor box, so the block covers 0.7 to 1 across and 0.6 to 1 up.
        RectTransform Control(Transform canvas, Vector2 min)
        {
            var rect = new SceneObject("control", canvas).AddComponent<RectTransform>();
            rect.SetAnchors(min, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
            return rect;
        }

        RectTransform block = null!, bar = null!;
        // Has to be assigned before Start, which builds the HUD and runs this while the HUD is
        // still inactive.
        f.HudSetup = ui =>
        {
            var canvas = Canvas.Create().Transform;
            block = Control(canvas, new Vector2(0.7f, 0.6f));
            bar = Control(canvas, new Vector2(0f, 0.95f));
            ui.Set("_pointersKeepClearOf", new[] { block, bar });
        };
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        TargetPointerView Pointer(Vector3 at)
        {
            var target = new SceneObject("enemy");
            target.Transform.Position = at;
            var view = f.Manager.UI.SpawnEnemyPointerView()!.Set("_clampToTheCanvasBoundaries", true);
            view.Setup(target.Transform);
            return view;
        }

        var high = Pointer(new Vector3(80f, 60f, 0f));
        var higher = Pointer(new Vector3(90f, 80f, 0f));
        var above = Pointer(new Vector3(1f, 90f, 0f));
        f.Step(2);
        Assert.True(high.IsPointing && higher.IsPointing && above.IsPointing);
        // The anchor marks the pointer's middle, so half its height is added as a share of the
        // screen: 54 px on 1080 is 0.025, and an anchor at 0.575 gives a top of 0.6.
        float Top(TargetPointerView v) => v.Element!.AnchorMin.Y + (v.Element.Size.Y / Screen.Height / 2f);

        Assert.Equal(PointerStack.Edge.Right, PointerStack.EdgeOf(high.Element!.AnchorMin));
        Assert.InRange(above.Element!.AnchorMin.X, 0.2f, 0.8f); // at the top edge, not in a corner
        Assert.True(Top(high) <= 0.6f + 1e-3f && Top(higher) <= 0.6f + 1e-3f, $"tops {Top(high)}, {Top(higher)} under the block at 0.6");
        var apart = MathF.Abs(high.Element.AnchorMin.Y - higher.Element!.AnchorMin.Y) * Screen.Height;
        Assert.True(apart >= high.Element.Size.Y - 0.01f, $"{apart} px apart");
        // Equality, not just a limit: the pointer must rest against the bar's lower edge and not
        // be pushed further down than needed.
        Assert.Equal(0.95f, Top(above), 3);

        // One control is switched off and the other shrunk to nothing, so both ways of being out
        // of sight are covered at once. Of the two pointers on the right, the upper one returns to
        // the clamp limit and the other stays a gap below it, hence the maximum.
        block.SceneObject.SetActive(false);
        bar.Transform.LocalScale = Vector3.Zero;
        f.Step();
        Assert.Equal(UIFollowObject.ClampMax.Y, MathF.Max(high.Element.AnchorMin.Y, higher.Element.AnchorMin.Y), 4);
        Assert.Equal(UIFollowObject.ClampMax.Y, above.Element.AnchorMin.Y, 4);
    }
}

/// <summary>
/// Treats two vectors as equal when they are no further apart than the tolerance, measured as a
/// distance and not per axis: with 0.001, an error of 0.0008 on both axes is about 0.00113 and
/// fails.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and nearly equal ones would hash
    /// differently, so a single constant is used for all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
