using AppCore;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>A pooled particle effect that stops and returns itself to its pool a while after it was played.</summary>
public class ParticleVfx : Component
{
    [Configured]
    private ParticleSystem? _particleSystem;

    [Configured]
    private PoolableElement? _poolableElement;

    [Configured, Range(0, 3600)]
    private float _disableDuration = 1f;

    private Tween _returnTween;
    private Action? _stop;

    public void Play()
    {
        _particleSystem?.Play(true);
        _returnTween.KillIfActiveAndPlaying();
        _returnTween = Tweens.DelayedCall(_disableDuration, _stop ??= Stop).SetTarget(this);
    }

    public void Stop()
    {
        _returnTween.KillIfActiveAndPlaying();
        _particleSystem?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        _poolableElement?.Return();
    }
}
