/*
 * Converts an image and its rectangle into a flat list of vertices, three per triangle, appended
 * to the caller's list without clearing it. BuildImage chooses between nine-slice, fill and one
 * plain quad, and Filled chooses again between a cropped quad and a radial fan. Positions have y
 * up while texture v runs down from the top, so Quad and Map flip the vertical fraction, whereas
 * Sliced passes finished v values straight to QuadUv. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Turns an image into triangles (simple, nine-slice, filled horizontally, vertically or radially).</summary>
public static class UiGeometry
{
    /// <summary>Appends the triangles of the image over <paramref name="rect"/> (three vertices each).</summary>
    public static void BuildImage(Image image, Rect rect, List<UiVertex> output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        switch (image.Type)
        {
            // A sliced image with no sprite or no border fails this guard and falls to the default
            // case, one stretched quad.
            case ImageType.Sliced when image.Sprite is { } sprite && sprite.Border != default:
                Sliced(sprite, image.PixelsPerUnitMultiplier, rect, output);
                break;
            case ImageType.Filled:
                Filled(image, rect, output);
                break;
            default:
                Quad(output, rect.X, rect.Y, rect.XMax, rect.YMax, 0, 0, 1, 1);
                break;
        }
    }

    /// <summary>Area of the triangles (for checks: a half-filled image covers half its rectangle).</summary>
    public static float Area(List<UiVertex> triangles)
    {
        var a = 0f;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var p0 = triangles[i].Position;
            var p1 = triangles[i + 1].Position;
            var p2 = triangles[i + 2].Position;
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant. Overlapping triangles count twice.
            a += MathF.Abs(((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p2.X - p0.X) * (p1.Y - p0.Y))) / 2f;
        }

        return a;
    }

    private static void Sliced(Sprite sprite, float multiplier, Rect rect, List<UiVertex> output)
    {
        // Larger multipliers make thinner corners: with 2, a border of 16 covers 8 units. Zero,
        // negative or non-finite multipliers count as 1.
        var k = multiplier > 0 && float.IsFinite(multiplier) ? 1f / multiplier : 1f;
        var b = sprite.Border;
        float left = b.Left * k, right = b.Right * k, top = b.Top * k, bottom = b.Bottom * k;

        // a rectangle smaller than its corners shrinks them evenly
        var sx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        // Borders of 30 and 30 in a height of 40 scale by 40/60 to 20 each, leaving no middle row.
        // The test for a positive sum avoids dividing by zero.
        var sy = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1f;
        left *= sx;
        right *= sx;
        top *= sy;
        bottom *= sy;

        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        // Texture cuts use the unscaled border, so corners keep their part of the picture at
        // whatever size they are drawn: a border of 8 on a sprite 32 wide cuts at 0.25 and 0.75.
        Span<float> us = stackalloc float[] { 0, b.Left / sprite.Width, 1 - (b.Right / sprite.Width), 1 };

        // v runs from the top of the picture, y from the bottom of the rectangle
        Span<float> vs = stackalloc float[] { 1, 1 - (b.Bottom / sprite.Height), b.Top / sprite.Height, 0 };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips strips without extent, such as a zero border or a middle squeezed out by
                // the corners.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                QuadUv(output, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
        }
    }

    private static void Filled(Image image, Rect rect, List<UiVertex> output)
    {
        var f = image.FillAmount;
        if (f <= 0)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Origin 1 fills from the right. At 0.25 a width of 100 covers only its last 25
                // units with u from 0.75 to 1, so the picture is cropped, not squeezed.
                if (image.FillOrigin == 1)
                {
                    Quad(output, rect.XMax - (rect.Width * f), rect.Y, rect.XMax, rect.YMax, 1 - f, 0, 1, 1);
                }
                else
                {
                    Quad(output, rect.X, rect.Y, rect.X + (rect.Width * f), rect.YMax, 0, 0, f, 1);
                }

                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1)
                {
                    Quad(output, rect.X, rect.YMax - (rect.Height * f), rect.XMax, rect.YMax, 0, 1 - f, 1, 1);
                }
                else
                {
                    Quad(output, rect.X, rect.Y, rect.XMax, rect.Y + (rect.Height * f), 0, 0, 1, f);
                }

                break;
            default:
                Radial(image, rect, output);
                break;
        }
    }

    /// <summary>A fan around the centre over the swept angle, cut at the rectangle's edges.</summary>
    private static void Radial(Image image, Rect rect, List<UiVertex> output)
    {
        // Angles run counter-clockwise from the right: 0 is right, 90 top, 180 left and 270
        // bottom.
        var start = image.FillOrigin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = 360f * image.FillAmount * (image.FillClockwise ? -1f : 1f);
        var end = start + sweep;
        var step = MathF.Sign(sweep);

        var prev = start;
        var prevPoint = OnSquare(start);
        var next = NextCorner(start, step);
        // Each step ends at a corner or at the final angle, because a triangle spanning a corner
        // would cut it off. A clockwise quarter from 270 goes to 225, then 180: two triangles.
        while (step != 0)
        {
            var reached = step > 0 ? next >= end : next <= end;
            var a = reached ? end : next;
            var point = OnSquare(a);
            Triangle(output, rect, Vector2.Zero, prevPoint, point);
            prevPoint = point;
            prev = a;
            // The full-turn test bounds the loop if the fill amount exceeds 1.
            if (reached || MathF.Abs(prev - start) >= 360f)
            {
                break;
            }

            next += 90f * step;
        }
    }

    /// <summary>The next corner angle (45 + 90k) strictly past <paramref name="angle"/> in the sweep direction.</summary>
    private static float NextCorner(float angle, float step)
    {
        var k = (angle - 45f) / 90f;
        // The small tolerance treats an angle that rounding left just short of a corner as being
        // on it, so no sliver results. From 0, k is -0.5, giving 45 forwards and -45 backwards.
        var c = step > 0 ? MathF.Floor(k + 1e-4f) + 1 : MathF.Ceiling(k - 1e-4f) - 1;
        return 45f + (c * 90f);
    }

    /// <summary>The point of the square [-1, 1]² seen from its centre at the angle (degrees).</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        // Dividing by the larger component pushes the circle point out to the square's edge: 45
        // degrees gives (1, 1). Sine and cosine are never both zero, so neither is the divisor.
        var m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / m, s / m);
    }

    private static void Triangle(List<UiVertex> output, Rect rect, Vector2 a, Vector2 b, Vector2 c)
    {
        output.Add(Map(rect, a));
        output.Add(Map(rect, b));
        output.Add(Map(rect, c));
    }

    /// <summary>
    /// Maps the square onto the rectangle, stretching the fan with it; (-1, 1) becomes the top left
    /// corner with texture coordinate (0, 0).
    /// </summary>
    private static UiVertex Map(Rect rect, Vector2 square)
    {
        var u = (square.X + 1f) / 2f;
        var t = (square.Y + 1f) / 2f;
        return new UiVertex(new Vector2(rect.X + (u * rect.Width), rect.Y + (t * rect.Height)), new Vector2(u, 1f - t));
    }

    /// <summary>A quad from (x0, y0) to (x1, y1) with texture fractions measured from the bottom left.</summary>
    private static void Quad(List<UiVertex> output, float x0, float y0, float x1, float y1, float u0, float t0, float u1, float t1) =>
        QuadUv(output, x0, y0, x1, y1, u0, 1 - t0, u1, 1 - t1);

    /// <summary>
    /// Here v0 belongs to the bottom edge y0 and v1 to the top edge y1. The two triangles share the
    /// diagonal from bl to tr and wind the same way.
    /// </summary>
    private static void QuadUv(List<UiVertex> output, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var bl = new UiVertex(new Vector2(x0, y0), new Vector2(u0, v0));
        var br = new UiVertex(new Vector2(x1, y0), new Vector2(u1, v0));
        var tr = new UiVertex(new Vector2(x1, y1), new Vector2(u1, v1));
        var tl = new UiVertex(new Vector2(x0, y1), new Vector2(u0, v1));
        output.Add(bl);
        output.Add(br);
        output.Add(tr);
        output.Add(bl);
        output.Add(tr);
        output.Add(tl);
    }
}
