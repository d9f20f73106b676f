/*
 * Starts a runtime on the shipped content and plays sounds through SFXManager to check the
 * catalogue as the game uses it. The ids are compared both ways, then each one is played and the
 * clip, volume and pitch of its stream are checked. Two further tests look at the pitch over
 * repeated plays and at the signal that reaches the mixer.
 */
using AppCore;
using Engine;

namespace Game.Tests;

/// <summary>The shipped sound catalogue: every id the game asks for is there and is heard.</summary>
public sealed class SoundCatalogueTests : IDisposable
{
    /// <summary>
    /// Must equal the catalogue's keys exactly, so a sound added to or removed from the catalogue
    /// has to be changed here too.
    /// </summary>
    private static readonly string[] GameIds =
    [
        "player.shot", "player.spin", "player.take_damage", "player.hit", "player.death", "rocket.explode", "bullet.explode",
        "slowmo.enabled", "slowmo.disabled", "level.fail", "level.win", "level.checkpoint", "level.respawn",
        "enemy.take_damage", "enemy.death", "enemy.aiming", "enemy.shoot", "enemy.shell", "drone.death",
        "barrel.take_damage", "box.take_damage", "stair.take_damage", "vent.wind", "money.drop", "money.collect",
        "money.fly", "qp.settings.open", "qp.settings.close", "music.loop",
    ];

    private readonly TempFolder _data = new();
    private readonly Runtime _runtime;

    public SoundCatalogueTests() => _runtime = new(GameOptions.ForTests(_data.Path));

    public void Dispose()
    {
        _runtime.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void EveryId_HasAnAudibleClipAndASensibleVolume()
    {
        var catalogue = SFXManager.Instance.Catalogue;
        // Both sides are sorted because order does not matter; a missing, surplus or doubled id
        // still fails.
        Assert.Equal(GameIds.Order(StringComparer.Ordinal), catalogue.Keys.Order(StringComparer.Ordinal));
        foreach (var id in GameIds)
        {
            var entry = catalogue[id];
            // Single also insists that the entry has exactly one element, so there is no choice of
            // clips to account for.
            var clip = Assert.Single(entry.Elements).AudioClip;
            Assert.NotNull(clip);
            Assert.False(clip.LoadFailed, id);
            Assert.InRange(clip.Length, 0.05f, 10f);
            var s = SFXManager.Instance.Play(id)!;
            // Volume and pitch are read from the playing stream, so they include whatever
            // variation Play has put on the catalogue's values.
            Assert.InRange(s.Settings.Volume, 0.2f, 1f);
            Assert.InRange(s.Settings.Pitch, 0.85f, 1.2f);
            s.Stop();
        }

        var aiming = catalogue["enemy.aiming"];
        Assert.True(aiming.IsValidSingletone && aiming.AdvancedSettings);
        Assert.Equal("UI", SFXManager.Instance.Play("qp.settings.open")!.Group!.ID);
        var music = SFXManager.Instance.Play("music.loop")!;
        Assert.Equal("Music", music.Group!.ID);
        Assert.True(music.Loop && catalogue["music.loop"].IsValidSingletone);
    }

    [Fact]
    public void FrequentSounds_VaryTheirPitchSlightly()
    {
        var pitches = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            var s = SFXManager.Instance.Play("player.shot")!;
            pitches.Add(s.Settings.Pitch);
            s.Stop();
        }

        // At least 11 of the 20 plays must differ in pitch. The set compares exact floats, so the
        // slightest variation counts, and the range below keeps it within a tenth of normal.
        Assert.True(pitches.Count > 10);
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
    }

    [Fact]
    public void AShot_IsHeardOnTheMixer()
    {
        var mixer = _runtime.Audio.Mixer!;
        // Recording has to start before the sound does, and the 30 frames afterwards give the
        // mixer time to put the shot into it.
        mixer.StartRecording();
        SFXManager.Instance.Play("player.shot");
        _runtime.RunFrames(30);
        Assert.True(mixer.GetRecording().Peak() > 0.1f);
    }
}
