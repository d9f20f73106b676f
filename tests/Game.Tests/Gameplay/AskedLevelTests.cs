/*
 * Checks what happens when a level is asked for whose number lies beyond the levels listed in the
 * rotation. The first test calls the message builder directly with made-up rotations; the second
 * plays a real two-level rotation through the fixture and looks in the runtime's log.
 */
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>A --level past the rotation still plays (the rotation comes round), and says once which course it is.</summary>
public sealed class AskedLevelTests
{
    /// <summary>
    /// A rotation of 9 covers levels 2 to 10, so the course index is (level - 2) modulo 9: level 11
    /// gives 0, level 14 gives 3. The flag tells whether a template for the asked level already
    /// exists, which changes the advice.
    /// </summary>
    [Theory]
    [InlineData(2, 9, 0, false, null)]
    [InlineData(10, 9, 8, false, null)] // the last of the rotation
    [InlineData(11, 9, 0, false, "--level 11 plays the course of levels/level-2 (entry 1 of 9)")]
    [InlineData(14, 9, 3, false, "To add level 14, make game/content/levels/level-14.template.json and add {\"template\": \"levels/level-14\"} to the end of that list")]
    [InlineData(11, 9, 0, true, "game/content/levels/level-11.template.json is not in that list: add {\"template\": \"levels/level-11\"} to the end of that list")]
    public void PastTheRotation_NamesTheCoursePlayed_AndHowToAddTheLevel(int level, int rotation, int index, bool made, string? expected)
    {
        var line = AskedLevel.PastTheRotation(level, rotation, index, $"levels/level-{index + 2}", made);

        if (expected == null)
        {
            Assert.Null(line);
        }
        else
        {
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.Contains("lists levels 2 to 10", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line!);
        }
    }

    [Fact]
    public void AskedLevelPastTheRotation_IsToldOnce_AndTheRotationPlaysOn()
    {
        using var f = new LevelFixture();
        // Registered before the level starts, so that the start can find the request.
        f.Runtime.Services.TryRegister(new AskedLevel(5));
        LevelProgress.SetLevelNumber(5);

        // With two courses, (5 - 2) modulo 2 is 1, which is B.
        var m = f.Start([LevelFixture.Level("A"), LevelFixture.Level("B")]);
        m.Restart();
        f.Runtime.RunFrames(5);

        Assert.Equal("B", LevelManager.Instance!.CurrentLevel!.Name);
        var told = f.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("--level 5 plays the course of B", StringComparison.Ordinal));
        // The restart plays the same level again, yet the warning must not be repeated.
        Assert.Single(told);
    }
}
