/*
 * Checks particle emission, lifetime, stopping, pooling and simulation space by counting live
 * particles after stepping a test runtime by hand. MakeSystem builds a small deterministic effect;
 * a test then adjusts its modules, starts it with Play or by enabling its object, and advances
 * time through the shared runtime or through Simulate directly. Counts are predictable because
 * rate, burst, duration and lifetime are fixed beforehand, so the settings must be in place before
 * the effect starts.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Defaults give one burst at time 0, no steady rate, a one-second cycle and a half-second
    /// lifetime. A burst of 0 adds no burst entry, which leaves a system driven by its rate alone.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "Effect", Transform? parent = null, int burst = 30, float rate = 0f)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnEnable = false;
        ps.Main.Looping = false;
        ps.Main.Duration = 1f;
        ps.Emission.RateOverTime = rate;
        ps.Main.StartLifetime = 0.5f;
        if (burst > 0)
        {
            ps.Emission.Bursts.Add(new ParticleBurst(0f, burst));
        }

        return ps;
    }

    [Fact]
    public void Copy_ModulesEditTheCopy_NotTheSource()
    {
        var source = MakeSystem(burst: 5);
        source.Main.StartSpeed = 3f;
        var copy = SceneObject.Instantiate(source);
        // A plain float is stored as a range, so the comparison reads one end of it.
        Assert.Equal(3f, copy.Main.StartSpeed.Min);
        Assert.Single(copy.Emission.Bursts);
        copy.Main.StartSpeed = 7f;
        copy.Shape.Radius = 2f;
        copy.Emission.Bursts.Clear();
        Assert.Equal(3f, source.Main.StartSpeed.Min);
        // MakeSystem leaves the radius alone, so 0.1 is the default and shows that the copy's 2
        // did not reach the source.
        Assert.Equal(0.1f, source.Shape.Radius);
        Assert.Single(source.Emission.Bursts);
    }

    [Fact]
    public void Play_WithChildren_EmitsBurstsAndRate_AndEndsWhenTheLastParticleDies()
    {
        var root = MakeSystem(burst: 30);
        var child = MakeSystem("Child", root.Transform, burst: 0, rate: 20f);
        root.Play();
        Assert.True(root.IsPlaying && child.IsPlaying);
        // Play only starts the cycle; the burst at time 0 comes out in the first step.
        Assert.Equal(0, root.ParticleCount);
        _rt.Step();
        Assert.Equal(30, root.ParticleCount);
        _rt.RunSeconds(0.25f);
        Assert.Equal(30, root.ParticleCount);
        // At 20 particles a second, a little over 0.25 s gives about 5. The range allows one
        // either way for frame rounding, and none has reached its 0.5 s lifetime yet.
        Assert.InRange(child.ParticleCount, 4, 6);

        // This brings the run past 0.55 s, so the burst particles have outlived their 0.5 s while
        // the cycle still has time left.
        _rt.RunSeconds(0.3f);
        Assert.Equal(0, root.ParticleCount);
        Assert.True(root.IsPlaying, "the one-second cycle is still running");

        // the child's one-second cycle ends, its last particles die half a second later
        _rt.RunSeconds(1f);
        Assert.False(root.IsPlaying);
        Assert.False(child.IsEmitting);
        Assert.False(child.IsPlaying);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Stop_LetsParticlesFade_WhileStopAndClear_EmptiesAtOnce_WithChildren()
    {
        var root = MakeSystem(burst: 20);
        // Looping rules out a cycle that ends by itself, so the end of emission below can only
        // come from Stop.
        root.Main.Looping = true;
        var child = MakeSystem("Child", root.Transform, burst: 10);
        child.Main.Looping = true;
        root.Play();
        _rt.Step();

        root.Stop();
        Assert.False(root.IsEmitting);
        Assert.False(child.IsEmitting);
        Assert.Equal(20, root.ParticleCount);
        Assert.Equal(10, child.ParticleCount);
        Assert.True(root.IsPlaying, "fading particles keep the system playing");
        // 0.6 s outlasts the 0.5 s lifetime, so the particles left by Stop are gone by then.
        _rt.RunSeconds(0.6f);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsPlaying);

        // Playing again starts a new cycle, so the burst at time 0 fires a second time.
        root.Play();
        _rt.Step();
        Assert.Equal(20, root.ParticleCount);
        Assert.Equal(10, child.ParticleCount);
        root.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsPlaying || child.IsPlaying);

        // The child has a burst of 10 and would show it after one step if it had been started too.
        root.Play(withChildren: false);
        _rt.Step();
        Assert.Equal(20, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Looping_RestartsItsBurstsEachCycle()
    {
        var ps = MakeSystem(burst: 5);
        ps.Main.Looping = true;
        ps.Main.Duration = 0.2f;
        // Ten seconds outlasts the run, so no particle dies and the count is the sum of the
        // bursts: 6 x 5 = 30.
        ps.Main.StartLifetime = 10f;
        ps.Play();
        _rt.RunSeconds(1.01f);
        Assert.Equal(30, ps.ParticleCount); // bursts at 0, 0.2, 0.4, 0.6, 0.8, 1.0
    }

    [Fact]
    public void ThePoolIsFixed_ExtraParticlesAreDropped_AndSimulatingAllocatesNothing()
    {
        var ps = MakeSystem(burst: 100);
        ps.Main.MaxParticles = 40;
        ps.Main.Looping = true;
        // The burst of 100 already exceeds the 40 places; the high rate keeps pushing against the
        // limit as particles die.
        ps.Emission.RateOverTime = 500f;
        ps.Main.StartLifetime = new FloatRange(0.1f, 0.4f);
        ps.Main.GravityModifier = 1f;
        ps.OverLifetime.Color = ColorGradient.FadeOut(Color.White);
        ps.Play();
        ps.Simulate(1f / 60f);
        Assert.Equal(40, ps.ParticleCount);
        // These steps warm the system up, so that first-use allocations fall outside the
        // measurement.
        for (var i = 0; i < 10; i++)
        {
            ps.Simulate(1f / 60f);
        }

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            // 100 steps cover about 1.67 s, longer than the 0.4 s maximum lifetime and the
            // one-second cycle, so deaths, refills and a loop restart are measured too.
            for (var i = 0; i < 100; i++)
            {
                ps.Simulate(1f / 60f);
            }
        }));
        Assert.InRange(ps.ParticleCount, 1, 40);
    }

    [Fact]
    public void LocalParticlesMoveWithTheirObject_WorldParticlesStayBehind()
    {
        var local = MakeSystem("Local", burst: 1);
        // With no speed and a point shape, a particle starts at the object's origin and stays
        // there, so only the object's move can make a difference.
        local.Main.StartSpeed = 0f;
        local.Shape.Kind = ParticleShape.Point;
        local.Main.StartLifetime = 5f;
        var world = MakeSystem("World", burst: 1);
        world.Main.StartSpeed = 0f;
        world.Shape.Kind = ParticleShape.Point;
        world.Main.StartLifetime = 5f;
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        local.Play();
        world.Play();
        _rt.Step();
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        _rt.Step();
        // Local particles store positions relative to the object: (0, 0, 0) becomes (5, 0, 0) only
        // through the transform.
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
    }

    [Fact]
    public void SwitchingTheObjectOff_ClearsItsParticles_AndPlayOnEnablePlaysAgain()
    {
        var ps = MakeSystem(burst: 12);
        // The object is already active here, so the flag takes effect only when it is switched off
        // and on again.
        ps.Main.PlayOnEnable = true;
        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        _rt.Step();
        Assert.Equal(12, ps.ParticleCount);
        ps.SceneObject.SetActive(false);
        // Read without a step in between: switching off empties the system at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}
