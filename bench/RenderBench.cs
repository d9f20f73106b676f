/*
 * Times an engine scene against a hand-written Raylib scene in one window and prints milliseconds
 * per frame for both, their ratio and the bytes the engine's frames allocate. Run opens the
 * platform, builds and warms up both scenes, then times them in turn. Layout, Eye and LookAt feed
 * both scenes, so a change there reaches both. The particle box, size and colour are written out
 * once in BuildEngineScene and again in BareScene, and must be changed together or the ratio
 * compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Raylib_cs;
using EColor = Engine.Color;

namespace Bench;

/// <summary>
/// 300 lit meshes and 2,000 particles drawn through the engine's renderer (a whole runtime frame), then the same
/// meshes and particle quads drawn with bare Raylib calls in the same window; needs a display.
/// </summary>
public sealed class RenderBench : IBench
{
    private const int Meshes = 300;
    private const int ParticleCount = 2000;
    private const int Warmup = 60;
    /// <summary>
    /// 12 rounds of 40 frames make 480 timed frames per scene, the divisor of the allocation
    /// figure.
    /// </summary>
    private const int Rounds = 12;
    private const int FramesPerRound = 40;

    public string Name => "render";

    public int Run(string[] args)
    {
        var platform = DesktopPlatform.TryOpen(out var problem, sound: false, vsync: false);
        if (platform == null)
        {
            Console.Error.WriteLine($"render: needs a window: {problem}");
            return 2;
        }

        // Goes with vsync: false above: if frames waited for the display, both scenes would show
        // the same wait instead of their own cost.
        DesktopWindow.SetFrameRateCap(0);
        using (platform)
        {
            // Declared inside the platform's using block, so both scenes are disposed while the
            // window is still open.
            using var runtime = BuildEngineScene(platform);
            using var bare = new BareScene();

            // the two run in alternating rounds and the quickest round of each counts, so load from other
            // programs on the machine disturbs both alike
            runtime.RunFrames(Warmup);
            bare.Frames(Warmup);
            var ours = double.MaxValue;
            var plain = double.MaxValue;
            long allocated = 0;
            for (var round = 0; round < Rounds; round++)
            {
                // Counts this thread's allocations only, and is summed over the rounds, whereas
                // the times keep their minimum.
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                runtime.RunFrames(FramesPerRound);
                ours = Math.Min(ours, sw.Elapsed.TotalMilliseconds / FramesPerRound);
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                sw.Restart();
                bare.Frames(FramesPerRound);
                plain = Math.Min(plain, sw.Elapsed.TotalMilliseconds / FramesPerRound);
            }

            // Integer division: 4,800 bytes over 480 frames print 10, and a total below 480 prints
            // 0.
            Console.WriteLine($"render-alloc: {allocated / (Rounds * FramesPerRound)} B/frame");
            Console.WriteLine($"render-bare: {plain:F3} ms/frame");
            Console.WriteLine($"render: {ours:F3} ms/frame");
            // Above 1 the engine is slower: 1.2 ms against 1.0 ms gives 1.200.
            Console.WriteLine($"render-vs-bare: {ours / plain:F3}");
        }

        return 0;
    }

    /// <summary>
    /// Uses no random numbers, so the separate calls for the two scenes return equal items.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, MeshKind Kind, EColor Color)[] Layout()
    {
        var kinds = new[] { MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Capsule };
        var items = new (Vector3, Quaternion, MeshKind, EColor)[Meshes];
        for (var i = 0; i < Meshes; i++)
        {
            // Fifteen columns centred on x = 0 and twenty rows going away from the camera: item 17
            // is column 2, row 1, so x = -8 and z = 1.6.
            var x = ((i % 15) - 7) * 1.6f;
            var z = (i / 15) * 1.6f;
            var rot = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
            // The remainders run from 0 to 69, which keeps each channel between 0.3 and 0.99; item
            // 2 gets 0.34, 0.66, 0.32.
            var c = new EColor(0.3f + ((i * 37 % 70) / 100f), 0.3f + ((i * 53 % 70) / 100f), 0.3f + ((i * 71 % 70) / 100f));
            items[i] = (new Vector3(x, 0.6f, z), rot, kinds[i % kinds.Length], c);
        }

        return items;
    }

    private static readonly Vector3 Eye = new(0f, 14f, -14f);
    private static readonly Vector3 LookAt = new(0f, 0f, 14f);

    private static Runtime BuildEngineScene(DesktopPlatform platform)
    {
        var options = RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench"));
        options.Platform = platform;
        // The scene objects below are created without being handed a runtime, so it has to exist
        // before them.
        var runtime = new Runtime(options);
        var renderer = platform.Renderer;
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.Position = Eye;
        cam.Transform.LookAt(LookAt);
        foreach (var (p, r, k, c) in Layout())
        {
            var o = new SceneObject("m");
            o.Transform.Position = p;
            o.Transform.Rotation = r;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = k;
            // One material per mesh, matched in the bare scene by setting the surface before each
            // draw.
            mr.SharedMaterial = new Engine.Material(c);
        }

        var ps = new SceneObject("Particles").AddComponent<Engine.ParticleSystem>();
        ps.Transform.Position = new Vector3(0f, 3f, 12f);
        // One burst at time 0 fills the system to its limit; no further emission, zero speed and a
        // lifetime of a million seconds then keep the number constant through all rounds.
        ps.Main.MaxParticles = ParticleCount;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, ParticleCount));
        ps.Shape.Kind = ParticleShape.Box;
        ps.Shape.BoxSize = new Vector3(24f, 4f, 24f);
        ps.Main.StartSpeed = 0f;
        ps.Main.StartLifetime = 1e6f;
        ps.Main.StartSize = 0.2f;
        ps.Main.StartColor = new EColor(1f, 0.8f, 0.3f);
        // The burst and the renderer's frame statistics exist only after frames have run, so this
        // precedes the check. The check stops the benchmark from timing a scene that draws less
        // than intended.
        runtime.RunFrames(2);
        if (ps.ParticleCount != ParticleCount || renderer.LastFrame.Meshes != Meshes)
        {
            throw new InvalidOperationException($"scene not as intended: {ps.ParticleCount} particles, {renderer.LastFrame.Meshes} meshes");
        }

        return runtime;
    }

    /// <summary>The same meshes and particle quads with bare Raylib calls: fixed matrices, no components.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly LitShader _shader = new();
        private readonly MeshLibrary _meshes = new();
        private readonly (Vector3 Position, Quaternion Rotation, MeshKind Kind, EColor Color)[] _layout = Layout();
        private readonly Matrix4x4[] _matrices = new Matrix4x4[Meshes];
        private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Meshes];
        private readonly Vector3[] _particles = new Vector3[ParticleCount];
        private readonly Camera3D _camera = new(Eye, LookAt, Vector3.UnitY, 60f, CameraProjection.Perspective);
        private readonly Vector3 _right;
        private readonly Vector3 _up;

        public BareScene()
        {
            for (var i = 0; i < Meshes; i++)
            {
                var (p, r, _, c) = _layout[i];
                // Rotation comes first so that a mesh turns about its own centre. System.Numerics
                // keeps the translation in the last row and Raylib in the last column, hence the
                // transpose.
                _matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p));
                _colors[i] = RaylibRenderBackend.ToRl(c);
            }

            // A fixed seed gives the same particle positions on each run.
            var rng = new Random(3);
            for (var i = 0; i < ParticleCount; i++)
            {
                // Fills the engine emitter's box, 24 by 4 by 24 around (0, 3, 12): y, for example,
                // runs from 1 to 5.
                _particles[i] = new Vector3(((float)rng.NextDouble() - 0.5f) * 24f, 3f + (((float)rng.NextDouble() - 0.5f) * 4f), 12f + (((float)rng.NextDouble() - 0.5f) * 24f));
            }

            // The camera never moves, so the two axes of the plane facing it are computed once.
            // The second cross product joins perpendicular unit vectors and needs no normalising.
            var forward = Vector3.Normalize(LookAt - Eye);
            _right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            _up = Vector3.Cross(forward, _right);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Frame();
            }
        }

        public void Dispose()
        {
            _meshes.Dispose();
            _shader.Dispose();
        }

        private void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.Blue, Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            _shader.SetFrame(Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)), Vector3.One, new Vector3(0.45f), Eye);
            for (var i = 0; i < Meshes; i++)
            {
                _shader.SetSurface(_colors[i], Vector3.Zero, false);
                Raylib.DrawMesh(_meshes[_layout[i].Kind], _shader.Material, _matrices[i]);
            }

            // Rlgl queues vertices and draws them later with the state of that moment, so the
            // queue is emptied before culling and depth writes are switched off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Rlgl.Begin(0x0007);
            // Half the edge length: 0.1 each way gives the engine's particle size of 0.2.
            var r = _right * 0.1f;
            var u = _up * 0.1f;
            // The engine's start colour in bytes: 0.8 * 255 = 204 and 0.3 * 255 = 76.5, rounded to
            // 77.
            var pc = new Raylib_cs.Color(255, 204, 77, 255);
            for (var i = 0; i < ParticleCount; i++)
            {
                var p = _particles[i];
                // Makes room for a whole quad first, so a full batch is not flushed between its
                // four corners.
                Rlgl.CheckRenderBatchLimit(4);
                V(p - r - u, pc);
                V(p + r - u, pc);
                V(p + r + u, pc);
                V(p - r + u, pc);
            }

            Rlgl.End();
            // Draws the queued particles before the state is restored; otherwise they would be
            // drawn with depth writes and culling on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Rlgl applies the current colour to the vertices that follow, so the colour is set first.
    /// </summary>
    private static void V(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
