/*
 * Turns a sprite name into a cached image whose pixels come from formulas rather than files. Get
 * looks in the cache and lets Make pair a new sprite with a drawing function, so pixels are
 * computed only when they are first read or prepared on a worker. Most pictures run through Shape
 * and Rasterize, which evaluate a signed distance at each pixel centre, turn it into alpha with
 * Coverage and store it with Put; the banknote and the vignette fill their own buffers. Shapes
 * combine by distance: Min joins two, Max with a negated one cuts it out.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The HUD's pictures, drawn by code from signed distance shapes when first asked for (white unless noted, so an
/// image's colour tints them): "panel" and "panel_outline" (rounded, nine-slice), "circle", "ring", "arrow"
/// (pointing up), "gear", "money" (a green banknote), "restart" (two turning arrows), "checkmark", "speaker",
/// "speaker_off", "music", "music_off", "vibration", "vibration_off", "white", and "vignette" (clear in the middle,
/// opaque towards the edges, for screen-wide edge glows).
/// </summary>
public static class BuiltinSprites
{
    /// <summary>
    /// The icon shapes below use literal coordinates on a 128 by 128 grid with its centre at 64, so
    /// changing this size alone would move the canvas and not the drawings.
    /// </summary>
    private const int IconSize = 128;
    private const float C = IconSize / 2f;

    /// <summary>
    /// Unknown names are cached too, as null. Threads that miss together may each run Make, but one
    /// result is stored and all of them receive it. Lookup is case-sensitive.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Keep in step with the switch in Make: a name present only there still works through Get but
    /// is not prepared in the background.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "white", "panel", "panel_outline", "circle", "ring", "arrow", "gear", "money", "restart", "checkmark",
        "speaker", "speaker_off", "music", "music_off", "vibration", "vibration_off", "vignette",
    };

    /// <summary>The built-in sprite of that name, made once per program run (its pixels when first read); null for an unknown name.</summary>
    public static Sprite? Get(string name) => Cache.GetOrAdd(name, Make);

    /// <summary>Draws every built-in sprite's pixels on worker threads, so that a window's first frame finds them ready.</summary>
    public static void PrepareAllInBackground()
    {
        foreach (var name in Names)
        {
            // The name travels as the state argument, so the static lambda captures nothing. Going
            // through Get prepares the same cached sprite that later callers receive.
            BackgroundWork.Enqueue(static n => Get((string)n)?.Prepare(), name);
        }
    }

    /// <summary>
    /// Nothing is drawn here; each arm only picks a distance function. The panel's corner radius of
    /// 24 fits inside its 26 pixel border, so nine-slice stretching leaves the corners alone. The
    /// outline's box has half size 29 because half of its 6 pixel stroke lies outside, which
    /// reaches exactly 32.
    /// </summary>
    private static Sprite? Make(string name) => name switch
    {
        "white" => Shape(name, 4, 4, _ => -1f),
        "panel" => Shape(name, 64, 64, p => RoundBox(p, new Vector2(32, 32), new Vector2(32, 32), 24), new RectPadding(26, 26, 26, 26)),
        "panel_outline" => Shape(name, 64, 64, p => Stroke(RoundBox(p, new Vector2(32, 32), new Vector2(29, 29), 22), 6), new RectPadding(26, 26, 26, 26)),
        "circle" => Shape(name, IconSize, IconSize, p => Circle(p, new Vector2(C, C), C - 1)),
        "ring" => Shape(name, IconSize, IconSize, p => Stroke(Circle(p, new Vector2(C, C), C - 8), 12)),
        "arrow" => Shape(name, IconSize, IconSize, Arrow),
        "gear" => Shape(name, IconSize, IconSize, Gear),
        "money" => Money(name),
        "restart" => Shape(name, IconSize, IconSize, Restart),
        "checkmark" => Shape(name, IconSize, IconSize, Check),
        "speaker" => Shape(name, IconSize, IconSize, p => MathF.Min(SpeakerBody(p), SpeakerWaves(p))),
        "speaker_off" => Shape(name, IconSize, IconSize, p => MathF.Min(SpeakerBody(p), Cross(p, new Vector2(96, 64), 16))),
        "music" => Shape(name, IconSize, IconSize, Note),
        "music_off" => Shape(name, IconSize, IconSize, p => Slashed(Note(p), p)),
        "vibration" => Shape(name, IconSize, IconSize, Phone),
        "vibration_off" => Shape(name, IconSize, IconSize, p => Slashed(Phone(p), p)),
        "vignette" => new Sprite(name, IconSize, IconSize, DrawVignette),
        _ => null,
    };

    // ---- shapes (pixel coordinates, y down; negative distance = inside) ----

    private static float Arrow(Vector2 p) => Polygon(p, stackalloc Vector2[]
    {
        new(64, 10), new(112, 62), new(80, 62), new(80, 118), new(48, 118), new(48, 62), new(16, 62),
    });

    private static float Gear(Vector2 p)
    {
        var center = new Vector2(C, C);
        var d = Circle(p, center, 40);
        for (var i = 0; i < 8; i++)
        {
            // Turning the sample point back by the tooth's angle lets one box at angle 0 serve for
            // all eight teeth. The box spans 30 to 58 pixels from the centre, so it overlaps the
            // disc of radius 40 and leaves no seam.
            var a = i * MathF.PI / 4f;
            var rel = Rotate(p - center, -a);
            d = MathF.Min(d, RoundBox(rel, new Vector2(44, 0), new Vector2(14, 11), 3));
        }

        // The hole is cut last, so that no tooth or disc can fill it again.
        return MathF.Max(d, -Circle(p, center, 17));
    }

    private static float Restart(Vector2 p)
    {
        var center = new Vector2(C, C);
        const float r = 40;
        const float t = 13;
        // Two arcs of 120 degrees leave gaps of 60 degrees, and the heads sit at 150 and 330, the
        // counter-clockwise end of each arc, pointing into the gaps.
        var d = MathF.Min(Arc(p, center, r, 30, 150, t), Arc(p, center, r, 210, 330, t));
        d = MathF.Min(d, ArrowHead(p, center, r, 150));
        return MathF.Min(d, ArrowHead(p, center, r, 330));
    }

    /// <summary>
    /// Both strokes share the point (52, 94), where their round ends merge into a smooth corner.
    /// </summary>
    private static float Check(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(24, 66), new Vector2(52, 94), 18), Segment(p, new Vector2(52, 94), new Vector2(106, 36), 18));

    private static float SpeakerBody(Vector2 p) => Polygon(p, stackalloc Vector2[]
    {
        new(16, 48), new(38, 48), new(66, 22), new(66, 106), new(38, 80), new(16, 80),
    });

    private static float SpeakerWaves(Vector2 p)
    {
        // The waves are centred on the middle of the cone's right edge, x = 66 in SpeakerBody.
        var c = new Vector2(66, 64);
        return MathF.Min(Arc(p, c, 20, -45, 45, 9), Arc(p, c, 38, -50, 50, 9));
    }

    private static float Note(Vector2 p)
    {
        var d = MathF.Min(Ellipse(p, new Vector2(38, 96), new Vector2(16, 12)), Ellipse(p, new Vector2(90, 84), new Vector2(16, 12)));
        d = MathF.Min(d, Segment(p, new Vector2(50, 94), new Vector2(50, 30), 9));
        d = MathF.Min(d, Segment(p, new Vector2(102, 82), new Vector2(102, 18), 9));
        return MathF.Min(d, Polygon(p, stackalloc Vector2[] { new(46, 26), new(106, 12), new(106, 34), new(46, 48) }));
    }

    private static float Phone(Vector2 p)
    {
        var d = Stroke(RoundBox(p, new Vector2(C, C), new Vector2(20, 38), 8), 8);
        d = MathF.Min(d, RoundBox(p, new Vector2(C, 92), new Vector2(6, 3), 2));
        // One pass for each side of the phone: x is 28 or 100 and x2 is 16 or 112, giving a zigzag
        // mirrored about the centre.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = C + (side * 36);
            var x2 = C + (side * 48);
            d = MathF.Min(d, Segment(p, new Vector2(x, 40), new Vector2(x2, 52), 7));
            d = MathF.Min(d, Segment(p, new Vector2(x2, 52), new Vector2(x, 64), 7));
            d = MathF.Min(d, Segment(p, new Vector2(x, 64), new Vector2(x2, 76), 7));
            d = MathF.Min(d, Segment(p, new Vector2(x2, 76), new Vector2(x, 88), 7));
        }

        return d;
    }

    private static float Slashed(float shape, Vector2 p)
    {
        var a = new Vector2(18, 18);
        var b = new Vector2(110, 110);
        // The band of 26 is cleared before the bar of 10 is added, which leaves an 8 pixel gap on
        // both sides of the bar; in the other order the cut would remove the bar as well.
        var cut = MathF.Max(shape, -Segment(p, a, b, 26));
        return MathF.Min(cut, Segment(p, a, b, 10));
    }

    private static float Cross(Vector2 p, Vector2 c, float h) =>
        MathF.Min(Segment(p, c - new Vector2(h, h), c + new Vector2(h, h), 9), Segment(p, c + new Vector2(-h, h), c + new Vector2(h, -h), 9));

    private static float ArrowHead(Vector2 p, Vector2 c, float r, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var radial = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        // This is the derivative of radial by the angle, so the head points towards growing
        // angles, counter-clockwise as seen with y down. The tip lies 20 pixels past the arc's end
        // and the base is 34 wide.
        var tangent = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
        var end = c + (radial * r);
        return Polygon(p, stackalloc Vector2[] { end + (tangent * 20), end + (radial * 17), end - (radial * 17) });
    }

    private static Sprite Money(string name) => new(name, 128, 80, DrawMoney);

    private static byte[] DrawMoney()
    {
        const int w = 128;
        const int h = 80;
        var center = new Vector2(w / 2f, h / 2f);
        var dark = new Color(0.13f, 0.55f, 0.23f);
        var light = new Color(0.45f, 0.85f, 0.45f);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var note = RoundBox(p, center, new Vector2(62, 38), 8);
                var frame = Stroke(RoundBox(p, center, new Vector2(52, 28), 5), 4);
                var medal = Circle(p, center, 19);
                var dots = MathF.Min(Circle(p, new Vector2(24, 40), 6), Circle(p, new Vector2(104, 40), 6));
                var color = light;
                // Coverage is 0 from a distance of 0.5 upwards, so other pixels can skip the
                // blend.
                if (MathF.Min(frame, MathF.Min(medal, dots)) < 0.5f)
                {
                    var k = Coverage(MathF.Min(frame, MathF.Min(medal, dots)));
                    color = Color.Lerp(light, dark, k);
                }

                // Painted after the medal, this light disc of radius 11 leaves a dark ring out to
                // radius 19.
                var inner = Circle(p, center, 11);
                if (inner < 0.5f)
                {
                    color = Color.Lerp(color, light, Coverage(inner));
                }

                // Only the note's outline sets the alpha; pixels outside it still get the light
                // green, so filtering at the edge does not blend in black.
                Put(pixels, w, x, y, color, Coverage(note));
            }
        }

        return pixels;
    }

    private static byte[] DrawVignette()
    {
        // a rounded-square falloff (fourth-power norm), so a stretched image glows about as deep along every edge
        // and the corners are not much darker than the sides
        var pixels = new byte[IconSize * IconSize * 4];
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var u = ((x + 0.5f) / C) - 1f;
                var v = ((y + 0.5f) / C) - 1f;
                var r = MathF.Sqrt(MathF.Sqrt((u * u * u * u) + (v * v * v * v)));
                // Clear up to r = 0.55 and full from 1, which the corners exceed and so are
                // clamped. The next line smooths the ramp: r = 0.775 gives k = 0.5 and an alpha of
                // 0.5.
                var k = MathUtil.Clamp01((r - 0.55f) / 0.45f);
                Put(pixels, IconSize, x, y, Color.White, k * k * (3f - (2f * k)));
            }
        }

        return pixels;
    }

    // ---- rasteriser ----

    private delegate float Distance(Vector2 p);

    /// <summary>
    /// Passes on a function instead of pixels, which puts off the drawing. It may run on a worker
    /// thread, so a distance function should depend on its point alone.
    /// </summary>
    private static Sprite Shape(string name, int w, int h, Distance sdf, RectPadding border = default) =>
        new(name, w, h, () => Rasterize(w, h, sdf), border);

    private static byte[] Rasterize(int w, int h, Distance sdf)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Put(pixels, w, x, y, Color.White, Coverage(sdf(new Vector2(x + 0.5f, y + 0.5f))));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Gives a one pixel wide soft edge: distance -0.5 or less is opaque, 0 is half covered, 0.5 or
    /// more is clear. This holds only for distances measured in pixels.
    /// </summary>
    private static float Coverage(float distance) => MathUtil.Clamp01(0.5f - distance);

    private static void Put(byte[] pixels, int w, int x, int y, Color c, float alpha)
    {
        // Four bytes per pixel in row order: x = 3, y = 2 in a row of 128 starts at (256 + 3) * 4
        // = 1036. The colour's own alpha is dropped in favour of the alpha argument.
        var i = ((y * w) + x) * 4;
        var (r, g, b, _) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = (byte)MathF.Round(MathUtil.Clamp01(alpha) * 255f);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // scaled circle: good enough near the outline, which is all the coverage needs
        var q = (p - c) / radii;
        // The smaller radius turns the ratio back into pixels, which underestimates along the
        // longer axis: with radii 16 and 12, a point 4 pixels beyond the long end yields 3.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// The line is centred on the outline, so half of the thickness falls outside the shape.
    /// </summary>
    private static float Stroke(float d, float thickness) => MathF.Abs(d) - (thickness / 2f);

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // Measures from an inner box shrunk by r, so half is the full extent including the
        // rounding, and r must not exceed its smaller side.
        var q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping to the ends makes the caps round. The two points must differ, or this divides
        // zero by zero.
        var t = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - (ba * t)).Length() - (thickness / 2f);
    }

    /// <summary>An arc of a circle between two angles (degrees, counter-clockwise from +X as seen), with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float fromDeg, float toDeg, float thickness)
    {
        var rel = p - c;
        var angle = MathF.Atan2(-rel.Y, rel.X) * MathUtil.Rad2Deg;
        var span = toDeg - fromDeg;
        // Wrapping allows spans that pass 180 or start below 0: for an arc from 210 to 330, a
        // point at -90 gives -300, which wraps to 60 and lies within the span of 120.
        var along = MathUtil.Wrap360(angle - fromDeg);
        if (along <= span)
        {
            return MathF.Abs(rel.Length() - r) - (thickness / 2f);
        }

        // Outside the span the nearer end point decides, which forms the round caps.
        var a0 = fromDeg * MathUtil.Deg2Rad;
        var a1 = toDeg * MathUtil.Deg2Rad;
        var e0 = c + (new Vector2(MathF.Cos(a0), -MathF.Sin(a0)) * r);
        var e1 = c + (new Vector2(MathF.Cos(a1), -MathF.Sin(a1)) * r);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - (thickness / 2f);
    }

    /// <summary>
    /// With y down, a positive angle turns clockwise as seen.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float a)
    {
        var (s, c) = MathF.SinCos(a);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>
    /// Vertices may run in either direction, but neighbours must differ because each edge's squared
    /// length is a divisor. The shape closes itself: j starts at the last vertex.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e)));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Counts edges crossed by a horizontal ray from p. The height test is closed at one
            // end and open at the other, so a vertex shared by two edges is not counted twice; an
            // odd number of crossings leaves the sign negative, meaning inside.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        // Distances stay squared in the loop, so one root is enough.
        return sign * MathF.Sqrt(d);
    }
}
