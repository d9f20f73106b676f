using System.Numerics;
using Engine;
using SmartUI;

namespace Game.Tests.Gameplay;

/// <summary>Losing in the shipped game scene, with the shipped player and enemies.</summary>
public sealed class LosingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ThreeEnemyBullets_KillTheShippedPlayer_LoseTheLevel_AndRestartPlaysItAgain()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        LevelProgress.SetLevelNumber(2);

        // as for a player who has learnt them: a hint freezing the game when the sight finds the level's barrels
        // or crate would stop the bullets in the air
        TutorialFlags.Apply(TutorialFlags.Keys);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;
        var player = m.Player!;
        var level = m.CurrentLevel!.Name;
        var enemies = m.CurrentLevel.GetComponentsInChildren<Enemy>();
        Assert.True(enemies.Length >= 2, "the level has enemies");
        m.StartGameplay();
        runtime.RunSeconds(0.5f);
        enemies[0].Die();

        var torso = player.GetComponentInChildren<ActiveRagdoll>()!.GetBone(HumanBone.Torso)!;
        var hp = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // from the left at the chest, wherever the last hit threw the body: through the body capsule into a limb
            var chest = torso.Position + (torso.Up * 0.2f);
            var from = new Vector3(chest.X - 3f, chest.Y, 0f);
            var bullet = m.BooletsPool.Get<Projectile>(from, Quaternion.Identity)!;
            bullet.Setup(Vector3.UnitX);
            var before = player.CurrentHP;
            Assert.True(runtime.RunUntil(() => player.CurrentHP < before, 1f), $"bullet {i + 1} hurt the player");
            Assert.True(bullet.IsExploded);
            hp.Add(player.CurrentHP);
            runtime.RunSeconds(0.3f);
            runtime.RunUntil(() => player.Movement.Velocity.Length() < 0.05f, 3f); // let the body settle before the next shot
        }

        Assert.Equal([2, 1, 0], hp);
        Assert.Equal(LevelManager.LevelStage.Lose, m.Stage);
        Assert.Contains(PublisherSdk.Analytics.Sent, e => e.Status == ProgressionStatus.Fail && e.Level == "2");
        runtime.RunSeconds(1f);
        Assert.Equal(PageStatus_SUI.Shown, m.UI.PageLose!.Status);
        Assert.All(enemies, e => Assert.Equal("Dance", e.GetComponentInChildren<Animator>()!.CurrentState));

        m.Restart();
        Assert.True(runtime.RunUntil(() => LevelManager.Instance is { } again && again != m && again.Player != null, 5f));
        var next = LevelManager.Instance!;
        Assert.Equal(LevelManager.LevelStage.Start, next.Stage);
        Assert.Equal(level, next.CurrentLevel!.Name);
        Assert.Equal(next.Player!.MaxHP, next.Player.CurrentHP);
        Assert.All(next.CurrentLevel.GetComponentsInChildren<Enemy>(), e => Assert.Equal(EnemyState.Alive, e.State));
    }
}
