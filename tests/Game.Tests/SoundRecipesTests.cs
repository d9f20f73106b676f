/*
 * Loads the recipes in content/sounds and measures the rendered samples themselves, with no
 * runtime or mixer involved. The library is loaded once, on first use, and shared by the tests
 * together with the log of that load. The checks cover length, peak, the edges or loop seam of
 * each clip, and how alike any two clips are. The small functions at the end supply those
 * measurements.
 */
using Engine;

namespace Game.Tests;

/// <summary>The game's sound recipes: every id the game asks for exists and renders cleanly.</summary>
public sealed class SoundRecipesTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    /// <summary>
    /// Checked in one direction only: each id here needs a recipe, but a recipe that is not listed
    /// is no error.
    /// </summary>
    private static readonly string[] GameIds =
    [
        "player.shot", "player.spin", "player.take_damage", "player.hit", "player.death",
        "rocket.explode", "bullet.explode",
        "slowmo.enabled", "slowmo.disabled",
        "level.fail", "level.win", "level.checkpoint", "level.respawn",
        "enemy.take_damage", "enemy.death", "enemy.aiming", "enemy.shoot", "enemy.shell",
        "drone.death",
        "barrel.take_damage", "box.take_damage", "stair.take_damage",
        "vent.wind",
        "money.drop", "money.collect", "money.fly",
        "qp.settings.open", "qp.settings.close",
    ];

    /// <summary>
    /// The logger travels with the library because the first test asserts that loading logged
    /// nothing at all. It stays off the console and its clock stands at 0.
    /// </summary>
    private static readonly Lazy<(SoundLibrary Library, Logger Log)> Loaded = new(() =>
    {
        var log = new Logger(() => 0) { WriteToConsole = false };
        return (SoundLibrary.Load(Folder, log), log);
    });

    [Fact]
    public void EveryGameSoundId_HasARecipe_AndAllLoadWithoutErrors()
    {
        var (lib, log) = Loaded.Value;
        Assert.Empty(log.Entries);
        foreach (var id in GameIds)
        {
            Assert.True(lib.Recipes.ContainsKey(id), $"no recipe for \"{id}\"");
        }
    }

    [Fact]
    public void EveryRecipe_RendersPeakNormalised_WithinItsLength_WithoutClicks()
    {
        var (lib, _) = Loaded.Value;
        foreach (var (id, recipe) in lib.Recipes)
        {
            var clip = lib.Get(id)!;
            var s = clip.Samples;
            // One sample of slack allows for a length that does not come to a whole number of
            // samples.
            Assert.True(clip.Length <= recipe.Length + (1f / clip.SampleRate), $"{id}: {clip.Length} s is longer than {recipe.Length} s");
            Assert.True(clip.Length <= (id.StartsWith("music.", StringComparison.Ordinal) ? SynthRecipe.MaxLength : 2.5f), $"{id}: {clip.Length} s is not short");
            var peak = clip.Peak();
            Assert.True(peak <= 1f, $"{id} clips: peak {peak}");
            // Compared with the recipe's own peak, not with 1: a recipe asking for 0.8 passes at
            // 0.8005 and fails at 0.802.
            Assert.True(MathF.Abs(peak - recipe.Peak) < 0.001f, $"{id}: peak {peak} is not normalised to {recipe.Peak}");

            if (recipe.Loop)
            {
                // the end must run into the start like any two neighbouring samples do
                Assert.True(MathF.Abs(s[^1] - s[0]) <= MaxStep(s) * 1.01f, $"{id}: the loop seam jumps");
            }
            else
            {
                // A sound that starts or stops away from zero makes the speaker jump, which is
                // heard as a click. The next check extends this to the first and last millisecond:
                // with a peak of 0.8, those must stay under 0.2.
                Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{id}: starts or ends off zero");
                Assert.True(EdgeLevel(s, clip.SampleRate) < 0.25f * peak, $"{id}: loud right at an edge");
            }
        }
    }

    [Fact]
    public void Recipes_AreDistinct()
    {
        var (lib, _) = Loaded.Value;
        var clips = lib.Recipes.Keys.Select(id => lib.Get(id)!).ToList();
        for (var i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself, which would
            // always correlate fully.
            for (var j = i + 1; j < clips.Count; j++)
            {
                Assert.True(Correlation(clips[i], clips[j]) < 0.9, $"{clips[i].Name} sounds like {clips[j].Name}");
            }
        }
    }

    /// <summary>
    /// Largest jump between neighbouring samples, the yardstick for the loop seam; 0 when there are
    /// fewer than two samples.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var m = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        }

        return m;
    }

    // loudest sample within the first and last millisecond
    private static float EdgeLevel(ReadOnlySpan<float> s, int rate)
    {
        // Whole samples in a millisecond, rounded down: a rate of 44100 gives 44. The clip must
        // have at least that many samples.
        var n = rate / 1000;
        var m = 0f;
        for (var i = 0; i < n; i++)
        {
            m = MathF.Max(m, MathF.Max(MathF.Abs(s[i]), MathF.Abs(s[^(i + 1)])));
        }

        return m;
    }

    /// <summary>
    /// Likeness from 0 to 1 over the length of the shorter clip, with both starts lined up.
    /// Loudness cancels out: if b is a at half volume, ab is 0.5, aa 1 and bb 0.25, giving 0.5 /
    /// 0.5 = 1. The absolute value makes an inverted copy count as the same sound.
    /// </summary>
    private static double Correlation(AudioClip a, AudioClip b)
    {
        var n = Math.Min(a.Frames, b.Frames);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a.Samples[i] * b.Samples[i];
            aa += a.Samples[i] * a.Samples[i];
            bb += b.Samples[i] * b.Samples[i];
        }

        // A silent clip would divide by zero, so it counts as unlike everything.
        return aa == 0 || bb == 0 ? 0 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }
}
