/*
 * Checks that the input system keeps a short press until a frame has seen it. Tests tap or hold
 * keys on a ScriptedInput between steps, and Frames turns the steps that follow into a string such
 * as "DU--" by asking the down, up and held queries after each one. Pointer, Space and PadA bind
 * that helper to one kind of input each, so the three can be held to the same pattern.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>Presses that begin and end between two frames (a touchpad tap, a quick key tap) still count, once.</summary>
public sealed class PressLatchTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly ScriptedInput _input = new();

    public PressLatchTests() => _rt.Runtime.Input.AddSource(_input);

    public void Dispose() => _rt.Dispose();

    private InputSystem Input => _rt.Runtime.Input;

    /// <summary>Steps frames and returns, per frame, "D" (down), "U" (up), "H" (held without down) or "-".</summary>
    private string Frames(int n, Func<bool> down, Func<bool> held, Func<bool> up, Action? beforeFirst = null)
    {
        var s = "";
        for (var i = 0; i < n; i++)
        {
            if (i == 0)
            {
                // Runs before the first step, so the input falls between two frames.
                beforeFirst?.Invoke();
            }

            _rt.Step();
            // The order decides the letter: the first frame of a held key is both down and held,
            // and prints D rather than H.
            s += down() ? "D" : up() ? "U" : held() ? "H" : "-";
        }

        return s;
    }

    private string Pointer(int n, Action? beforeFirst = null) => Frames(n, () => Input.PointerDown, () => Input.PointerHeld, () => Input.PointerUp, beforeFirst);

    private string Space(int n, Action? beforeFirst = null) => Frames(n, () => Input.GetKeyDown(Key.Space), () => Input.GetKey(Key.Space), () => Input.GetKeyUp(Key.Space), beforeFirst);

    private string PadA(int n, Action? beforeFirst = null) => Frames(n, () => Input.GetButtonDown(GamepadButton.A), () => Input.GetButton(GamepadButton.A), () => Input.GetButtonUp(GamepadButton.A), beforeFirst);

    [Fact]
    public void ATapBetweenTwoFrames_IsDownOnceAndUpOnTheNextFrame_ForPointerKeysAndButtons()
    {
        // The tap is over before the step, yet the first frame reports it down, the second up, and
        // the rest nothing.
        Assert.Equal("DU--", Pointer(4, () => _input.Tap(new Vector2(40, 60))));
        // The pointer stays where the tap was after it has been lifted.
        Assert.Equal(new Vector2(40, 60), Input.PointerPosition);
        Assert.Equal("DU--", Space(4, () => _input.TapKey(Key.Space)));
        Assert.Equal("DU--", PadA(4, () => _input.TapButton(GamepadButton.A)));
    }

    [Fact]
    public void ATappedPointer_IsATouchForItsFrame()
    {
        // The touch follows the kept press: it counts in the down frame and is gone in the next.
        _input.Tap(new Vector2(5, 7));
        _rt.Step();
        Assert.Equal(1, Input.TouchCount);
        _rt.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void TwoTapsBetweenTwoFrames_CountAsOnePress()
    {
        // Presses are not queued: both taps fold into one down and one up, and the third frame is
        // empty.
        Assert.Equal("DU-", Space(3, () =>
        {
            _input.TapKey(Key.Space);
            _input.TapKey(Key.Space);
        }));
    }

    [Fact]
    public void APressReportedBothPressedAndHeld_CountsOnce_AndAReleaseAndPressWhileHeldIsOneHold()
    {
        _input.HoldKey(Key.Space);
        _input.TapKey(Key.Space); // a source sees the press go down and still held: one press
        Assert.Equal("DH", Space(2));

        _input.TapKey(Key.Space); // released and pressed again between two frames while held
        Assert.Equal("HH", Space(2));

        _input.HoldKey(Key.Space, false);
        // After the release comes one U and then nothing, so the taps made during the hold left no
        // press behind.
        Assert.Equal("U-", Space(2));
    }

    [Fact]
    public void AZeroLengthTapOnAButton_ClicksItOnce()
    {
        using var ui = new Engine.Tests.UI.UiFixture();
        var rect = ui.Element("button", size: new Vector2(200, 200));
        ui.Add<Image>(rect);
        var button = ui.Add<Button>(rect);
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Input.Tap(new Vector2(540, 960));
        // The click needs a down frame and an up frame; the third would show a second click.
        ui.Rt.RunFrames(3);
        Assert.Equal(1, clicks);
    }
}
