using System.Numerics;

namespace Engine;

/// <summary>
/// A punch: the offset swings out to the full punch, back past the start and so on, <c>vibrato</c> times in all,
/// dying away linearly to zero. Elasticity scales the swings to the far side: 0 never passes the start.
/// </summary>
internal sealed class PunchTween : TransformOffsetTween
{
    private Vector3 _punch;
    private int _halfWaves;
    private float _elasticity;

    internal void Set(Vector3 punch, int vibrato, float elasticity)
    {
        _punch = punch;
        _halfWaves = 2 * Math.Max(1, vibrato);
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    internal static float Wave(float p, int halfWaves, float elasticity)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }

        var firstPeak = 1f / (2f * halfWaves);
        var envelope = p <= firstPeak ? 1f : (1f - p) / (1f - firstPeak);
        var s = MathF.Sin(MathF.PI * halfWaves * p);
        return envelope * (s < 0f ? s * elasticity : s);
    }

    protected override Vector3 Offset(float progress) => _punch * Wave(progress, _halfWaves, _elasticity);

    protected override void ReleaseToPool()
    {
        ClearTransform();
        TweenPool<PunchTween>.Return(this);
    }
}
