namespace Engine;

/// <summary>One frame of the runtime, in the order the class's remarks give.</summary>
public sealed partial class Runtime
{
    private readonly List<Action> _overlayPasses = new();

    /// <summary>
    /// Adds a drawing pass run after the world and the UI canvas were drawn and before the frame is presented (debug
    /// overlays, a measurement of the drawn page), in the order added.
    /// </summary>
    public void AddOverlayPass(Action pass) => _overlayPasses.Add(pass);

    /// <summary>
    /// Raised as soon as a frame has been presented, before the frame's closing work (scene loads and the collection
    /// after one, saves): the moment a measurement of what the player sees takes.
    /// </summary>
    public event Action? FramePresented;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta = 1f / 60f)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        InFrame = true;
        var c = Clock;
        var dt = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, c.MaximumDeltaTime) : 0f;
        c.FrameCount++;
        c.UnscaledDeltaTime = dt;
        c.UnscaledTime += dt;
        var scaled = dt * c.TimeScale;
        c.DeltaTime = scaled;
        c.Time += scaled;
        c.Accumulator += scaled;

        Input.Read(c.FrameCount);
        Publisher.Consent.Tick();
        Lifecycle.RunStarts();

        // the UI canvas: layout, hit testing and pointer events right after input is read
        Ui.ProcessFrame();

        var fixedDt = c.FixedDeltaTime;
        var steps = 0;
        while (c.Accumulator + 1e-6 >= fixedDt && steps < 10)
        {
            c.Accumulator -= fixedDt;
            c.InFixedStep = true;
            c.DeltaTime = fixedDt;
            c.FixedTime += fixedDt;
            Lifecycle.RunFixedUpdates();
            Tweens.Pass(UpdateType.Fixed, fixedDt, fixedDt);

            // after the fixed updates and fixed-phase tweens of the same fixed step
            PhysicsWorld.Step(fixedDt);
            c.InFixedStep = false;
            steps++;
        }

        if (steps == 10)
        {
            c.Accumulator = 0;
        }

        c.DeltaTime = scaled;
        Lifecycle.RunUpdates();
        Routines.Resume();
        Tweens.Pass(UpdateType.Normal, c.DeltaTime, c.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        Tweens.Pass(UpdateType.Late, c.DeltaTime, c.UnscaledDeltaTime);
        Audio.Update(dt);

        // the render back-end begins the frame with the world and presents it after the canvas and the overlays
        Rendering.DrawWorld();
        _painter?.Paint();
        for (var i = 0; i < _overlayPasses.Count; i++)
        {
            _overlayPasses[i]();
        }

        Rendering.Present();
        FramePresented?.Invoke();

        // between frames, before the deferred destruction: what a reload replaces goes at once
        ContentChangesPhase();
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        Lifecycle.Compact();
        if (Store.IsDirty)
        {
            Store.SaveInBackground();
        }

        // handed to the writer after the saves: an analytics line never reports progress the store does not have
        Publisher.Analytics.WritePending();
        Writer.ReportProblems(Log);
        InFrame = false;
    }

    public void RunFrames(int frames, float realDelta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(realDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float realDelta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling((seconds / realDelta) - 1e-4f);
        RunFrames(frames, realDelta);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="timeoutSeconds"/> of real time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f, float realDelta = 1f / 60f)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / realDelta);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(realDelta);
        }

        return condition();
    }
}
