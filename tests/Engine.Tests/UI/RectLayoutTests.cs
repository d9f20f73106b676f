/*
 * Checks where UI elements end up on screen and how anchored position, transform and canvas scale
 * depend on one another. The theory runs named layouts: Build makes the element, the screen is
 * resized, and the resulting rectangle is compared with both ScreenRect and the draw list. The
 * facts cover the canvas scale, the two-way link between transform and anchored position, the
 * horizontal layout group and first activation. Layout offsets count y upwards while screen
 * rectangles count it downwards, so expected y values are flipped.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // expected screen rectangles in pixels (origin top left) on a 1080x1920 screen, then after resizing to
    // 540x960 (same shape, scale 0.5) and to 1080x1080 (canvas 1440x1440 at scale 0.75)
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        { "fixed centre", 1080, 1920, 440, 910, 200, 100 },
        { "fixed centre", 540, 960, 220, 455, 100, 50 },
        { "fixed centre", 1080, 1080, 465, 502.5f, 150, 75 },
        { "top-right corner", 1080, 1920, 960, 30, 100, 50 },
        { "top-right corner", 540, 960, 480, 15, 50, 25 },
        { "top-right corner", 1080, 1080, 990, 22.5f, 75, 37.5f },
        { "stretched with insets", 1080, 1920, 10, 40, 1040, 1860 },
        { "stretched with insets", 1080, 1080, 7.5f, 30, 1050, 1035 },
        { "bottom bar stretched horizontally", 1080, 1920, 0, 1770, 1080, 100 },
        { "bottom bar stretched horizontally", 1080, 1080, 0, 967.5f, 1080, 75 },
        { "pivot at lower left", 1080, 1920, 540, 860, 200, 100 },
        { "nested in top-left corner of parent", 1080, 1920, 350, 770, 50, 50 },
        { "child of a scaled parent", 1080, 1920, 690, 910, 100, 100 },
        { "turned a quarter", 1080, 1920, 490, 860, 100, 200 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenRect_MatchesAnchorsPivotAndScreenSize(string layout, int width, int height, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var rt = Build(ui, layout);
        // The first step lays the element out at the fixture's 1080x1920, so a result kept from
        // then and not redone after the resize shows up as a wrong rectangle.
        ui.Rt.Step();
        ui.Runtime.Screen.SetSize(width, height);
        ui.Rt.Step();

        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);

        // the layout pass and the on-demand query agree
        var item = Assert.Single(ui.Runtime.Ui.DrawItems, i => i.Graphic.SceneObject == rt.SceneObject);
        // The item's rectangle is in the element's own space, so its centre goes through the
        // matrix first. Centres are compared because they also hold for the turned element, whose
        // ScreenRect is the upright box around it.
        var drawn = Vector2.Transform(item.Rect.Center, item.LocalToScreen);
        Assert.Equal(r.Center.X, drawn.X, 2);
        Assert.Equal(r.Center.Y, drawn.Y, 2);
    }

    private static RectTransform Build(UiFixture ui, string layout)
    {
        RectTransform rt;
        switch (layout)
        {
            case "fixed centre":
                rt = ui.Element("e", size: new Vector2(200, 100));
                break;
            case "top-right corner":
                // Anchors and pivot both sit at the top right, so the offset moves that corner:
                // right edge 1080 - 20 = 1060, left edge 960, top 30.
                rt = ui.Element("e", size: new Vector2(100, 50));
                rt.SetAnchors(Vector2.One, Vector2.One);
                rt.Pivot = Vector2.One;
                rt.AnchoredPosition = new Vector2(-20, -30);
                break;
            case "stretched with insets":
                rt = ui.Element("e");
                // The first vector is the left and bottom inset, the second the right and top one:
                // width 1080 - 10 - 30 = 1040, height 1920 - 20 - 40 = 1860, top at 40.
                rt.Stretch(new Vector2(10, 20), new Vector2(30, 40));
                break;
            case "bottom bar stretched horizontally":
                // A size of 0 along the stretched axis means exactly as wide as the anchors' span.
                // The bottom edge is 50 above the screen's, so the top is at 1920 - 50 - 100 =
                // 1770.
                rt = ui.Element("e", size: new Vector2(0, 100));
                rt.SetAnchors(Vector2.Zero, Vector2.UnitX);
                rt.Pivot = new Vector2(0.5f, 0);
                rt.AnchoredPosition = new Vector2(0, 50);
                break;
            case "pivot at lower left":
                rt = ui.Element("e", size: new Vector2(200, 100));
                // The lower-left corner sits on the canvas centre (540, 960), so the element
                // extends right and up, to a top of 960 - 100 = 860.
                rt.Pivot = Vector2.Zero;
                break;
            case "nested in top-left corner of parent":
                // The parent covers 340..740 by 760..1160 on screen. The child's corner goes 10
                // right and 10 down from its top left, to (350, 770).
                var parent = ui.Element("parent", size: new Vector2(400, 400));
                rt = ui.Element("e", parent.Transform, new Vector2(50, 50));
                rt.SetAnchors(Vector2.UnitY, Vector2.UnitY);
                rt.Pivot = Vector2.UnitY;
                rt.AnchoredPosition = new Vector2(10, -10);
                break;
            case "child of a scaled parent":
                var scaled = ui.Element("parent");
                // The parent's scale applies to the child's offset as well as its size: 100
                // becomes 200, which puts the centre at x 740, and 50 becomes 100, which puts the
                // left edge at 690.
                scaled.LocalScale = new Vector3(2, 2, 1);
                rt = ui.Element("e", scaled.Transform, new Vector2(50, 50), new Vector2(100, 0));
                break;
            case "turned a quarter":
                rt = ui.Element("e", size: new Vector2(200, 100));
                rt.LocalRotationZ = 90;
                break;
            default:
                throw new ArgumentException(layout);
        }

        // The element needs a graphic to appear in the draw list, where the test looks for exactly
        // one item of this scene object.
        rt.SceneObject.AddComponent<Image>();
        return rt;
    }

    [Fact]
    public void CanvasScale_FollowsScreenWithMatchSetting()
    {
        using var ui = new UiFixture(540, 960);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        // The width ratio is 1080 / 1080 = 1 and the height ratio 1080 / 1920 = 0.5625; 0.75 is
        // their geometric mean. With the match at 0 only the width counts. No step comes between,
        // so the scale must be current whenever it is read.
        ui.Runtime.Screen.SetSize(1080, 1080);
        Assert.Equal(0.75f, ui.Canvas.ScaleFactor, 3);
        ui.Canvas.MatchWidthOrHeight = 0;
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1080), ui.Canvas.Size);
    }

    [Fact]
    public void TransformAndAnchoredPosition_StayInStep()
    {
        using var ui = new UiFixture();
        var rt = ui.Element("e");
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = new Vector2(100, 200);

        // anchored at the canvas's lower-left corner, which lies half the canvas from its centre
        Assert.Equal(new Vector3(100 - 540, 200 - 960, 0), rt.Transform.LocalPosition);

        // moving the transform (as a position tween does) moves the anchored position with it
        rt.Transform.LocalPosition = new Vector3(-440, -700, 0);
        Assert.Equal(new Vector2(100, 260), rt.AnchoredPosition);

        // a resize keeps the anchored position and moves the transform instead (width-matched: scale stays 1)
        ui.Canvas.MatchWidthOrHeight = 0;
        // The canvas is now 2400 high, so its lower edge lies 1200 below the centre. The step lets
        // the layout move the transform to 260 - 1200 = -940.
        ui.Runtime.Screen.SetSize(1080, 2400);
        ui.Rt.Step();
        Assert.Equal(new Vector2(100, 260), rt.AnchoredPosition);
        Assert.Equal(new Vector3(100 - 540, 260 - 1200, 0), rt.Transform.LocalPosition);
    }

    [Fact]
    public void HorizontalLayoutGroup_PlacesChildrenWithPaddingSpacingAndAlignment()
    {
        using var ui = new UiFixture();
        var row = ui.Element("row", size: new Vector2(500, 100));
        var group = ui.Add<HorizontalLayoutGroup>(row);
        // The first value is the left padding and the third the top one: a starts at 290 + 20 =
        // 310 and 910 + 10 = 920.
        group.Padding = new RectPadding(20, 0, 10, 0);
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.UpperLeft;
        var a = ui.Element("a", row.Transform, new Vector2(100, 50));
        var hidden = ui.Element("hidden", row.Transform, new Vector2(100, 50));
        // An inactive child takes neither width nor spacing, so b follows a directly at 310 + 100
        // + 10 = 420.
        hidden.SceneObject.SetActive(false);
        var b = ui.Element("b", row.Transform, new Vector2(60, 80));
        ui.Rt.Step();

        // row spans x 290..790, top at 1920 - 1010 = 910 on screen
        Assert.Equal(new Rect(310, 920, 100, 50), a.ScreenRect);
        Assert.Equal(new Rect(420, 920, 60, 80), b.ScreenRect);

        // The children now end at the row's right edge: b starts at 790 - 60 = 730, a at 730 - 10
        // - 100 = 620. Vertically they centre in what the top padding leaves, 920..1010, around
        // 965.
        group.ChildAlignment = TextAnchor.MiddleRight;
        ui.Rt.Step();
        Assert.Equal(new Rect(620, 940, 100, 50), a.ScreenRect);
        Assert.Equal(new Rect(730, 925, 60, 80), b.ScreenRect);
    }

    // a results page is built switched off and first comes into view in play, at a level's end
    [Fact]
    public void ElementsSwitchedOnForTheFirstTime_AllocateNothing_AndFollowTheirTransform()
    {
        using var ui = new UiFixture();
        var pages = new Queue<SceneObject>();
        for (var p = 0; p < 3; p++)
        {
            var page = new SceneObject("page", ui.Canvas.Transform);
            // The page is switched off before its children are made, so none of them has been
            // active when the measurement starts.
            page.SetActive(false);
            RectTransform.Of(page);
            for (var i = 0; i < 8; i++)
            {
                ui.Element("element", page.Transform);
            }

            pages.Enqueue(page);
        }

        ui.Rt.Step();
        // Taken before the measured calls empty the queue. Each call needs a page of its own, as a
        // page comes into view for the first time only once.
        var last = pages.Last();
        Assert.Equal(0, Allocations.LeastOfThree(() => pages.Dequeue().SetActive(true)));

        // hooked to its transform as it came into view: a move of the transform is the element's new place
        var moved = last.Transform.Children[0];
        moved.LocalPosition = new Vector3(30, 40, 0);
        ui.Rt.Step();
        Assert.Equal(new Vector2(30, 40), RectTransform.Of(moved.SceneObject).AnchoredPosition);
    }
}
