/*
 * Plays the shipped game with a bot that reacts at human speed and checks that the levels can be
 * won and watched. One test runs a trial per level and samples the camera during play. Another
 * goes through the program's own entry points, and the last steps a ShippedGame by hand to time
 * the bot's presses. The first two keep their data in a temporary folder, which Dispose removes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class HumanBotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// progress folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Counting the template files adds a test case whenever a level is added. Levels are
        // numbered from 1 up to that count.
        var count = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelProgress.LevelFolder), "*.template.json").Length;
        for (var level = 1; level <= count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    public void Dispose()
    {
        try
        {
            // A folder that was not created raises DirectoryNotFoundException, which is an
            // IOException and is swallowed below.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A person's play on every shipped level: won within three attempts, and all the while the camera keeps the
    /// player on screen and clear of the HUD's bars, and the ground below him in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void HumanBot_WinsTheLevelWithinThreeAttempts_WithThePlayerAlwaysInView(int level)
    {
        var frames = 0;
        var hidden = 0;
        var groundLost = 0;
        var where = new List<string>();
        var outcome = PlayabilityTrial.Run(level, 1, 3, _dir, _ =>
        {
            var m = LevelManager.Instance;
            var camera = Camera.Main;
            // Frames outside gameplay are left out of the totals, so menus and reloads do not
            // dilute the ratios checked at the end.
            if (m?.Player == null || m.Stage != LevelManager.LevelStage.Gameplay || camera == null)
            {
                return;
            }

            frames++;
            var p = m.Player.Transform.Position;
            var v = camera.WorldToViewportPoint(p);
            // Viewport y points up, so the limit of 0.83 reserves the top 17% of the screen for
            // the HUD.
            var off = v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 0.83f;
            hidden += off ? 1 : 0;
            // Six samples are enough for the failure message; later ones are still counted.
            if (off && where.Count < 6)
            {
                where.Add($"({v.X:F2},{v.Y:F2}) at {p.X:F1},{p.Y:F1} t{Time.RealNow:F1} fov{camera.FieldOfView:F0}");
            }
            // The ground is tested at the player's own X and Z, and against the bottom edge alone.
            // Frames with no known ground, or with ground not below him, do not count as lost.
            if (m.CameraController.GroundY is { } g && g < p.Y)
            {
                groundLost += camera.WorldToViewportPoint(new Vector3(p.X, g, p.Z)).Y < 0f ? 1 : 0;
            }
        });

        Assert.InRange(outcome.FirstWin, 1, 3);

        // a frame or two of lag while the rig catches a sudden kick is allowed, nothing more
        Assert.True(hidden <= frames / 200, $"the player was off screen or under the HUD in {hidden} of {frames} frames: {string.Join("; ", where)}");
        // Integer division: 3600 frames allow 36 here and 18 in the check above, and a run under
        // 100 frames allows none.
        Assert.True(groundLost <= frames / 100, $"the ground was out of view in {groundLost} of {frames} frames");
    }

    [Fact]
    public void AutoplayHuman_PlaysThroughTheTutorialToTheNextLevel_AndHumanAloneIsRefused()
    {
        var code = GameHost.Run(new Launch { Headless = true, Autoplay = true, Human = true, Level = 1, Seconds = 60, DataDirectory = _dir }, out var result);

        Assert.Equal(0, code);
        Assert.True(result.LevelNumber >= 2, $"the tutorial was won and the next level begun ({result})");
        // The human option without autoplay ends with exit code 2.
        Assert.Equal(2, Program.Main(["--headless", "--human", "--frames", "1", "--data-dir", _dir]));
    }

    [Fact]
    public void HumanBot_PressesAReactionAfterEachDecision_AndHoldsEveryPress()
    {
        using var g = new ShippedGame();
        var bot = HumanPlayer.Start(3);
        var presses = new List<float>();
        var decisions = new List<(float Reaction, float Hold)>();
        LevelManager? seen = null;
        for (var f = 0; f < 60 * 40; f++)
        {
            g.Runtime.Step(1f / 60f);
            var m = LevelManager.Instance;
            // A restart or a new level brings a new LevelManager with its own UI, so the handler
            // is attached once per instance.
            if (m != null && !ReferenceEquals(m, seen))
            {
                seen = m;
                m.UI.OnShootButtonPress += () =>
                {
                    presses.Add(Time.RealNow);
                    // The values are copied at the moment of the press, before a later decision
                    // replaces them.
                    decisions.Add((bot.LastReaction, bot.LastHold));
                };
            }
        }

        Assert.True(presses.Count >= 5, $"the bot plays ({presses.Count} presses)");
        Assert.All(decisions, d =>
        {
            Assert.InRange(d.Reaction, 0.15f, 0.25f);
            Assert.InRange(d.Hold, 0.08f, 0.12f);
        });

        // after a press: held at least 80 ms, then a new decision and at least 0.15 s of reaction (one frame of slack)
        for (var i = 1; i < presses.Count; i++)
        {
            // The shortest hold and reaction add up to 0.08 + 0.15 = 0.23 s; less one frame of
            // 1/60 s, the limit is about 0.213 s.
            Assert.True(presses[i] - presses[i - 1] >= 0.23f - (1f / 60f), $"presses {i - 1} and {i} are {presses[i] - presses[i - 1]:F3} s apart");
        }
    }
}
