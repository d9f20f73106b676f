/*
 * Builds a scene in the engine, copies it body by body into a plain Jitter2 world, and steps both
 * by the same amount to find what the engine's layer adds. The copy is taken before any stepping,
 * so both worlds start from the same state, and the timed rounds alternate between them. Speed is
 * the best round of each world, while allocation is averaged over all rounds.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// 200 dynamic boxes and 10 limp ragdolls dropped on a ground, 1,000 fixed steps through the engine's physics
/// layer and through a bare library world holding copies of the same bodies, shapes and joints. Sleeping is off so
/// every step does the full work; a warm-up (300 steps, or the first argument) lets the library fill its pools.
/// </summary>
public sealed class PhysicsBench : IBench
{
    private const int Steps = 1000;
    private static int WarmUp = 300;
    private const float Dt = 0.02f;
    /// <summary>
    /// Steps must divide evenly by this: 1000 / 4 gives 250 steps a round, and the byte figures are
    /// divided by the full Steps.
    /// </summary>
    private const int Rounds = 4;

    public string Name => "physics";

    public int Run(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var warm))
        {
            WarmUp = warm;
        }

        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var settings = PhysicsSettings.CreateDefault();
        settings.AllowSleeping = false; // measure the simulation, not sleeping bodies
        // Set before the scene is built, and the bare world copies its solver settings from the
        // engine's world later, so both run under the same ones.
        Engine.Physics.Settings = settings;
        var ragdolls = BuildScene();
        foreach (var r in ragdolls)
        {
            r.SetDead();
        }

        var bare = CopyToBareWorld(runtime, ragdolls);

        for (var i = 0; i < WarmUp; i++)
        {
            runtime.Step(Dt);
            // The false argument turns off multithreading in the library, which keeps the work on
            // the thread whose allocations are counted below.
            bare.Step(Dt, false);
        }

        // Starts at the largest value so that the first round always replaces it.
        var ours = double.MaxValue;
        var theirs = double.MaxValue;
        long bytes = 0;
        long bareBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // quarters in turn so both worlds see the same scene stages; the best quarter of each counts
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < Steps / Rounds; i++)
            {
                runtime.Step(Dt);
            }

            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ours = Math.Min(ours, sw.Elapsed.TotalMicroseconds / (Steps / Rounds));

            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < Steps / Rounds; i++)
            {
                bare.Step(Dt, false);
            }

            sw.Stop();
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            theirs = Math.Min(theirs, sw.Elapsed.TotalMicroseconds / (Steps / Rounds));
        }

        Console.WriteLine($"bodies: {runtime.PhysicsWorld.BodyCount} dynamic, {runtime.PhysicsWorld.StaticCount} static; bare: {bare.RigidBodies.Count}");
        Console.WriteLine($"bare: {theirs:F1} us/step, {bareBytes / Steps} B/step");
        Console.WriteLine($"physics: {ours:F1} us/step");
        // 1.000 means the engine's layer costs nothing measurable; 1.200 means a step takes 20%
        // longer than in the bare world.
        Console.WriteLine($"physics-vs-bare: {ours / theirs:F3}");
        Console.WriteLine($"physics-alloc: {bytes / Steps} B/step");
        return 0;
    }

    private static List<ActiveRagdoll> BuildScene()
    {
        var ground = new SceneObject("ground");
        // The ground is 1 high and centred at -0.5, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("box" + i);
            // Two layers of 10 by 10 boxes, 1.5 apart. Box 57 lands at x = 7 * 1.5 - 7 = 3.5, y =
            // 0.5, z = 5 * 1.5 - 7 = 0.5, and box 157 directly above it at y = 1.7.
            o.Transform.Position = new Vector3(((i % 10) * 1.5f) - 7f, 0.5f + ((i / 100) * 1.2f), (((i / 10) % 10) * 1.5f) - 7f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }

        var ragdolls = new List<ActiveRagdoll>();
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("ragdoll" + i);
            o.Transform.Position = new Vector3((i * 1.5f) - 7f, 4f, 0.3f * i);
            ragdolls.Add(o.AddComponent<ActiveRagdoll>());
        }

        return ragdolls;
    }

    /// <summary>
    /// Must run after SetDead and before the first step, because it reads positions, motion types
    /// and joints as they are at that moment.
    /// </summary>
    private static World CopyToBareWorld(Runtime runtime, List<ActiveRagdoll> ragdolls)
    {
        var source = runtime.PhysicsWorld.World;
        var world = new World
        {
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            AllowDeactivation = source.AllowDeactivation,
            Gravity = source.Gravity,
        };
        // Maps each engine body to its copy, so the joints can be attached to the matching pair
        // further down.
        var copies = new Dictionary<RigidBody, RigidBody>();
        foreach (var b in source.RigidBodies)
        {
            // The null body belongs to the library's world itself, and the new world has its own.
            if (b == source.NullBody)
            {
                continue;
            }

            var c = world.CreateRigidBody();
            foreach (var s in b.Shapes)
            {
                // Preserve skips working out the mass for each added shape; it is set once below.
                c.AddShape(Clone(s), MassInertiaUpdateMode.Preserve);
            }

            c.Position = b.Position;
            c.Orientation = b.Orientation;
            c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic)
            {
                // Works the inertia out from the shapes, so they must be attached by now. Static
                // and kinematic bodies need no mass.
                c.SetMassInertia(b.Mass);
            }

            c.Damping = b.Damping;
            c.AffectedByGravity = b.AffectedByGravity;
            c.AllowedMotion = b.AllowedMotion;
            copies[b] = c;
        }

        var joints = new List<(Engine.Rigidbody Parent, Engine.Rigidbody Child, Vector3 Anchor, Vector3 Axis, float Cone, float Twist)>();
        for (var g = 0; g < ragdolls.Count; g++)
        {
            joints.Clear();
            ragdolls[g].DescribeJoints(joints);
            foreach (var b in ragdolls[g].Bodies)
            {
                // The tag marks which ragdoll a body belongs to, for GroupFilter. Boxes and ground
                // get none.
                copies[b.Record!.Body].Tag = g + 1;
            }

            foreach (var j in joints)
            {
                var p = copies[j.Parent.Record!.Body];
                var ch = copies[j.Child.Record!.Body];
                // Each joint is three constraints: a shared anchor point, a swing limit from 0 to
                // Cone degrees, and a twist limit that is symmetric, so a Twist of 30 allows -30
                // to 30.
                world.CreateConstraint<BallSocket>(p, ch).Initialize(j.Anchor);
                world.CreateConstraint<ConeLimit>(p, ch).Initialize(j.Axis, AngularLimit.FromDegree(0, j.Cone));
                world.CreateConstraint<TwistAngle>(p, ch).Initialize(j.Axis, j.Axis, AngularLimit.FromDegree(-j.Twist, j.Twist));
            }
        }

        world.BroadPhaseFilter = new GroupFilter();
        return world;
    }

    /// <summary>
    /// Makes a new shape of the same size, since a shape is attached to a single body. A
    /// transformed shape is unwrapped by recursion, and an unknown kind throws, because leaving it
    /// out would make the two worlds differ.
    /// </summary>
    private static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException(s.GetType().Name),
    };

    /// <summary>No contacts inside one ragdoll, as the engine's own filter does.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps the pair. Two shapes tagged 3 are dropped, while 3 against 4 is kept; an
        /// untagged body fails the int pattern, so its pairs are kept as well.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape { RigidBody.Tag: int ga } && proxyB is RigidBodyShape { RigidBody.Tag: int gb } && ga == gb);
    }
}
