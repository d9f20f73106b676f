using Engine;

namespace QuickPrototyping.UI;

/// <summary>How a tween runs: duration, named ease or drawn curve, loops, update phase and time base.</summary>
[Serializable]
public class TweenSettings
{
    [Configured, Range(0, 3600)]
    internal float _duration = 1f;

    [Configured]
    internal bool _useCurve;

    [Configured]
    internal Ease _ease = Ease.OutQuad;

    [Configured]
    internal Curve? _animationCurve;

    [Configured, Range(-1, 1_000_000)]
    internal int _loops;

    [Configured]
    internal LoopType _loopType = LoopType.Yoyo;

    [Configured]
    internal UpdateType _updateType = UpdateType.Normal;

    [Configured]
    internal bool _isIndependantUpdate = true;

    /// <summary>Length in seconds; each animation passes it when it makes its tween.</summary>
    public float Duration => _duration;

    /// <summary>Ease along <see cref="AnimationCurve"/> instead of <see cref="Ease"/>.</summary>
    public bool UseCurve => _useCurve;

    public Ease Ease => _ease;

    public Curve? AnimationCurve => _animationCurve;

    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public UpdateType UpdateType => _updateType;

    /// <summary>Runs on unscaled time, ignoring the game's time scale.</summary>
    public bool IsIndependentUpdate => _isIndependantUpdate;

    /// <summary>The kit's standard for UI motion: half a second, quadratic ease-out, unscaled time.</summary>
    public static TweenSettings GetUISettings() => new() { _duration = 0.5f };

    /// <summary>True for a positive loop count.</summary>
    public bool HasLoops() => _loops > 0;
}
