using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Frames the player at height: from the follow target's height that the usual rule asks for, the height the
/// target must take so that the player stays below the HUD and, where it can, the ground under him stays in view
/// too, widening the lens when both do not fit. The camera looks in a fixed direction from the target plus the follow
/// offset, so every bound is one small equation.
/// </summary>
public static class HeightFraming
{
    /// <summary>Highest viewport height of the player: the HUD's bars begin a little above it.</summary>
    public const float PlayerTop = 0.78f;

    /// <summary>Lowest viewport height at which the ground below is still seen.</summary>
    public const float GroundBottom = 0.06f;

    private const float MaxFieldOfView = 96f;

    /// <summary>
    /// The follow target's height and the lens's vertical field of view (degrees, never below <paramref name="baseFieldOfView"/>)
    /// for a player at <paramref name="playerY"/> over ground at <paramref name="groundY"/> (null: none seen).
    /// </summary>
    public static (float TargetY, float FieldOfView) Solve(
        float ruleY, float playerY, float? groundY, Quaternion lookRotation, Vector3 followOffset, float baseFieldOfView) =>
        Solve(ruleY, playerY, groundY, lookRotation, followOffset, baseFieldOfView, PlayerTop, GroundBottom);

    /// <summary>
    /// As <see cref="Solve(float, float, float?, Quaternion, Vector3, float)"/>, with the player kept at or below viewport
    /// height <paramref name="playerTop"/> and the ground at or above <paramref name="groundBottom"/> (a page with
    /// titles over the world and hints under it leaves a narrower band than the gameplay HUD).
    /// </summary>
    public static (float TargetY, float FieldOfView) Solve(
        float ruleY, float playerY, float? groundY, Quaternion lookRotation, Vector3 followOffset, float baseFieldOfView,
        float playerTop, float groundBottom)
    {
        var inverse = Quaternion.Inverse(lookRotation);
        var up = Vector3.Transform(Vector3.UnitY, inverse);
        var offset = Vector3.Transform(followOffset, inverse);
        var fov = baseFieldOfView;
        var (low, high) = Bounds(playerY, groundY, up, offset, fov, playerTop, groundBottom);

        // the ground and the player do not fit at once: widen the lens until they do (or as far as it goes)
        while (low > high && fov < MaxFieldOfView)
        {
            fov = MathF.Min(MaxFieldOfView, fov + 2f);
            (low, high) = Bounds(playerY, groundY, up, offset, fov, playerTop, groundBottom);
        }

        // keeping the player clear of the HUD wins over the ground
        var y = MathF.Max(low, MathF.Min(ruleY, high));
        return (float.IsFinite(y) ? y : ruleY, fov);
    }

    private static (float Low, float High) Bounds(
        float playerY, float? groundY, Vector3 up, Vector3 offset, float fov, float playerTop, float groundBottom)
    {
        var t = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        var low = playerY - Rise(playerTop, t, up, offset);
        var high = float.PositiveInfinity;
        if (groundY is { } g && g <= playerY)
        {
            high = g - Rise(groundBottom, t, up, offset);
        }

        return (low, high);
    }

    // the height of a point above the target at which it shows at viewport height v: solving
    // 0.5 + 0.5 (a·up.y − o.y) / ((a·up.z − o.z) t) = v for a
    private static float Rise(float v, float t, Vector3 up, Vector3 offset)
    {
        var k = 2f * (v - 0.5f) * t;
        var d = up.Y - (k * up.Z);
        return MathF.Abs(d) < 1e-6f ? 0f : (offset.Y - (k * offset.Z)) / d;
    }
}
