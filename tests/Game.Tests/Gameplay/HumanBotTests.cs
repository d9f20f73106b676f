/*
 * Lets a simulated player loose on the shipped levels and checks that they can be won, that the
 * camera keeps up, and that the bot's presses obey its error profile. The level trials go through
 * PlayabilityTrial, which calls back after a frame so the view can be measured. The profile and
 * seed tests go through Play, which steps a game by hand and records a Press for each shot. Runs
 * that keep data on disk share the temporary folder of their test instance.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class HumanBotTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// Levels are numbered from 1 up to the count of template files, so a new level joins the
    /// trials without a change here, provided the numbering has no gaps.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelProgress.LevelFolder), "*.template.json").Length;
        for (var level = 1; level <= count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for every case, so each level's trial starts with
    /// its own folder.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A practised player's play (the bot without a newcomer's errors) on every shipped level: won within three
    /// attempts, and all the while the camera keeps the player on screen and clear of the HUD's bars, and the ground
    /// below him in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void HumanBot_WinsTheLevelWithinThreeAttempts_WithThePlayerAlwaysInView(int level)
    {
        var frames = 0;
        var hidden = 0;
        var groundLost = 0;
        var where = new List<string>();
        var outcome = PlayabilityTrial.Run(level, 1, 3, _dir.Path, errors: HumanErrors.Exact, afterFrame: _ =>
        {
            // Looked up anew on every frame, because a further attempt can bring another manager
            // and camera. Frames outside play are left out of the statistics.
            var m = LevelManager.Instance;
            var camera = Camera.Main;
            if (m?.Player == null || m.Stage != LevelManager.LevelStage.Gameplay || camera == null)
            {
                return;
            }

            frames++;
            var p = m.Player.Transform.Position;
            var v = camera.WorldToViewportPoint(p);
            // Viewport height runs from 0 at the bottom to 1 at the top. The limit of 0.83
            // reserves the upper 17 % for the HUD, so a player at 0.9 is on screen and still
            // counted as hidden.
            var off = v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 0.83f;
            hidden += off ? 1 : 0;
            // The first six places are enough for the failure message.
            if (off && where.Count < 6)
            {
                where.Add($"({v.X:F2},{v.Y:F2}) at {p.X:F1},{p.Y:F1} t{Time.RealNow:F1} fov{camera.FieldOfView:F0}");
            }
            // Skipped when no ground is known or it is not below the player. The point tested is
            // the ground at the player's own x and z, and a negative height means it has slipped
            // under the lower edge.
            if (m.CameraController.GroundY is { } g && g < p.Y)
            {
                groundLost += camera.WorldToViewportPoint(new Vector3(p.X, g, p.Z)).Y < 0f ? 1 : 0;
            }
        });

        Assert.InRange(outcome.FirstWin, 1, 3);

        // a frame or two of lag while the rig catches a sudden kick is allowed, nothing more
        Assert.True(hidden <= frames / 200, $"the player was off screen or under the HUD in {hidden} of {frames} frames: {string.Join("; ", where)}");
        // The division is between integers: 3000 frames allow 30 without ground and, with the
        // stricter 200 above, 15 with the player hidden. Under 100 frames, none are allowed.
        Assert.True(groundLost <= frames / 100, $"the ground was out of view in {groundLost} of {frames} frames");
    }

    [Fact]
    public void AutoplayHuman_PlaysThroughTheTutorialToTheNextLevel_AndHumanAloneIsRefused()
    {
        var code = GameHost.Run(new Launch { Headless = true, Autoplay = true, Human = true, Level = 1, Seconds = 60, DataDirectory = _dir.Path }, out var result);

        Assert.Equal(0, code);
        Assert.True(result.LevelNumber >= 2, $"the tutorial was won and the next level begun ({result})");
        // The human option without autoplay must end with exit code 2, and the arguments go
        // through Main so that their parsing is covered as well.
        Assert.Equal(2, Program.Main(["--headless", "--human", "--frames", "1", "--data-dir", _dir.Path]));
    }

    public static TheoryData<string> Profiles() => new() { nameof(HumanErrors.Exact), nameof(HumanErrors.Newcomer) };

    /// <summary>
    /// The cases carry the profile's name as plain text, and this turns it back into the profile. A
    /// name other than Exact yields Newcomer, so a third profile needs a branch here.
    /// </summary>
    private static HumanErrors Profile(string name) => name == nameof(HumanErrors.Exact) ? HumanErrors.Exact : HumanErrors.Newcomer;

    /// <summary>
    /// Every press keeps within the profile's stated bounds: its reaction after the decision, its hold, the gap to
    /// the next one and the look's misreadings; a practised eye misreads nothing, a newcomer's errors show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Profiles))]
    public void HumanBot_PressesAndMisreadings_StayWithinTheProfilesBounds(string profile)
    {
        var errors = Profile(profile);
        var presses = Play(seed: 3, errors, level: 2);

        Assert.True(presses.Count >= 10, $"the bot plays ({presses.Count} presses)");
        const float frame = 1f / 60f;
        Assert.All(presses, p =>
        {
            Assert.InRange(p.Reaction, errors.ShortestReaction - 1e-4f, errors.LongestReaction + 1e-4f);
            Assert.InRange(p.Hold, 0.08f, 0.12f);
            Assert.InRange(MathF.Abs(p.Misreading.AngleDegrees), 0f, errors.AngleDegrees + 1e-3f);
            Assert.InRange(MathF.Abs(p.Misreading.Kick), 0f, errors.KickShare + 1e-5f);
            Assert.InRange(MathF.Abs(p.Misreading.Speed), 0f, errors.SpeedShare + 1e-5f);
        });
        for (var i = 1; i < presses.Count; i++)
        {
            // The shortest hold plus the shortest reaction, less one frame because presses are
            // seen at whole frames. With a shortest reaction of 0.1 s the limit would be 0.08 +
            // 0.1 - 0.017, about 0.163 s.
            Assert.True(presses[i].Time - presses[i - 1].Time >= 0.08f + errors.ShortestReaction - frame, $"presses {i - 1} and {i} are {presses[i].Time - presses[i - 1].Time:F3} s apart");
        }

        if (errors == HumanErrors.Exact)
        {
            Assert.All(presses, p => Assert.Equal((0f, 0f, 0f), p.Misreading));
        }
        else
        {
            // the errors are there and spread, not stuck at a bound
            Assert.Contains(presses, p => MathF.Abs(p.Misreading.AngleDegrees) > 1f);
            // A reaction slower than the practised player's maximum shows that the newcomer's own
            // range is in use.
            Assert.Contains(presses, p => p.Reaction > HumanErrors.Exact.MaxReaction);
            Assert.Contains(presses, p => MathF.Abs(p.Misreading.AngleDegrees) < errors.AngleDegrees * 0.9f);
        }
    }

    [Fact]
    public void HumanBot_WithTheSameSeed_RepeatsItsRunPressForPress_AndAnotherSeedErrsOtherwise()
    {
        var first = Play(seed: 7, HumanErrors.Newcomer, level: 2);
        var again = Play(seed: 7, HumanErrors.Newcomer, level: 2);
        var other = Play(seed: 8, HumanErrors.Newcomer, level: 2);

        // Press is a record struct, so the lists match only if every time, reaction, hold and
        // misreading is identical; one press shifted by a frame fails.
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Misreading), other.Select(p => p.Misreading));
    }

    /// <summary>
    /// Steps the level for 1800 frames of 1/60 s, half a minute of real time, and returns the
    /// presses in the order they came, across restarts and level changes.
    /// </summary>
    private static List<Press> Play(int seed, HumanErrors errors, int level)
    {
        using var g = new ShippedGame(level);
        var bot = HumanPlayer.Start(seed, errors: errors);
        var presses = new List<Press>();
        LevelManager? seen = null;
        for (var f = 0; f < 60 * 30; f++)
        {
            g.Runtime.Step(1f / 60f);
            var m = LevelManager.Instance;
            // A new manager brings a new HUD, which needs its own subscription. Without the
            // comparison a handler would be added on every frame, and one press would be recorded
            // many times.
            if (m != null && !ReferenceEquals(m, seen))
            {
                seen = m;
                // The bot's values are copied at the moment of the press, before its next decision
                // can replace them.
                m.UI.OnShootButtonPress += () => presses.Add(new Press(Time.RealNow, bot.LastReaction, bot.LastHold, bot.Misreading));
            }
        }

        return presses;
    }

    private readonly record struct Press(float Time, float Reaction, float Hold, (float AngleDegrees, float Kick, float Speed) Misreading);
}
