using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's position, rotation and scale, plus punches and shakes of its local values.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration).SetSnapping(snapping);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration).SetSnapping(snapping);

    /// <summary>Moves the world X only.</summary>
    public static Tween TweenPositionX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, end, duration);

    /// <summary>Moves the world Y only.</summary>
    public static Tween TweenPositionY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, end, duration);

    /// <summary>Moves the local X only.</summary>
    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    /// <summary>Moves the local Y only.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, false, RotateMode.Shortest, end, duration);

    /// <summary>Turns the world rotation to Euler angles (degrees), the shortest way or through the angles themselves.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, false, mode, endEuler, duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, true, RotateMode.Shortest, end, duration);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, true, mode, endEuler, duration);

    /// <summary>Interpolates the world Euler angles (degrees) directly; 0 to 720 about Z turns twice.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 endEuler, float duration) =>
        Rotation(transform, false, RotateMode.Euler, endEuler, duration);

    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 endEuler, float duration) =>
        Rotation(transform, true, RotateMode.Euler, endEuler, duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back; see <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Position, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Grows the local scale by <paramref name="punch"/> and springs back to where it was, swinging
    /// <paramref name="vibrato"/> times; <paramref name="elasticity"/> 0..1 scales the swings past the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler degrees about the transform's own axes.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Rotation, punchEuler, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on every axis, <paramref name="vibrato"/>
    /// times a second, each new direction up to <paramref name="randomness"/> degrees off the opposite of the last.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>As the uniform shake, with a strength per axis (0 keeps an axis still).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Position, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Rotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Scale, duration, strength, vibrato, randomness, fadeOut);

    private static Tween Rotation(Transform transform, bool local, RotateMode mode, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Runtime.Current.Tweens.Create<RotationTween>(Tweens.Checked(duration));
        t.Bind(transform, local, mode, end);
        return new Tween(t);
    }

    private static Tween Rotation(Transform transform, bool local, RotateMode mode, Vector3 endEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Runtime.Current.Tweens.Create<RotationTween>(Tweens.Checked(duration));
        t.Bind(transform, local, mode, endEuler);
        return new Tween(t);
    }

    // Punches and shakes carry their own envelope, so they run on linear time unless an ease is set.
    private static Tween Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Runtime.Current.Tweens.Create<PunchTween>(Tweens.Checked(duration));
        t.Ease = Ease.Linear;
        t.Bind(transform, channel);
        t.Set(punch, vibrato, elasticity);
        return new Tween(t);
    }

    private static Tween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Runtime.Current.Tweens.Create<ShakeTween>(Tweens.Checked(duration));
        t.Ease = Ease.Linear;
        t.Bind(transform, channel);
        t.Set(strength, vibrato, randomness, fadeOut);
        return new Tween(t);
    }
}
