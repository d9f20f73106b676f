/*
 * Moves the offset along straight segments between random points, starting and ending at zero. Set
 * stores the options, and CaptureStart derives the segment count from the duration. Offset then
 * finds the segment for the current progress, drawing points through NextPoint in order as they
 * are needed, and interpolates within it.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A shake: the offset jumps between random points <c>vibrato</c> times a second (at least twice), each direction
/// turned up to <c>randomness</c> degrees away from the opposite of the last, fading towards zero when asked, and
/// back at zero at the end. Directions come from the program's seeded random numbers, so runs repeat.
/// </summary>
internal sealed class ShakeTween : TransformOffsetTween
{
    private Vector3 _strength;
    private float _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private int _segments;
    private int _segment;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _direction;

    internal void Set(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        _fadeOut = fadeOut;
        _segment = -1;
    }

    protected override void CaptureStart()
    {
        base.CaptureStart();
        // A vibrato of 10 over 0.5 seconds gives 5 segments. Two is the least that can move,
        // because the last segment always ends at zero.
        _segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _segment = -1;
        _to = Vector3.Zero;
        _direction = Vector3.Zero;
    }

    protected override Vector3 Offset(float progress)
    {
        if (progress >= 1f)
        {
            return Vector3.Zero;
        }

        var s = Math.Clamp((int)(progress * _segments), 0, _segments - 1);
        // Earlier points are not kept, so going back to a lower segment starts a new random path
        // from zero.
        if (s < _segment)
        {
            _segment = -1;
            _to = Vector3.Zero;
            _direction = Vector3.Zero;
        }

        // Segments skipped by a long frame still draw their points, so the random draws do not
        // depend on the frame rate.
        while (_segment < s)
        {
            _segment++;
            _from = _to;
            _to = _segment == _segments - 1 ? Vector3.Zero : NextPoint(_segment);
        }

        // With 5 segments, progress 0.5 is 2.5 segments along: halfway through segment 2.
        var local = Math.Clamp((progress * _segments) - s, 0f, 1f);
        return Vector3.Lerp(_from, _to, local);
    }

    protected override void ReleaseToPool()
    {
        ClearTransform();
        TweenPool<ShakeTween>.Return(this);
    }

    /// <summary>
    /// Very short vectors are drawn again because dividing by their length is unreliable; after 16
    /// tries the X axis serves instead.
    /// </summary>
    private static Vector3 RandomDirection()
    {
        for (var i = 0; i < 16; i++)
        {
            var v = Rng.InsideUnitSphere;
            var l = v.Length();
            if (l > 1e-3f)
            {
                return v / l;
            }
        }

        return Vector3.UnitX;
    }

    private Vector3 NextPoint(int segment)
    {
        if (_direction == Vector3.Zero)
        {
            _direction = RandomDirection();
        }
        else
        {
            var back = -_direction;
            // The cross product gives a random axis at right angles to the reversed direction. If
            // the two are nearly parallel there is no usable axis, and the plain reversal stands.
            var axis = Vector3.Cross(back, RandomDirection());
            var len = axis.Length();
            if (len > 1e-4f)
            {
                var angle = Rng.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
                back = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis / len, angle));
            }

            _direction = Vector3.Normalize(back);
        }

        // With fading over 5 segments, segment 0 has full strength and segment 3 has 0.4. Strength
        // applies per axis, so a zero component keeps that axis still.
        var amplitude = _fadeOut ? 1f - ((float)segment / _segments) : 1f;
        return _direction * _strength * amplitude;
    }
}
