/*
 * Runs materials, renderers, trails and effects on a live engine runtime and checks what they
 * report. xUnit builds a new instance of the class for each test, so each test gets its own
 * runtime in _rt and disposes it at the end. Scene objects are made with plain constructors and
 * the runtime picks them up; a test then moves time on with Step or RunSeconds and reads the
 * component or the backend's LastFrame counters.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MaterialAndEffectsTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void SharedMaterial_ChangesEveryUser_WhileACopyIsItsOwn()
    {
        var shared = new Material(Color.Red);
        shared.SetFloat("_Glow", 2f);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Written by name through shared, then read through b by the EmissionProperty key: this
        // shows both that the key means the same property and that b holds the same material.
        shared.SetColor("_EmissionColor", new Color(1, 1, 1));
        Assert.Equal(new Color(1, 1, 1), b.SharedMaterial!.GetColor(Material.EmissionProperty));

        // Copied after _Glow and the emission were set, so the copy starts with them; later writes
        // to either colour must stay in the copy.
        var copy = shared.Copy();
        b.SharedMaterial = copy;
        copy.SetColor("_EmissionColor", Color.Black);
        copy.SetColor("_Color", Color.Blue);
        Assert.Equal(new Color(1, 1, 1), shared.EmissionColor);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Blue, copy.Color);
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        // A property that was not set reads as black and does not throw.
        Assert.Equal(Color.Black, shared.GetColor("_Unknown"));
    }

    [Fact]
    public void SharedMaterials_IsACopy_AssignedBackToChangeTheSlots()
    {
        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        r.SharedMaterials = [new Material(Color.Red), new Material(Color.Green)];
        var dead = new Material(Color.Grey);
        var slots = r.SharedMaterials;
        // The getter returned a separate array, so this write does not reach the renderer until
        // the array is assigned back.
        slots[0] = dead;
        Assert.Equal(Color.Red, r.GetSharedMaterial(0).Color);
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = dead;
        }

        r.SharedMaterials = slots;
        Assert.Equal(2, r.MaterialCount);
        Assert.Same(dead, r.GetSharedMaterial(1));
        Assert.Throws<ArgumentException>(() => r.SharedMaterials = [dead, null!]);
    }

    [Fact]
    public void Renderers_TakePartOnlyWhileEnabledAndActive()
    {
        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material();
        new SceneObject("Line").AddComponent<LineRenderer>();
        _rt.Step();
        Assert.Equal(1, _rt.Runtime.Rendering.Backend.LastFrame.Meshes);
        Assert.Equal(1, _rt.Runtime.Rendering.Backend.LastFrame.Lines);
        // Switching off the object is enough, with the renderer itself left enabled; the counters
        // are per frame, so another step is needed to see it.
        r.SceneObject.SetActive(false);
        _rt.Step();
        Assert.Equal(0, _rt.Runtime.Rendering.Backend.LastFrame.Meshes);
    }

    [Fact]
    public void Trail_DropsPointsAsItMoves_AgesThemOut_AndClears()
    {
        var o = new SceneObject("Mover");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            // Each frame moves 0.5, more than the 0.1 minimum, so ten frames drop ten points from
            // x = 0 to 4.5. Index 0 is the newest.
            o.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            _rt.Step();
        }

        Assert.Equal(10, trail.PointCount);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), trail.GetPoint(0));
        _rt.RunSeconds(0.6f);
        Assert.Equal(1, trail.PointCount); // the old points aged out; a resting object keeps one fresh point
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void SteadyFrames_WithEveryKindOfRendererAndEffect_AllocateNothing()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        var target = new SceneObject("Target");
        target.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Color.Red), new Material(Color.Blue) { Transparent = true }];
        var trail = target.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.01f;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        var ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 200f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 50));
        ps.OverLifetime.Color = ColorGradient.FadeOut(Color.White);
        new SceneObject("Mark").AddComponent<Decal>();
        var rig = new SceneObject("Rig").AddComponent<FollowCameraRig>();
        rig.FollowTarget = target.Transform;
        rig.Noise.AmplitudeGain = 1f;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The movement keeps the trail dropping points and the line changing, so the
                // measured frames do real work.
                target.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 5f, 0f, 0f);
                line.SetPosition(1, target.Transform.Position);
                _rt.Step();
            }
        }

        // Warm-up: the burst at time 0 and other first-time work happen here, before anything is
        // measured.
        Frames(120);
        Assert.Equal(0, Allocations.LeastOfThree(() => Frames(120)));
        // Without live particles and trail points, zero allocations would prove nothing.
        Assert.True(ps.ParticleCount > 0 && trail.PointCount > 1);
    }
}
