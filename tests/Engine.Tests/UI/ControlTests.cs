/*
 * Checks toggles, buttons, text, filled images and the built-in sprites through a UI fixture.
 * Interaction tests set a pointer state or tap, let the runtime step, then read the state of the
 * control and its graphic. Geometry tests skip the frame loop: they build an image's triangles
 * into a list and measure area and bounds directly. Elements created without a position lie under
 * the point (540, 960), which is why the taps aim there.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Toggle_RaisesValueChangedOnlyOnChange_AndShowsItsGraphicWhileOn()
    {
        var rt = _ui.Element("toggle", size: new Vector2(200, 200));
        _ui.Add<Image>(rt);
        var toggle = _ui.Add<Toggle>(rt);
        var check = _ui.Add<Image>(_ui.Element("check", rt.Transform));
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;

        // The toggle starts on, so this assignment changes nothing and raises no event.
        toggle.IsOn = true;
        Assert.Empty(seen);
        toggle.IsOn = false;
        // Repeats the value just set; the list must still hold a single false.
        toggle.IsOn = false;
        Assert.Equal(new[] { false }, seen);
        Assert.False(check.Enabled);

        _ui.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(check.Enabled);

        // Changes the state and hides the graphic without an event. The tap that follows hits a
        // control that is not interactable, so the list stays at two entries.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        _ui.Tap(new Vector2(540, 960));
        Assert.Equal(2, seen.Count);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Button_ShowsPressedTintWhileHeld_AndDisabledTintWhenNotInteractable()
    {
        var rt = _ui.Element("button", size: new Vector2(200, 200));
        var image = _ui.Add<Image>(rt);
        var button = _ui.Add<Button>(rt);
        _ui.Input.PointerPosition = new Vector2(540, 960);
        _ui.Input.PointerHeld = true;
        // The pointer state is read during a step, so pressing, releasing and disabling each need
        // one before the tint can be checked.
        _ui.Rt.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.StateTint);
        _ui.Input.PointerHeld = false;
        _ui.Rt.Step();
        Assert.Equal(button.NormalColor, image.StateTint);
        button.Interactable = false;
        _ui.Rt.Step();
        Assert.Equal(button.DisabledColor, image.StateTint);
    }

    [Fact]
    public void TextWidth_GrowsWithTheString_AndLongTextWrapsToTheRectangle()
    {
        var text = _ui.Add<Text>(_ui.Element("label", size: new Vector2(400, 100)));
        text.FontSize = 40;
        // Starts at zero, so even the first string must have a real width. The comparison is
        // strict, which means that the added space and digits must each count.
        var last = 0f;
        foreach (var s in new[] { "1", "12", "123", "123 4", "123 45", "LEVEL 12" })
        {
            text.Value = s;
            Assert.True(text.PreferredWidth > last, $"'{s}' is not wider than the string before it");
            last = text.PreferredWidth;
        }

        text.Value = "aim at the barrel and fire to blow it up";
        var lines = text.GetLines();
        Assert.True(lines.Count > 1);
        foreach (var line in lines)
        {
            Assert.True(line.Width <= 400, $"line '{text.Value.Substring(line.Start, line.Length)}' is {line.Width} wide");
        }

        // Spaces are removed on both sides because a line break may swallow one. What remains must
        // match in full, so wrapping can neither lose, repeat nor reorder a character.
        Assert.Equal(text.Value.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines.Select(l => text.Value.Substring(l.Start, l.Length).Replace(" ", "", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Each row is fill method, origin and amount. For the 400 by 100 bar an eighth of a radial
    /// fill must cover 5000, the triangle of half width 200 and half height 50, so that eighth ends
    /// at a corner and not at a true 45 degrees.
    /// </summary>
    public static TheoryData<FillMethod, int, float> Fills => new()
    {
        { FillMethod.Horizontal, 0, 0.3f },
        { FillMethod.Horizontal, 1, 0.3f },
        { FillMethod.Vertical, 0, 0.75f },
        { FillMethod.Radial360, 0, 0.125f },
        { FillMethod.Radial360, 2, 0.5f },
        { FillMethod.Radial360, 3, 0.625f },
        { FillMethod.Radial360, 1, 1f },
        { FillMethod.Radial360, 0, 0f },
    };

    // radial fills sweep an angle, so their area is proportional to the amount at eighths of a turn
    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImage_CoversItsFillAmountOfTheRectangle(FillMethod method, int origin, float amount)
    {
        var image = _ui.Add<Image>(_ui.Element("bar", size: new Vector2(400, 100)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(image, image.RectTransform.Rect, tris);
        // The triangles must add up to the filled share, for example 0.75 * 40000 = 30000, so gaps
        // and overlaps both fail.
        Assert.Equal(amount * 400 * 100, UiGeometry.Area(tris), 1);
        foreach (var v in tris)
        {
            // The rectangle is centred on zero, giving 200 and 50 on either side, with a little
            // room for float error.
            Assert.InRange(v.Position.X, -200.01f, 200.01f);
            Assert.InRange(v.Position.Y, -50.01f, 50.01f);
        }
    }

    [Fact]
    public void RadialFill_StartsAtItsOriginAndTurnsClockwise()
    {
        var image = _ui.Add<Image>(_ui.Element("dial", size: new Vector2(100, 100)));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(image, image.RectTransform.Rect, tris);

        // from the top, a clockwise quarter covers the upper-right quadrant only
        foreach (var v in tris)
        {
            // Y grows upwards here, so the upper-right quadrant is where both coordinates are
            // positive, less a small tolerance.
            Assert.True(v.Position.X >= -0.01f && v.Position.Y >= -0.01f, $"{v.Position} is outside the upper-right quadrant");
        }
    }

    [Fact]
    public void BuiltinSprites_AreDrawnAndKnownByName()
    {
        foreach (var name in BuiltinSprites.Names)
        {
            var s = _ui.Runtime.Ui.Sprites.Get(name);
            Assert.NotNull(s);
            var opaque = 0;
            for (var y = 0; y < s.Height; y++)
            {
                for (var x = 0; x < s.Width; x++)
                {
                    opaque += s.AlphaAt(x, y) > 200 ? 1 : 0;
                }
            }

            // More than one pixel in twenty must be nearly solid. In a 64 by 64 sprite that is
            // over 204 pixels.
            Assert.True(opaque > s.Width * s.Height / 20, $"{name} is almost empty");
            if (name == "vignette")
            {
                // an edge glow: clear in the middle, solid in the corners
                Assert.Equal(0, s.AlphaAt(s.Width / 2, s.Height / 2));
                Assert.True(s.AlphaAt(0, 0) > 200);
            }
            else if (name is not ("white" or "panel"))
            {
                Assert.Equal(0, s.AlphaAt(0, 0));
            }
        }

        // An unknown name gives null and leaves exactly one log entry that mentions it.
        Assert.Null(_ui.Runtime.Ui.Sprites.Get("no such sprite"));
        Assert.Single(_ui.Rt.Log.Entries, e => e.Message.Contains("no such sprite", StringComparison.Ordinal));
    }
}
