using Engine;

namespace Game.Tests.Gameplay;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void GameScene_InPlay_AllocatesNothingPerFrame()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        LevelProgress.SetLevelNumber(2);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;
        m.StartGameplay();
        m.UI.PressShootButton(); // a body in flight, a rocket out, the sight and camera at work
        runtime.RunFrames(120);

        Assert.Equal(0, LeastAllocatedOver30Frames(runtime));
    }

    // every shot reuses a pooled rocket, its explosion, its particles, its sounds and its haptic pulse
    [Fact]
    public void GameScene_ShootingWithExplosions_AllocatesNothingPerFrame()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        LevelProgress.SetLevelNumber(2);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;

        m.StartGameplay();
        var rockets = Array.Empty<Projectile>();
        var exploded = Array.Empty<bool>();
        var explosions = 0;
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 20 == 0)
                {
                    m.UI.PressShootButton();
                }
                else if (i % 20 == 10)
                {
                    // and one rocket straight down beside him, which always explodes
                    var at = m.Player!.Transform.Position + new System.Numerics.Vector3(2f, 1.5f, 0f);
                    m.RocketsPool.Get<Projectile>(at)?.Setup(-System.Numerics.Vector3.UnitY);
                }

                runtime.Step(1f / 60f);
                for (var r = 0; r < rockets.Length; r++)
                {
                    if (rockets[r].IsExploded && !exploded[r])
                    {
                        explosions++;
                    }

                    exploded[r] = rockets[r].IsExploded;
                }
            }
        }

        // the first shots fill the pool and play every effect once
        Play(600);
        rockets = [.. m.RocketsPool.ActiveObjects.Concat(m.RocketsPool.InactiveObjects).Select(o => o.GetComponent<Projectile>()!)];
        exploded = new bool[rockets.Length];
        var least = long.MaxValue;
        using var collections = Allocations.CollectingMeanwhile();
        for (var i = 0; i < 3; i++)
        {
            // free shooting drifts the body anywhere on the course; back at the start before each stretch, it is
            // the shots and blasts that are measured, not what the course has in store a few metres away
            m.Player!.TeleportTo(m.CurrentLevel!.PlayerSpawnPoint.Position);
            runtime.Step(1f / 60f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Play(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(LevelManager.LevelStage.Gameplay, m.Stage);
        Assert.True(explosions >= 10, $"{explosions} explosions in the measured frames");
        Assert.Equal(0, least);
    }

    // real play rather than a scene made for the measure: the stored replay of level 8 (three gunmen to kill, a barrel,
    // a crate, two drones, checkpoints and the wallet saved as notes arrive), from its first second to its win page:
    // its pools clone nothing, and the physics library, given its room when the world and the bodies are made, grows
    // none of its tables (contacts, joints of the limp ragdolls, islands, pairs)
    [Fact]
    public void StoredReplay_OfALevelWithKillsBurstsAndSaves_ClonesNothingAndGrowsNoPhysicsTableAfterItsFirstSecond()
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "level-8.replay");

        // the least of three plays, as the other allocation tests take the least of three windows: the first play
        // makes what a process makes once, and collections that other tests set off meanwhile move the byte count
        // of a frame now and then
        ReplayAllocations? least = null;
        for (var i = 0; i < 3; i++)
        {
            var run = ReplayAllocations.Play(replay, Path.Combine(_dir.Path, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal((0, new GameResult(LevelManager.LevelStage.Win, 8)), (run.ExitCode, run.Result));
            Assert.InRange(run.Frames, 3000, int.MaxValue);
            Assert.True(run.PooledInPlay == 0, $"the pools made {run.PooledInPlay} objects in play");
            least = least == null || run.StepBytes < least.StepBytes ? run : least;
        }

        Assert.True(least!.StepBytes == 0, $"the physics library's steps allocated {least.StepBytes} B after the first second, {least.WorstStep.Bytes} B of them in frame {least.WorstStep.Frame}");
    }

    // a fall into a gap: the ragdoll off for a moment, the glow, the sound and the pulse, at every respawn
    [Fact]
    public void Respawns_InPlay_AllocateNothing()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        LevelProgress.SetLevelNumber(2);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;
        var player = m.Player!;
        var respawns = 0;
        player.OnRespawn += () => respawns++;
        m.StartGameplay();
        runtime.RunFrames(60);

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            m.RespawnPlayer();
            runtime.RunFrames(30);
        }));
        Assert.Equal(3, respawns);
        Assert.Equal(LevelManager.LevelStage.Gameplay, m.Stage);
    }

    // the frames after a hit (the edges' flash and the hits-left count on real time) and the slow-motion tint easing in
    // and out; the hit itself and the first slow motion may make what they keep
    [Fact]
    public void HitFeedbackAndSlowMotionTint_AllocateNothingPerFrame()
    {
        using var g = new ShippedGame(2, tutorialsDone: true);
        g.Manager.StartGameplay();
        g.Runtime.RunSeconds(0.5f);
        var flash = g.Find<HitFlash>();
        var hitsLeft = g.Find<HitsLeftView>();
        var vignette = g.Find<SlowMotionVignette>();
        var source = new SceneObject("bullet");
        source.Transform.Position = g.Player.Transform.Position + new System.Numerics.Vector3(-3f, 0f, 0f);
        g.Player.TakeDamage(source.Transform);
        g.Runtime.Step();

        Assert.Equal(0, Allocations.LeastOfThree(() => g.Runtime.RunFrames(12)));
        Assert.True(flash.Strength > 0f && hitsLeft.Showing, "the flash and the count are up throughout");

        var slow = g.Manager.SlowMotionController;
        slow.Enable(0.08f);
        Assert.Equal(0, Allocations.LeastOfThree(() => g.Runtime.RunFrames(3)));
        Assert.InRange(vignette.Amount, 0.999f, 1f); // nine frames: the whole ease in
        slow.Disable();
        Assert.Equal(0, Allocations.LeastOfThree(() => g.Runtime.RunFrames(3)));
        Assert.InRange(vignette.Amount, 0f, 0.001f);
    }

    [Fact]
    public void TutorialLevel_FrozenAndRunningAgain_AllocatesNothingPerFrame()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        LevelProgress.SetLevelNumber(1);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;
        var tutorial = m.CurrentLevel!.GetComponentInChildren<MovementTutorial>()!;
        m.StartGameplay();

        // frozen: the hint pulses on real time while game time stands still
        Assert.True(runtime.RunUntil(() => tutorial.TimingIndex > 0, 10f));
        runtime.RunSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, LeastAllocatedOver30Frames(runtime));

        var frozenAt = tutorial.PlayTime;
        m.UI.PressShootButton();
        runtime.RunFrames(60);
        Assert.True(tutorial.PlayTime > frozenAt + 0.3f);
        Assert.Equal(0, LeastAllocatedOver30Frames(runtime));
    }

    private static long LeastAllocatedOver30Frames(Runtime runtime) => Allocations.LeastOfThree(() => runtime.RunFrames(30));
}
