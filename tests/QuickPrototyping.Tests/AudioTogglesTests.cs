/*
 * Checks that the music and sound toggles mute their audio group, follow mutes made elsewhere and
 * keep the choice across a restart. Build creates a toggle in the current runtime, Click imitates
 * a pointer click on it, and Group gives the audio group to compare with.
 */
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI.Toggles;

namespace QuickPrototyping.Tests;

public sealed class AudioTogglesTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    public static TheoryData<string> Kinds => new() { "music", "sound" };

    /// <summary>
    /// Sound has no group of its own name here: its toggle acts on the default group.
    /// </summary>
    private static IAudioGroup Group(string kind) =>
        kind == "music" ? AudioGroupManager.Instance.MusicGroup : AudioGroupManager.Instance.DefaultGroup;

    private static Toggle Build(string kind)
    {
        // the audio settings service stores the group mutes, as boot would have created it
        _ = AudioSettingsManager.Instance;
        var o = Ui.Element(kind, Canvas.Create().Transform);
        var toggle = o.AddComponent<Toggle>();
        if (kind == "music")
        {
            o.AddComponent<MusicToggle>();
        }
        else
        {
            o.AddComponent<SoundToggle>();
        }

        // One frame lets the new components start before a test reads or clicks the toggle.
        Runtime.Current.Step();
        return toggle;
    }

    private static void Click(Toggle toggle)
    {
        var e = new PointerEventData();
        // All click handlers run before the first done handler, so a done handler sees the
        // toggle's new state.
        foreach (var handler in toggle.SceneObject.GetComponents<IPointerClickHandler>())
        {
            handler.OnPointerClick(e);
        }

        foreach (var handler in toggle.SceneObject.GetComponents<IPointerClickDoneHandler>())
        {
            handler.OnPointerClickDone(e);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Click_MutesTheGroup_AndTheChoiceSurvivesARestart(string kind)
    {
        var toggle = Build(kind);
        Assert.True(toggle.IsOn);

        Click(toggle);
        Assert.True(Group(kind).Settings.Mute);
        Assert.False(toggle.IsOn);
        // The first runtime must end before a second one opens the same data directory, which is
        // where the mute has to come from.
        _rt.Runtime.Dispose();

        using var restarted = new Runtime(TestRuntime.Options(_rt.DataDirectory, []));
        var again = Build(kind);

        Assert.False(again.IsOn);
        Assert.True(Group(kind).Settings.Mute);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MuteByOtherCode_TurnsTheToggleOff(string kind)
    {
        var toggle = Build(kind);

        Group(kind).SetMute(true);

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void MusicToggle_LeavesTheSoundGroupAlone()
    {
        // Guards against a toggle wired to the wrong group, which the single-group tests could
        // miss.
        Click(Build("music"));

        Assert.False(AudioGroupManager.Instance.DefaultGroup.Settings.Mute);
    }
}
