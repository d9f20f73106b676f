/*
 * Checks the bond between a Runtime and its IPlatform: what is taken from the platform, when it is
 * connected and how a headless run ends. CountingPlatform notes what the runtime does to it, and
 * QuitAfterFrames ends a run from inside a frame. The platform is made first, connected while the
 * runtime is built, and disposed by its owner after the runtime has gone.
 */
namespace Engine.Tests.Hosting;

/// <summary>The runtime takes its back-ends from the platform once, when it is made; the headless platform runs fixed frames.</summary>
public sealed class PlatformTests
{
    [Fact]
    public void Runtime_TakesRendererAndConnection_FromItsPlatform_OnceWhenMade()
    {
        using var platform = new CountingPlatform();
        // This inner block ends the runtime while the platform's own using is still open, so the
        // check after it shows whether the runtime disposed the platform.
        using (var rt = new TestRuntime(o => o.Platform = platform))
        {
            Assert.Same(rt.Runtime, platform.Connected);
            Assert.Equal(1, platform.Connections);
            Assert.Same(platform, rt.Runtime.Platform);
            Assert.False(rt.Runtime.Options.Headless);
            Assert.True(platform.SawRuntimeReady, "the platform was connected before the runtime's parts were made");
            rt.Step();
            Assert.Same(platform.Renderer, rt.Runtime.Rendering.Backend);
            // Frame 1 after one step shows that the picture went to this platform's renderer.
            Assert.Equal(1, rt.Runtime.Rendering.Backend.LastFrame.Frame);
        }

        // the platform outlives the runtime: its owner disposes it
        Assert.False(platform.Disposed);
    }

    [Fact]
    public void WithoutAPlatform_TheRuntimeRunsOnTheHeadlessTwins()
    {
        using var rt = new TestRuntime();

        Assert.IsType<HeadlessPlatform>(rt.Runtime.Platform);
        Assert.True(rt.Runtime.Options.Headless);
        Assert.IsType<HeadlessRenderBackend>(rt.Runtime.Rendering.Backend);
        // Headless audio still has a mixer, whereas headless input has no device.
        Assert.NotNull(rt.Runtime.Audio.Mixer);
        Assert.Null(rt.Runtime.Input.Device);
    }

    /// <summary>
    /// One second takes 60 frames at the default step of 1/60 s, but 20 at 0.05 s. With no limit at
    /// all, the quitter ends the run at frame 7.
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
        // Where a limit is given, the quitter is put out of reach, or it would end the run at
        // frame 7 before the limit was met.
        if (frames != null || seconds != null)
        {
            quitter.Frames = int.MaxValue;
        }

        platform.Run(rt.Runtime, new RunOptions { Frames = frames, Seconds = seconds, FixedDelta = fixedDelta });

        Assert.Equal(expectedFrames, rt.Runtime.Clock.FrameCount);
        // Time is frames times step: 20 frames of 0.05 s give 1 s, and 30 default frames give 0.5
        // s.
        Assert.Equal(expectedFrames * (fixedDelta ?? HeadlessPlatform.FrameTime), rt.Runtime.Clock.UnscaledTime, 3);
        Assert.False(platform.ScreenshotWritten);
    }

    private sealed class QuitAfterFrames : Component
    {
        public int Frames { get; set; }

        protected override void OnUpdate()
        {
            // The request is made in the frame where the count reaches Frames, and the run ends
            // with exactly that count.
            if (Time.FrameCount >= Frames)
            {
                Runtime.Current.RequestQuit();
            }
        }
    }

    private sealed class CountingPlatform : IPlatform
    {
        public Runtime? Connected { get; private set; }

        public int Connections { get; private set; }

        public bool SawRuntimeReady { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsHeadless => false;

        public IRenderBackend Renderer { get; } = new HeadlessRenderBackend();

        public bool ScreenshotWritten => false;

        public void Connect(Runtime runtime)
        {
            Connected = runtime;
            Connections++;
            // Taken at the moment of connection; the same check after construction would say
            // nothing about the order.
            SawRuntimeReady = runtime.Input != null && runtime.Audio != null && runtime.Ui != null && runtime.Store != null;
        }

        /// <summary>
        /// Runs one frame when no frame limit is given, and does not look at Seconds or FixedDelta.
        /// </summary>
        public void Run(Runtime runtime, RunOptions options) => runtime.RunFrames(options.Frames ?? 1);

        public void Dispose() => Disposed = true;
    }
}
