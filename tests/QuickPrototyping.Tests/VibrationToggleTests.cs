/*
 * Checks that a VibrationToggle keeps a UI Toggle in step with VibroManager in both directions,
 * and that the choice outlives a restart. Build puts both components on one element and runs a
 * step; Click plays the part of the event system. The tests then change either side, the toggle by
 * a click or the service through Enabled, and read the other.
 */
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI.Toggles;

namespace QuickPrototyping.Tests;

public sealed class VibrationToggleTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static (Toggle Toggle, VibrationToggle Mirror) Build(bool interactable = true)
    {
        var canvas = Canvas.Create();
        var o = Ui.Element("vibration", canvas.Transform);
        var toggle = o.AddComponent<Toggle>();
        toggle.Interactable = interactable;
        var mirror = o.AddComponent<VibrationToggle>();
        // Steps the current runtime instead of the field's, so that Build also serves the restart
        // test, which has a second runtime by then.
        Runtime.Current.Step();
        return (toggle, mirror);
    }

    private static void Click(Toggle toggle)
    {
        // what the UI event system does: every click handler on the object, in component order, then every done handler
        var e = new PointerEventData();
        foreach (var handler in toggle.SceneObject.GetComponents<IPointerClickHandler>())
        {
            handler.OnPointerClick(e);
        }

        foreach (var handler in toggle.SceneObject.GetComponents<IPointerClickDoneHandler>())
        {
            handler.OnPointerClickDone(e);
        }
    }

    [Fact]
    public void Toggle_MirrorsTheService_AndAClickFlipsIt()
    {
        var (toggle, _) = Build();
        Assert.True(toggle.IsOn);

        Click(toggle);

        Assert.False(VibroManager.Instance.Enabled);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void ServiceChangedElsewhere_TurnsTheToggleWithoutAClick()
    {
        var (toggle, _) = Build();

        VibroManager.Instance.Enabled = false;

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void NotInteractable_IgnoresClicks_ButKeepsMirroring()
    {
        var (toggle, _) = Build(interactable: false);

        // Click calls the handlers whatever Interactable says, so it is the handlers themselves
        // that have to ignore it.
        Click(toggle);
        Assert.True(VibroManager.Instance.Enabled);

        VibroManager.Instance.Enabled = false;
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Choice_SurvivesARestart()
    {
        var (toggle, _) = Build();
        Click(toggle);
        // The path is taken before the runtime is disposed; the second runtime opens the same
        // directory, which is how the saved choice reaches it.
        var dir = _rt.DataDirectory;
        _rt.Runtime.Dispose();

        using var restarted = new Runtime(TestRuntime.Options(dir, []));
        var (again, _) = Build();

        Assert.False(again.IsOn);
    }

    [Fact]
    public void DisabledWhileTheSettingChanged_ShowsItWhenEnabledAgain()
    {
        var (toggle, mirror) = Build();
        // With the object switched off the service changes unseen, so the right state has to be
        // picked up on enabling and not just from a change notice.
        mirror.SceneObject.SetActive(false);

        VibroManager.Instance.Enabled = false;
        mirror.SceneObject.SetActive(true);

        Assert.False(toggle.IsOn);
    }
}
