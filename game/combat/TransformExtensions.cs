/*
 * Projects a transform's position through the given camera, or the main one, and tests the screen
 * point against width, height or both; the public checks share one projection helper, so a missing
 * camera logs an error and counts as on screen in each.
 */
using Engine;

namespace Game;

/// <summary>Whether a transform's position projects inside the screen (the depth of the point plays no part).</summary>
public static class TransformExtensions
{
    private const string NoCameraMessage = "[ObjectOnScreen] Camera is null, return true";

    public static bool IsOnScreen(this Transform transform, Camera? camera = null)
    {
        if (!TryProject(transform, camera, out var p))
        {
            return true;
        }

        return InX(p.X) && InY(p.Y);
    }

    public static bool IsOnScreenX(this Transform transform, Camera? camera = null) =>
        !TryProject(transform, camera, out var p) || InX(p.X);

    public static bool IsOnScreenY(this Transform transform, Camera? camera = null) =>
        !TryProject(transform, camera, out var p) || InY(p.Y);

    /// <summary>
    /// Both edges count as inside: at a width of 1920, 0 and 1920 pass while -1 fails.
    /// </summary>
    private static bool InX(float x) => x >= 0f && x <= Screen.Width;

    private static bool InY(float y) => y >= 0f && y <= Screen.Height;

    private static bool TryProject(Transform transform, Camera? camera, out System.Numerics.Vector3 screen)
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            Log.Error(NoCameraMessage);
            screen = default;
            return false;
        }

        screen = camera.WorldToScreenPoint(transform.Position);
        return true;
    }
}
