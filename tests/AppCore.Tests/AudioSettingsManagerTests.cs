/*
 * Checks that volume and mute choices reach the runtime's store when they change and are applied
 * again in a new runtime. Each test builds an AppCoreRuntime before it touches the static Instance
 * properties, then compares the managers' live settings with the stored keys.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class AudioSettingsManagerTests
{
    private static readonly string[] Keys =
    [
        "AudioSettingsManager.IsMasterMuted", "AudioSettingsManager.MasterVolume", "AudioSettingsManager.IsMusicMuted",
        "AudioSettingsManager.MusicVolume", "AudioSettingsManager.IsDefaultMuted", "AudioSettingsManager.DefaultVolume",
    ];

    [Fact]
    public void Choices_AreWrittenOnChangeAndRestoredAfterARestart()
    {
        // Declared outside both runtimes, so the folder outlives the first one and the second
        // reads the same data.
        using var temp = new TempFolder();
        var dir = temp.Path;
        using (var rt = new AppCoreRuntime(dataDirectory: dir))
        {
            var master = AudioSettingsManager.Instance;
            var groups = AudioGroupManager.Instance;
            Assert.All(Keys, k => Assert.False(rt.Runtime.Store.HasKey(k)));
            Assert.Equal(1f, master.Settings.Volume);
            Assert.False(groups.MusicGroup.Settings.Mute);

            groups.MusicGroup.SetMute(true);
            master.SetVolume(0.4f);
            groups.DefaultGroup.SetPitch(0.08f).SetPause(true);
            groups.GetGroup("UI").SetMute(true);
            Assert.Equal(1, rt.Runtime.Store.GetInt("AudioSettingsManager.IsMusicMuted"));
            Assert.Equal(0.4f, rt.Runtime.Store.GetFloat("AudioSettingsManager.MasterVolume"));
            // Only the music mute and the master volume were stored: the pitch, the pause and the
            // mute of the "UI" group add none of the six keys.
            Assert.Equal(2, Keys.Count(rt.Runtime.Store.HasKey));
            rt.Step();
        }

        using (var rt = new AppCoreRuntime(dataDirectory: dir))
        {
            _ = AudioSettingsManager.Instance; // applies the stored choices, as boot does right after the groups
            Assert.True(AudioGroupManager.Instance.MusicGroup.Settings.Mute);
            Assert.Equal(0.4f, AudioSettingsManager.Instance.Settings.Volume, 4);
            Assert.False(AudioSettingsManager.Instance.Settings.Mute);
            Assert.Equal(1f, AudioGroupManager.Instance.DefaultGroup.Settings.Pitch);
        }
    }

    [Fact]
    public void VolumeAnimation_WritesEveryStepEndingAtItsTarget()
    {
        using var rt = new AppCoreRuntime();
        var writes = new List<float>();
        var defaults = AudioGroupManager.Instance.DefaultGroup;
        _ = AudioSettingsManager.Instance;
        // The fallback of -1 exposes a missing write: read before a later, higher value, it would
        // break the descending order checked below.
        defaults.Settings.OnVolumeChanged += _ => writes.Add(rt.Runtime.Store.GetFloat("AudioSettingsManager.DefaultVolume", -1f));
        defaults.TweenVolume(0f, 0.5f);
        rt.Runtime.RunSeconds(0.6f);
        // More than ten changes rule out a single write at the end of the tween.
        Assert.True(writes.Count > 10);
        Assert.Equal(writes.OrderByDescending(v => v), writes);
        Assert.Equal(0f, rt.Runtime.Store.GetFloat("AudioSettingsManager.DefaultVolume", -1f));
    }

    [Theory]
    [InlineData(2, 1.5f, false, 1f)]
    [InlineData(1, -3f, true, 0f)]
    public void StoredValues_ReadAsStatedAndAreClampedWhenApplied(int muted, float volume, bool expectMuted, float expectVolume)
    {
        using var rt = new AppCoreRuntime();
        // Both keys are filled before this test first uses Instance. A stored mute of 2 reads as
        // not muted, and volumes of 1.5 and -3 are applied as 1 and 0.
        rt.Runtime.Store.SetInt("AudioSettingsManager.IsMasterMuted", muted);
        rt.Runtime.Store.SetFloat("AudioSettingsManager.MasterVolume", volume);
        Assert.Equal(expectMuted, AudioSettingsManager.Instance.Settings.Mute);
        Assert.Equal(expectVolume, AudioSettingsManager.Instance.Settings.Volume);
        // Clamping changes the live setting only; the stored number stays as it was.
        Assert.Equal(volume, rt.Runtime.Store.GetFloat("AudioSettingsManager.MasterVolume"));
    }
}
