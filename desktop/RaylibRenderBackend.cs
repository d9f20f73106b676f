/*
 * Draws one frame per pair of DrawWorld and Present calls. DrawWorld opens the Raylib frame,
 * paints the sky and, when there is a camera, runs the mesh pass and then the effects pass, both
 * filling the same statistics. Meshes are drawn at once through one shared shader material, while
 * effects are queued as coloured quads in rlgl's batch, which the effects pass flushes before and
 * after it changes GL state. Present closes the frame, first saving the picture if
 * RequestScreenshot left a path.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws the render system into the window: sky gradient, opaque lit meshes, transparent meshes back to front,
/// then decals, particles, lines and trails. The frame stays open after <see cref="DrawWorld"/> so the UI painter and overlay passes
/// can draw 2D on top; <see cref="Present"/> shows it and writes a requested screenshot.
/// </summary>
/// <remarks>
/// The world is left-handed (+X right when looking along +Z) and OpenGL right-handed, so the projection mirrors
/// X and the culled face is flipped while the world is drawn; game code never sees the difference.
/// </remarks>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int RlQuads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly MeshLibrary _meshes;
    /// <summary>
    /// Scratch space reused between frames. Entry i of the keys belongs to entry i of the
    /// renderers, so both arrays must grow and sort together; entries past the current frame's
    /// count mean nothing.
    /// </summary>
    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private float[] _transparentKeys = new float[64];
    private string? _screenshotPath;
    private bool _frameOpen;
    private int _frame;
    private RenderStats _stats;

    public RaylibRenderBackend()
    {
        _shader = new LitShader();
        _meshes = new MeshLibrary();
    }

    public RenderStats LastFrame => _stats;

    /// <summary>True after the last requested screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    public void RequestScreenshot(string path)
    {
        // Made absolute now, so a later change of working directory cannot move the file. A second
        // request before Present replaces the first.
        _screenshotPath = Path.GetFullPath(path);
        ScreenshotWritten = false;
    }

    public void DrawWorld(RenderSystem world)
    {
        _frame++;
        // Fresh statistics each frame, so one without a camera reports zero counts instead of the
        // last frame's.
        _stats = new RenderStats { Frame = _frame };
        Raylib.BeginDrawing();
        _frameOpen = true;
        var light = world.Light;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRl(light.SkyBottom));
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRl(light.SkyTop), ToRl(light.SkyBottom));

        var cam = world.ViewCamera;
        if (cam == null)
        {
            // The frame stays open with only the sky in it, so 2D can still be drawn on top and
            // Present must still be called.
            return;
        }

        var ct = cam.Transform;
        var position = ct.Position;
        var view = new Camera3D(position, position + ct.Forward, ct.Up, cam.FieldOfView, CameraProjection.Perspective);
        // The sky gradient is still queued; it has to be drawn under the 2D projection before the
        // 3D one replaces it.
        Rlgl.DrawRenderBatchActive();
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(view);
        // The scale applies after the projection and negates only clip-space X: a point bound for
        // x = 0.5 lands at -0.5, with its depth unchanged.
        Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(Rlgl.GetMatrixProjection(), Raymath.MatrixScale(-1f, 1f, 1f)));
        // Mirroring reverses each triangle's winding on screen, so the culled side must swap with
        // it.
        Rlgl.SetCullFace(CullFront);

        var lightColor = light.LightColor * light.Intensity;
        _shader.SetFrame(light.Direction, new Vector3(lightColor.R, lightColor.G, lightColor.B), new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B), position);

        DrawMeshes(world, position);
        DrawEffects(world, ct);

        // Culling is global GL state and would carry over into the 2D passes; the mirrored
        // projection needs no undoing here, as EndMode3D restores the matrix.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    public void Present()
    {
        // Without an open frame there is nothing to end, so a repeated call does nothing.
        if (!_frameOpen)
        {
            return;
        }

        if (_screenshotPath != null)
        {
            // 2D drawn since DrawWorld may still be queued and would be missing from the picture.
            // The read also has to come before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            WriteScreenshot(_screenshotPath);
            // Cleared whether or not the write succeeded, so a failed screenshot is not tried
            // again on the next frame.
            _screenshotPath = null;
        }

        Raylib.EndDrawing();
        _frameOpen = false;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    internal static RColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// The frame as drawn, at the framebuffer's own size: raylib's screen capture multiplies the window's size by the
    /// monitor's content scale again, which at 192 dpi reads four times the framebuffer (the frame in one corner).
    /// </summary>
    private static unsafe Image ReadFramebuffer()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // The pixels are native memory that the garbage collector does not free; the caller must
        // release them with UnloadImage.
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (IOException e)
        {
            Runtime.CurrentOrNull?.Log.Error($"Rendering -> screenshot '{path}' not written: {e.Message}");
            return;
        }

        var image = ReadFramebuffer();
        try
        {
            ScreenshotWritten = Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (!ScreenshotWritten)
        {
            Runtime.CurrentOrNull?.Log.Error($"Rendering -> screenshot '{path}' could not be written.");
        }
    }

    private void DrawMeshes(RenderSystem world, Vector3 eye)
    {
        var renderers = world.MeshRenderers;
        var transparentCount = 0;
        var drawn = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.MaterialCount == 0)
            {
                // A renderer without materials is neither drawn nor counted.
                continue;
            }

            if (r.IsTransparent)
            {
                if (transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, transparentCount * 2);
                    Array.Resize(ref _transparentKeys, transparentCount * 2);
                }

                _transparent[transparentCount] = r;
                // sorted ascending: the farthest first
                _transparentKeys[transparentCount] = -Vector3.DistanceSquared(eye, r.Transform.Position);
                transparentCount++;
                continue;
            }

            DrawRenderer(r);
            drawn++;
        }

        if (transparentCount > 0)
        {
            // Distances 2 and 5 give keys -4 and -25, so the renderer at 5 is drawn first. The
            // order goes by each object's position, not by its triangles.
            Array.Sort(_transparentKeys, _transparent, 0, transparentCount);
            // Transparent surfaces are still tested against the opaque depth but write none, so
            // they cannot hide one another.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                DrawRenderer(_transparent[i]);
                // Drops the reference, so the scratch array does not keep a removed renderer
                // alive.
                _transparent[i] = null!;
            }

            // Must be on again before the next frame, since clearing the depth buffer obeys this
            // mask too.
            Rlgl.EnableDepthMask();
            drawn += transparentCount;
        }

        _stats.Meshes = drawn;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        // The engine's matrices follow System.Numerics, with the translation in the fourth row;
        // Raylib expects it in the fourth column.
        var matrix = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
        var mesh = _meshes[r.Mesh];
        // Each material draws the whole mesh again. The shader's material is shared, so SetSurface
        // must come right before its DrawMesh.
        for (var m = 0; m < r.MaterialCount; m++)
        {
            var mat = r.GetSharedMaterial(m);
            var e = mat.EmissionColor;
            _shader.SetSurface(ToRl(mat.Color), new Vector3(e.R, e.G, e.B), mat.Unlit);
            Raylib.DrawMesh(mesh, _shader.Material, matrix);
        }
    }

    private void DrawEffects(RenderSystem world, Engine.Transform camera)
    {
        // Flushes what is queued under the old state; the flush at the end likewise draws the
        // effects before culling and depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Right;
        var up = camera.Up;
        var eye = camera.Position;

        // marks lie on surfaces, so they go under everything that flies
        var decals = world.Decals;
        for (var i = 0; i < decals.Count; i++)
        {
            DrawDecal(decals[i]);
        }

        var particles = 0;
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            particles += DrawParticles(systems[i], right, up);
        }

        var lines = world.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            DrawLine(lines[i], eye);
        }

        var trails = world.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            DrawTrail(trails[i], eye);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _stats.Particles = particles;
        // These count the listed objects, including those that drew nothing, such as a line with
        // one point.
        _stats.Lines = lines.Count;
        _stats.Trails = trails.Count;
        _stats.Decals = decals.Count;
    }

    private static int DrawParticles(Engine.ParticleSystem system, Vector3 camRight, Vector3 camUp)
    {
        var live = system.Particles;
        if (live.Length == 0)
        {
            return 0;
        }

        var t = system.Transform;
        var local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = t.LocalToWorldMatrix;
        var oriented = system.RenderMode == ParticleRenderMode.Oriented;
        var right = oriented ? t.Right : camRight;
        var up = oriented ? t.Up : camUp;
        var tint = system.Material?.Color ?? EColor.White;
        Rlgl.Begin(RlQuads);
        foreach (ref readonly var p in live)
        {
            // Only the position goes through the matrix; the transform's scale does not change a
            // particle's size.
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.Size * 0.5f;
            Vector3 r;
            Vector3 u;
            if (p.Rotation != 0f)
            {
                // Turns the quad within its own plane: at 90 degrees r becomes up and u becomes
                // -right, each half the size long.
                var (s, c) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                r = ((right * c) + (up * s)) * half;
                u = ((up * c) - (right * s)) * half;
            }
            else
            {
                r = right * half;
                u = up * half;
            }

            Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u, ToRl(p.Color * tint));
        }

        Rlgl.End();
        return live.Length;
    }

    private static void DrawLine(LineRenderer line, Vector3 eye)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return;
        }

        Rlgl.Begin(RlQuads);
        var a = line.GetWorldPosition(0);
        for (var i = 1; i < n; i++)
        {
            var b = line.GetWorldPosition(i);
            // Width and colour follow the point index, not the length: with 3 points the segments
            // run from 0 to 0.5 and from 0.5 to 1.
            var t0 = (float)(i - 1) / (n - 1);
            var t1 = (float)i / (n - 1);
            Band(a, b, MathUtil.Lerp(line.StartWidth, line.EndWidth, t0), MathUtil.Lerp(line.StartWidth, line.EndWidth, t1),
                EColor.Lerp(line.StartColor, line.EndColor, t0), EColor.Lerp(line.StartColor, line.EndColor, t1), eye);
            a = b;
        }

        Rlgl.End();
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var n = trail.PointCount;
        // A Time of zero or less would also spoil the division that turns ages into fractions.
        if (n == 0 || trail.Time <= 0f)
        {
            return;
        }

        Rlgl.Begin(RlQuads);
        // The first band joins the object's current position, at age 0, to point 0, so n points
        // make n bands. With Time 2, a point aged 0.5 is blended at 0.25.
        var a = trail.Transform.Position;
        var ageA = 0f;
        for (var i = 0; i < n; i++)
        {
            var b = trail.GetPoint(i);
            var ageB = MathUtil.Clamp01(trail.GetAge(i) / trail.Time);
            Band(a, b, MathUtil.Lerp(trail.StartWidth, trail.EndWidth, ageA), MathUtil.Lerp(trail.StartWidth, trail.EndWidth, ageB),
                EColor.Lerp(trail.StartColor, trail.EndColor, ageA), EColor.Lerp(trail.StartColor, trail.EndColor, ageB), eye);
            a = b;
            ageA = ageB;
        }

        Rlgl.End();
    }

    private static void DrawDecal(Decal decal)
    {
        var t = decal.Transform;
        var scale = t.LossyScale;
        // Half extents, as the corners lie either side of the centre: size 2 at scale 3 reaches 3
        // each way.
        var r = t.Right * (decal.Size.X * scale.X * 0.5f);
        var u = t.Up * (decal.Size.Y * scale.Y * 0.5f);
        var c = t.Position;
        var color = decal.MaterialCount > 0 ? decal.Color * decal.GetSharedMaterial(0).Color : decal.Color;
        Rlgl.Begin(RlQuads);
        Quad(c - r - u, c + r - u, c + r + u, c - r + u, ToRl(color));
        Rlgl.End();
    }

    // a segment as a band that faces the eye
    private static void Band(Vector3 a, Vector3 b, float widthA, float widthB, EColor colorA, EColor colorB, Vector3 eye)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        // Perpendicular to both the segment and the direction to the eye, so the band shows its
        // full width.
        var side = Vector3.Cross(d, eye - a);
        // The cross product vanishes when the eye is in line with the segment, and normalising it
        // would give NaN corners.
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        var ca = ToRl(colorA);
        var cb = ToRl(colorB);
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a - sa, ca);
        Vertex(b - sb, cb);
        Vertex(b + sb, cb);
        Vertex(a + sa, ca);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor color)
    {
        // Flushes beforehand if four more vertices do not fit, so a quad is not split between
        // batches.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a, color);
        Vertex(b, color);
        Vertex(c, color);
        Vertex(d, color);
    }

    private static void Vertex(Vector3 p, RColor c)
    {
        // rlgl stores the current colour with each vertex, so the colour has to be set first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
