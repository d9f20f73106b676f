using Engine;

namespace Game.Tests.Gameplay;

/// <summary>The shipped game headless: boots into the game scene at a level number, with scripted keys and buttons.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <param name="level">The level number to start at.</param>
    /// <param name="tutorialsDone">As for a player who has learnt the hints: no first-target freeze or hint stops the game.</param>
    public ShippedGame(int level = 1, bool tutorialsDone = false)
    {
        var options = GameOptions.ForTests(_dir.Path);
        options.Platform = new HeadlessPlatform { Input = Keys };
        Runtime = new Runtime(options);
        LevelProgress.SetLevelNumber(level);
        if (tutorialsDone)
        {
            TutorialFlags.Apply(TutorialFlags.Keys);
        }

        Runtime.Scenes.Load(GameHost.DefaultScene);
        Assert.True(Runtime.RunUntil(() => LevelManager.Instance?.Player != null, 2f), Runtime.ContentError?.Message ?? "the game scene comes up");
        Runtime.RunFrames(2);
    }

    public Runtime Runtime { get; }

    public ScriptedInput Keys { get; } = new();

    /// <summary>
    /// Looked up on each access, so after a restart it gives the current manager.
    /// </summary>
    public LevelManager Manager => LevelManager.Instance!;

    public Player Player => Manager.Player!;

    /// <summary>Holds a key for 80 ms, as a player presses it.</summary>
    public void Tap(Key key)
    {
        Keys.HoldKey(key);
        Runtime.RunSeconds(0.08f);
        Keys.HoldKey(key, false);
        Runtime.RunFrames(2);
    }

    public void TapButton(GamepadButton button)
    {
        Keys.HoldButton(button);
        Runtime.RunSeconds(0.08f);
        Keys.HoldButton(button, false);
        Runtime.RunFrames(2);
    }

    public T Find<T>()
        where T : Component
    {
        foreach (var o in Runtime.Scenes.ActiveScene.Roots)
        {
            // Passes true so that a component on an inactive object is found too.
            var c = o.GetComponentInChildren<T>(true);
            if (c != null)
            {
                return c;
            }
        }

        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _dir.Dispose();
    }
}
