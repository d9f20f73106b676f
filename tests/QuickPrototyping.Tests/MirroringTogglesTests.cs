using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI.Toggles;

namespace QuickPrototyping.Tests;

/// <summary>Real taps through the UI event system on a toggle object, whatever the order of its components.</summary>
public sealed class MirroringTogglesTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly ScriptedInput _input = new();

    public MirroringTogglesTests() => _rt.Runtime.Input.AddSource(_input);

    public void Dispose() => _rt.Dispose();

    public static TheoryData<string, bool> Cases => new()
    {
        { "music", false }, { "music", true },
        { "sound", false }, { "sound", true },
        { "vibration", false }, { "vibration", true },
    };

    // on = not muted (music, sound) or haptics enabled
    private static bool ServiceOn(string kind) => kind switch
    {
        "music" => !AudioGroupManager.Instance.MusicGroup.Settings.Mute,
        "sound" => !AudioGroupManager.Instance.DefaultGroup.Settings.Mute,
        _ => VibroManager.Instance.Enabled,
    };

    private static void AddMirror(SceneObject o, string kind)
    {
        switch (kind)
        {
            case "music": o.AddComponent<MusicToggle>(); break;
            case "sound": o.AddComponent<SoundToggle>(); break;
            default: o.AddComponent<VibrationToggle>(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tap_LeavesTheToggleShowingTheService_WhicheverComponentComesFirst(string kind, bool mirrorFirst)
    {
        _ = AudioSettingsManager.Instance;
        var o = Ui.Element(kind, Canvas.Create().Transform);
        RectTransform.Of(o).SizeDelta = new Vector2(400, 400);
        o.SetActive(false); // as scene data builds it: every component is there before any is created
        o.AddComponent<Image>();
        if (mirrorFirst)
        {
            AddMirror(o, kind);
        }

        var toggle = o.AddComponent<Toggle>();
        if (!mirrorFirst)
        {
            AddMirror(o, kind);
        }

        var shown = new List<bool>();
        toggle.OnValueChanged += shown.Add;
        o.SetActive(true);
        _rt.Step();

        foreach (var expected in new[] { false, true, false })
        {
            _input.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            _rt.Step();
            _rt.Step();

            Assert.Equal(expected, ServiceOn(kind));
            Assert.Equal(expected, toggle.IsOn);
        }

        Assert.False(shown[^1]); // the last value-changed event carries the shown value, so followers end right
    }

    public static TheoryData<string> Kinds => new() { "music", "sound", "vibration" };

    // the page the toggle sits on is fading in (its canvas group takes no presses yet): neither a press begun then and
    // released once it is shown, nor a key press on the focused toggle, flips the setting; a press once shown does
    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnAPageThatTakesNoPressesYet_NoPressFlipsTheSetting(string kind)
    {
        _ = AudioSettingsManager.Instance;
        var page = Ui.Element("page", Canvas.Create().Transform);
        var group = page.AddComponent<CanvasGroup>();
        var o = Ui.Element(kind, page.Transform);
        RectTransform.Of(o).SizeDelta = new Vector2(400, 400);
        o.AddComponent<Image>();
        o.AddComponent<Toggle>();
        AddMirror(o, kind);
        _rt.Step();
        var before = ServiceOn(kind);

        group.Interactable = false;
        _input.PointerPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _input.PointerHeld = true;
        _rt.Step();
        group.Interactable = true;
        _rt.Step();
        _input.PointerHeld = false;
        _rt.Step();
        Assert.Equal(before, ServiceOn(kind));

        group.Interactable = false;
        _rt.Runtime.Ui.Submit(o);
        Assert.Equal(before, ServiceOn(kind));

        group.Interactable = true;
        _input.Press(_input.PointerPosition!.Value);
        _rt.Step();
        _rt.Step();
        Assert.Equal(!before, ServiceOn(kind));
    }
}
