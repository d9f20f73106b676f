namespace Engine.Tests.Hosting;

/// <summary>The runtime takes its back-ends from the platform's slots once, when it is made; the headless platform runs fixed frames.</summary>
public sealed class PlatformTests
{
    [Fact]
    public void Runtime_MakesEverySubsystemFromThePlatformsSlots_AndDisposesTheBackEndsItWasGiven_AfterItsSubsystems()
    {
        // Declared before the runtime and released when the test ends, so it is still undisposed
        // when the runtime's own clean-up is checked.
        using var platform = new DevicePlatform();
        var rt = new TestRuntime(o => o.Platform = platform);
        var runtime = rt.Runtime;
        Assert.Equal(1, platform.Fills);
        Assert.True(platform.SawClockLogAndStore, "the slots are filled once the clock, the log and the store are there");
        Assert.Same(platform, runtime.Platform);
        Assert.False(runtime.Options.Headless);
        Assert.Same(platform.Keyboard, runtime.Input.Device);
        Assert.Same(platform.Sound, runtime.Audio.Backend);
        Assert.Same(platform.Motor, runtime.Haptics.Device);
        Assert.Same(platform.Browser, runtime.UrlLauncher);
        Assert.True(runtime.Audio.Decoders.Has("tone"));

        var page = new SceneObject("Page");
        page.AddComponent<Engine.UI.Canvas>();
        var drawn = new List<string>();
        // The text takes the renderer's last frame number at the moment of painting; "world 1"
        // therefore proves that frame 1 had been rendered before the canvas.
        platform.Painter.Painted = () => drawn.Add($"canvas after world {platform.Renderer.LastFrame.Frame}");
        runtime.AddOverlayPass(() => drawn.Add("overlay"));
        rt.Step();
        Assert.Equal(1, platform.Keyboard.Polls);
        Assert.Equal(["canvas after world 1", "overlay"], drawn);
        Assert.Same(platform.Renderer, runtime.Rendering.Backend);

        // Disposed by hand, since the assertions below need to see the state just after the
        // runtime has gone.
        rt.Dispose();

        // the per-runtime back-ends go with the runtime; the renderer and the platform stay with their owner
        Assert.True(platform.Sound.Disposed);
        Assert.True(platform.Painter.Disposed);
        Assert.False(platform.Disposed);
    }

    [Fact]
    public void PlatformThatLeavesARequiredSlotEmpty_IsNamedInTheError_AndNothingOfTheRuntimeStays()
    {
        // Fill sets the painter before the audio slot, so the failed construction already holds a
        // back-end that it must let go of.
        using var platform = new DevicePlatform { LeaveAudioEmpty = true };
        // Compared by reference afterwards: a runtime that failed half-way must not remain the
        // current one, whatever was current before.
        var before = Runtime.CurrentOrNull;

        var e = Assert.Throws<InvalidOperationException>(() => new TestRuntime(o => o.Platform = platform));

        Assert.Equal("The platform 'DevicePlatform' left the audio slot empty.", e.Message);
        Assert.True(platform.Painter.Disposed, "the painter made before the empty slot was let go of");
        Assert.Same(before, Runtime.CurrentOrNull);
    }

    [Fact]
    public void WithoutAPlatform_TheRuntimeRunsOnTheHeadlessTwins()
    {
        using var rt = new TestRuntime();

        Assert.IsType<HeadlessPlatform>(rt.Runtime.Platform);
        Assert.True(rt.Runtime.Options.Headless);
        Assert.IsType<HeadlessRenderBackend>(rt.Runtime.Rendering.Backend);
        Assert.NotNull(rt.Runtime.Audio.Mixer);
        Assert.Null(rt.Runtime.Input.Device);
    }

    /// <summary>
    /// One second gives 60 frames at the default frame time and 1 / 0.05 = 20 frames with a fixed
    /// delta; with no limit at all the quitter ends the run at frame 7.
    /// </summary>
    [Theory]
    [InlineData(30, null, null, 30)]
    [InlineData(null, 1f, null, 60)]
    [InlineData(null, 1f, 0.05f, 20)]
    [InlineData(null, null, null, 7)] // until the program quits
    public void HeadlessRun_StepsFixedFrames_UntilTheLimitOrAQuit(int? frames, float? seconds, float? fixedDelta, int expectedFrames)
    {
        using var platform = new HeadlessPlatform();
        using var rt = new TestRuntime(o => o.Platform = platform);
        var quitter = new SceneObject("Quitter").AddComponent<QuitAfterFrames>();
        quitter.Frames = 7;
        // With a limit given, the quitter is moved out of reach; otherwise it would end the
        // 30-frame case at frame 7.
        if (frames != null || seconds != null)
        {
            quitter.Frames = int.MaxValue;
        }

        platform.Run(rt.Runtime, new RunOptions { Frames = frames, Seconds = seconds, FixedDelta = fixedDelta });

        Assert.Equal(expectedFrames, rt.Runtime.Clock.FrameCount);
        // Time must be frames times delta, for instance 20 x 0.05 = 1 second, so wall-clock time
        // has no part in it.
        Assert.Equal(expectedFrames * (fixedDelta ?? HeadlessPlatform.FrameTime), rt.Runtime.Clock.UnscaledTime, 3);
        Assert.False(platform.ScreenshotWritten);
    }

    private sealed class QuitAfterFrames : Component
    {
        public int Frames { get; set; }

        protected override void OnUpdate()
        {
            // The request is made during the update of frame 7, and that frame still counts, which
            // gives the 7 expected above.
            if (Time.FrameCount >= Frames)
            {
                Runtime.Current.RequestQuit();
            }
        }
    }

    /// <summary>A platform with a stand-in in every slot, each recording what the runtime does with it.</summary>
    private sealed class DevicePlatform : IPlatform
    {
        public int Fills { get; private set; }

        /// <summary>
        /// Noted inside Fill, because a check after construction could not tell whether the three
        /// existed at that moment.
        /// </summary>
        public bool SawClockLogAndStore { get; private set; }

        public bool Disposed { get; private set; }

        public bool LeaveAudioEmpty { get; init; }

        public bool IsHeadless => false;

        public bool ScreenshotWritten => false;

        public HeadlessRenderBackend Renderer { get; } = new();

        public Painter Painter { get; } = new();

        public DisposableMixer Sound { get; } = new();

        public CountingKeyboard Keyboard { get; } = new();

        public HeadlessHapticsDevice Motor { get; } = new();

        public RecordingUrlLauncher Browser { get; } = new();

        /// <summary>
        /// Runs inside the runtime's constructor, so it may rely only on what the runtime has set
        /// up by then.
        /// </summary>
        public void Fill(Backends slots, Runtime runtime)
        {
            Fills++;
            SawClockLogAndStore = runtime.Clock != null && runtime.Log != null && runtime.Store != null;
            slots.Renderer = Renderer;
            slots.UiPainter = Painter;
            // The null stands for a platform that forgot a required slot; the runtime answers it
            // with an exception naming the slot.
            slots.Audio = LeaveAudioEmpty ? null : Sound;
            slots.Input = Keyboard;
            slots.Haptics = Motor;
            slots.UrlLauncher = Browser;
            // Throws if it is ever asked to decode; the test only looks up whether the "tone" key
            // reached the audio system.
            slots.Decoders.Add("tone", (byte[] data, out int rate, out int channels) => throw new InvalidDataException("no tone"));
        }

        public void Run(Runtime runtime, RunOptions options) => runtime.RunFrames(options.Frames ?? 1);

        public void Dispose() => Disposed = true;
    }

    private sealed class Painter : Engine.UI.IUiPainter, IDisposable
    {
        public Action? Painted { get; set; }

        public bool Disposed { get; private set; }

        /// <summary>
        /// Does nothing until a test sets Painted, so tests that ignore drawing need no set-up.
        /// </summary>
        public void Paint() => Painted?.Invoke();

        public void Dispose() => Disposed = true;
    }

    private sealed class DisposableMixer : AudioBackend
    {
        public bool Disposed { get; private set; }

        public override string Name => "test sound";

        protected override void Dispose(bool disposing) => Disposed = true;
    }

    private sealed class CountingKeyboard : IInputSource
    {
        public int Polls { get; private set; }

        /// <summary>
        /// Counts the call and leaves the input frame untouched, so no key appears pressed.
        /// </summary>
        public void Poll(InputFrame frame, int frameNumber) => Polls++;
    }
}
