using System.Numerics;
using Engine;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>The shipped hazard templates against the shipped player in the game scene.</summary>
public sealed class HazardContentTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly Runtime _runtime;

    public HazardContentTests()
    {
        _runtime = new Runtime(GameOptions.ForTests(_data.Path));
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData("templates/hazards/Spikes", -0.1f)]
    [InlineData("templates/hazards/Drone", 0.3f)]
    public void PlayerFallingOnAHazard_IsHurt_AndOnHisLastHitPointLosesTheLevel(string template, float below)
    {
        var level = Play();
        var player = level.Player!;
        player.Set("_currentHP", 1);
        var at = new Vector3(-4.5f, below, 0f); // on the first platform behind the spawn, clear of what stands on it
        SceneObject.Instantiate(Resources.Load<SceneObject>(template)!, at, Quaternion.Identity);

        // dropped from above, he tumbles down onto it
        player.TeleportTo(new Vector3(at.X, 3.5f, 0f));
        player.Movement.Body!.IsKinematic = false;
        var hurtBy = new List<string>();
        foreach (var part in player.GetComponentsInChildren<PlayerBodyPart>())
        {
            part.OnTakeDamage += from => hurtBy.Add(from.SceneObject.Name);
        }

        _runtime.RunSeconds(3f);

        Assert.Equal([Path.GetFileName(template)], hurtBy.Select(n => n.Replace(" ", "", StringComparison.Ordinal)));
        Assert.Equal(0, player.CurrentHP);
        Assert.Equal(LevelManager.LevelStage.Lose, level.Stage);
    }

    private LevelManager Play()
    {
        LevelProgress.SetLevelNumber(2); // a regular level: the tutorial's freezes would stop the fall
        _runtime.Scenes.Load("Game");
        _runtime.RunFrames(2);
        var level = LevelManager.Instance!;
        level.StartGameplay();
        _runtime.RunFrames(2);
        return level;
    }
}
