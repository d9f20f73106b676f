namespace Engine;

/// <summary>The runtime's tween phases: fixed tweens per fixed step, normal and late tweens per frame.</summary>
public sealed partial class Runtime
{
    private TweenSystem? _tweens;

    /// <summary>The tweens of this program.</summary>
    public TweenSystem Tweens => _tweens ??= new TweenSystem(this);

    partial void FixedTweensPhase(float dt) => _tweens?.Pass(UpdateType.Fixed, dt, dt);

    partial void NormalTweensPhase() => _tweens?.Pass(UpdateType.Normal, Clock.DeltaTime, Clock.UnscaledDeltaTime);

    partial void LateTweensPhase() => _tweens?.Pass(UpdateType.Late, Clock.DeltaTime, Clock.UnscaledDeltaTime);
}
