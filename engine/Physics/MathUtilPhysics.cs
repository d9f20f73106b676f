using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Small rotation helpers of the physics layer.</summary>
internal static class MathUtilPhysics
{
    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }
}
