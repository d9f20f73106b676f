/*
 * Tests the sandbox's sound page in its two modes: without an input device it plays its sounds by
 * itself, and with one it waits for buttons or keys. The constructor starts a runtime without a
 * keyboard; tests that need one call UseKeyboard before loading the scene, which replaces that
 * runtime. All runtimes of a test share one data folder.
 */
using Engine;
using Sandbox;

namespace Desktop.Tests;

public sealed class SoundTestPageTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// Not readonly, since UseKeyboard swaps it; Dispose ends whichever runtime is current.
    /// </summary>
    private Runtime _runtime;

    public SoundTestPageTests() => _runtime = Start(null);

    /// <summary>The sandbox's runtime, with <paramref name="keyboard"/> as its input device (none: the automatic round).</summary>
    private Runtime Start(IInputSource? keyboard)
    {
        var options = SandboxTestOptions.ForTests(_data.Path);
        options.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        options.Platform = new HeadlessPlatform { Input = keyboard };
        var runtime = new Runtime(options);
        SandboxScene.Register(runtime);
        return runtime;
    }

    private void UseKeyboard(ScriptedInput keys)
    {
        // The old runtime is ended first because the new one is started on the same data folder.
        _runtime.Dispose();
        _runtime = Start(keys);
    }

    public void Dispose()
    {
        // The runtime goes before the folder it works in.
        _runtime.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void WithoutAKeyboard_PlaysEverySoundOnce_AndSavesTheMix()
    {
        _runtime.Scenes.Load(SandboxScene.Name);
        // Waits up to 60 s of the runtime's time for the closing log message; false means the
        // round did not end.
        Assert.True(_runtime.RunUntil(() => _runtime.Log.Contains(LogLevel.Info, "all sounds played"), 60f));
        var page = _runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<SoundTestPage>()).First(p => p != null)!;
        foreach (var id in page.Ids)
        {
            // The quotes are part of the search, so an id that is only the beginning of another
            // does not match it.
            Assert.True(_runtime.Log.Contains(LogLevel.Info, $"\"{id}\""), $"\"{id}\" was not played");
        }

        var mix = AudioClip.Load(Path.Combine(_data.Path, "sound-test.wav"), _data.Path, _runtime.Log);
        Assert.False(mix.LoadFailed);
        Assert.True(mix.Length > 15f);
        Assert.InRange(mix.Peak(), 0.5f, 1f);
        // Any entry above or below Info fails the test, warnings included.
        Assert.DoesNotContain(_runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Panel_OpensFromItsButton_AndHasAButtonPlayingEachSound()
    {
        UseKeyboard(new ScriptedInput()); // a keyboard: no automatic round
        _runtime.Scenes.Load(SandboxScene.Name);
        _runtime.Step();
        var roots = _runtime.Scenes.ActiveScene.Roots;
        var page = roots.Select(r => r.GetComponent<SoundTestPage>()).First(p => p != null)!;
        var canvas = roots.First(r => r.Name == SandboxScene.SoundCanvasName);
        // True includes inactive objects, without which the closed panel and the buttons in it
        // would not be found.
        SceneObject Find(string name) => canvas.GetComponentsInChildren<Engine.UI.RectTransform>(true).First(t => t.Name == name).SceneObject;
        var panel = Find(SandboxScene.SoundPanelName);
        Assert.False(panel.ActiveSelf);

        Find(SandboxScene.SoundOpenButtonName).GetComponent<Engine.UI.Button>()!.Click();
        Assert.True(panel.ActiveSelf);
        var played = new List<string>();
        page.Played += played.Add;
        foreach (var id in page.Ids)
        {
            Find(SandboxScene.SoundButtonName(id)).GetComponent<Engine.UI.Button>()!.Click();
        }

        // Compares order as well as content: each click must raise Played once, with the id of its
        // own button.
        Assert.Equal(page.Ids, played);
        Assert.Equal(29, played.Count);
    }

    [Fact]
    public void Keys_PickPagesAndPlayTheirSounds()
    {
        var keys = new ScriptedInput();
        UseKeyboard(keys); // a keyboard: no automatic round
        _runtime.Scenes.Load(SandboxScene.Name);
        _runtime.Step();
        var page = _runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<SoundTestPage>()).First(p => p != null)!;
        var played = new List<string>();
        page.Played += played.Add;

        // Holds the key for one step and releases it for another, so that the next tap is seen as
        // a new press.
        void Tap(Key key)
        {
            keys.HoldKey(key);
            _runtime.Step();
            keys.HoldKey(key, false);
            _runtime.Step();
        }

        Tap(Key.Digit2);
        Tap(Key.Right);
        Tap(Key.Digit0);
        Tap(Key.Up);
        Tap(Key.Enter);
        // Digit2 plays the second sound, index 1. Right moves to the next ten, where Digit0 plays
        // the tenth, index 10 + 9 = 19. Up only moves the selection to 18, and Enter plays it:
        // five taps, three sounds.
        Assert.Equal([page.Ids[1], page.Ids[19], page.Ids[18]], played);
        Assert.True(_runtime.Log.Contains(LogLevel.Info, $"playing \"{page.Ids[19]}\""));
        Assert.False(_runtime.Log.Contains(LogLevel.Info, "playing all"));
    }
}
