using Engine;

namespace Game.Tests;

/// <summary>The shipped game scene played with a gamepad: each button reaches the one control it belongs to.</summary>
public sealed class GamepadControlsTests
{
    [Fact]
    public void ButtonA_StartsAndShoots_WithoutRestarting_AndYRestarts()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(GameOptions.ForTests(dir));
        var presses = new List<ControlPress>();
        ControlPresses.Pressed += presses.Add;
        var pad = new ScriptedInput();
        runtime.Input.AddSource(pad);
        LevelProgress.SetLevelNumber(2); // the tutorial hides the restart control
        runtime.Scenes.Load("Game");
        var level = LevelManager.Instance!;
        runtime.RunFrames(2); // a press in the scene's first frame began before the start page could take it

        void Tap(GamepadButton b)
        {
            pad.HoldButton(b);
            runtime.RunFrames(5);
            pad.HoldButton(b, false);
            runtime.RunSeconds(0.5f); // the pages fade in and out on real time
        }

        Tap(GamepadButton.A);
        Tap(GamepadButton.A);

        Assert.Equal([ControlPress.Start, ControlPress.Shoot], presses);
        Assert.Same(level, LevelManager.Instance);
        Assert.Equal(LevelManager.LevelStage.Gameplay, level.Stage);

        Tap(GamepadButton.Y);

        Assert.Equal(ControlPress.Restart, presses[^1]);
        Assert.True(runtime.RunUntil(() => LevelManager.Instance is { } next && next != level, 2f));
    }
}
