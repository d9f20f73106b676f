using System.Numerics;

namespace Game;

/// <summary>Small vector helpers of the gameplay code.</summary>
internal static class GameMath
{
    /// <summary>The vector normalised, or zero when its length is 1e-5 or less.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (d <= -1f + 1e-6f)
        {
            // opposite: any axis at right angles will do; prefer the depth axis so play-plane turns stay in the plane
            var axis = Vector3.Cross(from, Vector3.UnitZ);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(from, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>
    /// The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>:
    /// negative when their cross product points against the axis (a zero product counts as positive).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        var angle = 0f;
        if (denom >= 1e-15f)
        {
            var cos = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            angle = MathF.Acos(cos) * (180f / MathF.PI);
        }

        return Vector3.Dot(Vector3.Cross(from, to), axis) < 0f ? -angle : angle;
    }
}
