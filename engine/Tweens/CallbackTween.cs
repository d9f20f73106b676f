namespace Engine;

/// <summary>A tween that animates nothing: delayed calls and the empty body a handle needs.</summary>
internal sealed class CallbackTween : TweenCore
{
    protected override void CaptureStart()
    {
    }

    protected override void Apply(int loop, float progress)
    {
    }

    protected override void ReleaseToPool() => TweenPool<CallbackTween>.Return(this);
}
