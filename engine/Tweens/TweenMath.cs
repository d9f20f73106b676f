/*
 * Gives generic tween code arithmetic on T without boxing or operator constraints. Each operation
 * tests typeof(T), reinterprets its arguments as the concrete type through As, computes, and turns
 * the result back through From. Sub yields a change that Add applies again, and Repeat applies
 * such a change several times, using Scale for everything but quaternions. Types outside the
 * supported set end in an Unsupported exception, except where Snap or a zero-times Repeat hands
 * the value straight back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Interpolation and offsets for the value types a tween can animate: float, double, int, Vector2, Vector3,
/// Vector4, Quaternion and Color. The type tests fold away when the JIT specialises each value type.
/// </summary>
internal static class TweenMath
{
    /// <summary>
    /// This list has to agree with the branches of Lerp, Add and Sub; a type added only here would
    /// pass this test and then throw there.
    /// </summary>
    internal static bool Supports<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(double) || typeof(T) == typeof(int) ||
        typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) || typeof(T) == typeof(Vector4) ||
        typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color);

    /// <summary>a + (b - a) * t, not clamped, so overshooting eases overshoot; quaternions take the shortest arc.</summary>
    internal static T Lerp<T>(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
        {
            var x = As<T, float>(a);
            // With a = 10, b = 20 and t = 1.1 this gives 10 + 10 * 1.1 = 21, past the end value.
            return From<float, T>(x + ((As<T, float>(b) - x) * t));
        }

        if (typeof(T) == typeof(double))
        {
            var x = As<T, double>(a);
            return From<double, T>(x + ((As<T, double>(b) - x) * t));
        }

        if (typeof(T) == typeof(int))
        {
            var x = As<T, int>(a);
            // Rounds to the nearest whole number, with halves going to the even one: 0 to 5 at t =
            // 0.5 is 2.5 and becomes 2. The sum is computed as a float, which holds every int
            // exactly only up to 16,777,216.
            return From<int, T>((int)MathF.Round(x + ((As<T, int>(b) - x) * t)));
        }

        if (typeof(T) == typeof(Vector2))
        {
            var x = As<T, Vector2>(a);
            return From<Vector2, T>(x + ((As<T, Vector2>(b) - x) * t));
        }

        if (typeof(T) == typeof(Vector3))
        {
            var x = As<T, Vector3>(a);
            return From<Vector3, T>(x + ((As<T, Vector3>(b) - x) * t));
        }

        if (typeof(T) == typeof(Vector4))
        {
            var x = As<T, Vector4>(a);
            return From<Vector4, T>(x + ((As<T, Vector4>(b) - x) * t));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Slerp negates one end when the two lie in opposite hemispheres, which gives the
            // shorter arc; normalizing removes rounding drift in the length.
            return From<Quaternion, T>(Quaternion.Normalize(Quaternion.Slerp(As<T, Quaternion>(a), As<T, Quaternion>(b), t)));
        }

        if (typeof(T) == typeof(Color))
        {
            return From<Color, T>(Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), t));
        }

        throw Unsupported<T>();
    }

    /// <summary>a + b; for quaternions b applied after a.</summary>
    internal static T Add<T>(T a, T b)
    {
        if (typeof(T) == typeof(float))
        {
            return From<float, T>(As<T, float>(a) + As<T, float>(b));
        }

        if (typeof(T) == typeof(double))
        {
            return From<double, T>(As<T, double>(a) + As<T, double>(b));
        }

        if (typeof(T) == typeof(int))
        {
            return From<int, T>(As<T, int>(a) + As<T, int>(b));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return From<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return From<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        }

        if (typeof(T) == typeof(Vector4))
        {
            return From<Vector4, T>(As<T, Vector4>(a) + As<T, Vector4>(b));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // The right-hand factor of a quaternion product acts first, so b * a turns by a and
            // then by b. Swapping them would break the match with Sub and Repeat.
            return From<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(b) * As<T, Quaternion>(a)));
        }

        if (typeof(T) == typeof(Color))
        {
            return From<Color, T>(As<T, Color>(a) + As<T, Color>(b));
        }

        throw Unsupported<T>();
    }

    /// <summary>b - a: the change that leads from a to b.</summary>
    internal static T Sub<T>(T b, T a)
    {
        if (typeof(T) == typeof(float))
        {
            return From<float, T>(As<T, float>(b) - As<T, float>(a));
        }

        if (typeof(T) == typeof(double))
        {
            return From<double, T>(As<T, double>(b) - As<T, double>(a));
        }

        if (typeof(T) == typeof(int))
        {
            return From<int, T>(As<T, int>(b) - As<T, int>(a));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return From<Vector2, T>(As<T, Vector2>(b) - As<T, Vector2>(a));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return From<Vector3, T>(As<T, Vector3>(b) - As<T, Vector3>(a));
        }

        if (typeof(T) == typeof(Vector4))
        {
            return From<Vector4, T>(As<T, Vector4>(b) - As<T, Vector4>(a));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Multiplying by the inverse of a on the right makes Add(a, Sub(b, a)) come back to b,
            // since b * inverse(a) * a = b. Note the parameter order: the end comes first, so
            // Sub(10, 4) is 6.
            return From<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(b) * Quaternion.Inverse(As<T, Quaternion>(a))));
        }

        if (typeof(T) == typeof(Color))
        {
            return From<Color, T>(As<T, Color>(b) + (As<T, Color>(a) * -1f));
        }

        throw Unsupported<T>();
    }

    /// <summary>The change applied <paramref name="times"/> times over.</summary>
    internal static T Repeat<T>(T start, T change, int times)
    {
        // Returns the start untouched, without the rounding or normalizing of the paths below.
        if (times == 0)
        {
            return start;
        }

        // Scaling a quaternion's components does not multiply its angle, so the change is composed
        // step by step: 90 degrees about Z taken 3 times turns by 270. The cost grows with times,
        // and a negative count leaves the rotation at the start.
        if (typeof(T) == typeof(Quaternion))
        {
            var q = As<T, Quaternion>(start);
            var c = As<T, Quaternion>(change);
            for (var i = 0; i < times; i++)
            {
                // Same order as Add, the change after what has been reached so far; the length is
                // corrected once, after the loop.
                q = c * q;
            }

            return From<Quaternion, T>(Quaternion.Normalize(q));
        }

        // For start 10, change 5 and times 3 this is 10 + 15 = 25.
        return Add(start, Scale(change, times));
    }

    /// <summary>Rounds every component to a whole number.</summary>
    internal static T Snap<T>(T v)
    {
        if (typeof(T) == typeof(float))
        {
            // Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
            return From<float, T>(MathF.Round(As<T, float>(v)));
        }

        if (typeof(T) == typeof(double))
        {
            return From<double, T>(Math.Round(As<T, double>(v)));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return From<Vector2, T>(Vector2.Round(As<T, Vector2>(v)));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return From<Vector3, T>(Vector3.Round(As<T, Vector3>(v)));
        }

        if (typeof(T) == typeof(Vector4))
        {
            return From<Vector4, T>(Vector4.Round(As<T, Vector4>(v)));
        }

        // Ints are whole already, and quaternions and colors pass through unrounded; a type
        // outside the supported set also comes back as it is instead of throwing.
        return v;
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so the compiler sees that the
    /// calling path ends there and needs no return value.
    /// </summary>
    internal static NotSupportedException Unsupported<T>() =>
        new($"Tweens cannot animate values of type {typeof(T).Name}; use float, double, int, Vector2, Vector3, Vector4, Quaternion or Color.");

    /// <summary>
    /// Has no quaternion branch because Repeat handles that type before it gets here.
    /// </summary>
    private static T Scale<T>(T v, float k)
    {
        if (typeof(T) == typeof(float))
        {
            return From<float, T>(As<T, float>(v) * k);
        }

        if (typeof(T) == typeof(double))
        {
            return From<double, T>(As<T, double>(v) * k);
        }

        if (typeof(T) == typeof(int))
        {
            // The cast drops any fraction, but Repeat passes a whole k, so there is none to lose;
            // the product is still computed in float precision.
            return From<int, T>((int)(As<T, int>(v) * k));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return From<Vector2, T>(As<T, Vector2>(v) * k);
        }

        if (typeof(T) == typeof(Vector3))
        {
            return From<Vector3, T>(As<T, Vector3>(v) * k);
        }

        if (typeof(T) == typeof(Vector4))
        {
            return From<Vector4, T>(As<T, Vector4>(v) * k);
        }

        if (typeof(T) == typeof(Color))
        {
            return From<Color, T>(As<T, Color>(v) * k);
        }

        throw Unsupported<T>();
    }

    /// <summary>
    /// Reinterprets the bits with no conversion or check, so it is valid only when TFrom and TTo
    /// are the same type, which the typeof test before each call ensures. With differing types it
    /// would misread memory instead of failing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo As<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);

    /// <summary>
    /// The same reinterpretation in the other direction, from the concrete result back to T, under
    /// the same condition.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo From<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);
}
