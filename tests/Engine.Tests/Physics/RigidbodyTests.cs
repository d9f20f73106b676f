/*
 * Checks how a Rigidbody reacts to forces, teleports, locks, bad input and fast motion, and that
 * its simulation repeats and reuses bodies. Most tests put one gravity-free sphere in a fresh
 * TestRuntime, so the expected speed or position follows from mass and 0.02 s steps. Impulses and
 * velocity changes are read back at once, whereas continuous forces need a step first. Reimpose
 * keeps a body at a set speed, and the repeat tests run a whole scene twice and compare hashes of
 * all final poses.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Velocity_ReimposedEachStepWithGravityOff_FliesAtConstantSpeedInAStraightLine()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("bullet", Vector3.Zero, 0.1f, gravity: false);
        var flier = rb.SceneObject.AddComponent<Reimpose>();
        flier.Velocity = new Vector3(15f, 0f, 0f);
        rt.FixedSteps(100);
        // 15 units per second over 100 steps of 0.02 s is 30 units.
        Assert.Equal(30f, rb.Transform.Position.X, 2);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        Assert.Equal(15f, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(4f, 2.5f)]
    public void Impulse_ChangesVelocityByImpulseOverMass(float mass, float expected)
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("s", Vector3.Zero, 0.5f, mass, gravity: false);
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        // Read without running a step, since an impulse changes the velocity at once: 10 / 4 = 2.5
        // for the heavier body.
        Assert.Equal(expected, rb.Velocity.X, 4);
        rb.Velocity = Vector3.Zero;
        // VelocityChange leaves mass out, so the same 3 is expected in both cases.
        rb.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void ContinuousForceAndTorque_ActDuringTheNextStep_ScaledByMassAndInertia()
    {
        using var rt = new TestRuntime();
        var o = new SceneObject("cube");
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = PhysicsFixture.Body(o, mass: 2f, gravity: false);
        // The default mode is a continuous force: it is stored and changes the velocity only when
        // the next step runs.
        rb.AddForce(new Vector3(100f, 0f, 0f));
        rb.AddTorque(new Vector3(0f, 0f, 6f));
        rt.FixedSteps(1);

        // Δv = F/m·dt = 1; a unit cube of mass 2 has I = m/6 = 1/3, so Δω = τ/I·dt = 0.36
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0.36f, rb.AngularVelocity.Z, 3);
        // The new speed of 1 must already move the body 1 * 0.02 = 0.02 in this same step, so
        // forces are applied before positions advance.
        Assert.True(rb.Transform.Position.X > 0.015f, "the force moves the body in the step it was added for");

        rb.AngularVelocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        // An impulse torque acts at once and without the time step: 1 / (1/3) = 3.
        Assert.Equal(3f, rb.AngularVelocity.Z, 3);
    }

    /// <summary>
    /// The push is 10 * (1 - distance / 5), so 10 * (1 - 4/5) = 2 at distance 4. Distance runs to
    /// the sphere's centre: measured to its surface, the case at 5 would still give 1. With a mass
    /// of 1 the speed equals the impulse.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(4f, 2f)]
    [InlineData(5f, 0f)]
    [InlineData(7f, 0f)]
    public void ExplosionForce_FallsOffLinearlyAndVanishesAtTheRadius(float distance, float expectedImpulse)
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("crate", new Vector3(distance, 0f, 0f), 0.5f, gravity: false);
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        var v = rb.Velocity;
        Assert.Equal(expectedImpulse, v.Length(), 4);
        if (distance == 0f)
        {
            Assert.Equal(10f, v.Y, 4); // at the centre: straight up
        }
        else if (expectedImpulse > 0f)
        {
            Assert.True(v.X > 0f, "pushed away from the centre");
        }
    }

    [Fact]
    public void Kinematic_StaysPutIgnoresVelocityAndKeepsPlaceWhenSwitched()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("k", new Vector3(0f, 3f, 0f), 0.5f);
        rb.IsKinematic = true;
        // A velocity given to a kinematic body must neither move it nor be kept for later: X is
        // still 0 after it turns dynamic and falls.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rt.FixedSteps(20);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);
        rb.IsKinematic = false;
        rt.FixedSteps(10);
        Assert.True(rb.Transform.Position.Y < 3f, "falls once dynamic");
        Assert.Equal(0f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Transform_MovedByCode_TeleportsTheBodyAndKeepsItsVelocity()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("t", Vector3.Zero, 0.5f, gravity: false);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rt.FixedSteps(5);
        rb.Transform.Position = new Vector3(50f, 2f, 0f);
        rt.FixedSteps(1);
        // One step at speed 1 adds 0.02 to the new place, so the teleport neither reset the
        // velocity nor counted as motion.
        Assert.Equal(50.02f, rb.Transform.Position.X, 3);
        Assert.Equal(2f, rb.Transform.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void TransformMovedByCode_IsSeenAtOnceByTheBodyAndByQueries()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("crate", Vector3.Zero, 0.5f, gravity: false);
        // No step runs in this test: the body's position, the ray query and the explosion must
        // each pick up the moved transform by themselves.
        rb.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(10f, rb.Position.X);
        Assert.True(Engine.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rb, hit.Rigidbody);
        rb.AddExplosionForce(10f, new Vector3(8f, 0f, 0f), 5f, 0f, ForceMode.Impulse);
        // At distance 2 of radius 5 the push is 10 * (1 - 2/5) = 6. From its old place at the
        // origin the body would be 8 away and get nothing.
        Assert.Equal(6f, rb.Velocity.X, 4);
    }

    [Fact]
    public void PlayPlaneLocks_KeepZAndTiltAtZero()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("p", Vector3.Zero, 0.5f, gravity: false);
        rb.Constraints = RigidbodyConstraints.PlayPlane;
        // Force and torque are given on the three axes, so the locked ones have something to
        // suppress: Z for movement, X and Y for rotation. Movement along X and spin about Z must
        // survive.
        rb.AddForce(new Vector3(3f, 4f, 5f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.Impulse);
        rt.FixedSteps(30);
        Assert.Equal(0f, rb.Transform.Position.Z, 5);
        Assert.True(rb.Transform.Position.X > 1f);
        var w = rb.AngularVelocity;
        Assert.Equal(0f, w.X, 5);
        Assert.Equal(0f, w.Y, 5);
        Assert.NotEqual(0f, w.Z);
    }

    [Fact]
    public void NonFiniteValues_AreDroppedWithOneWarningNamingTheObject()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("Poisoned", Vector3.Zero, 0.5f, gravity: false);
        // A valid velocity first, so the test can tell that a rejected value leaves the previous
        // one in place instead of zeroing it.
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, float.NaN, 0f));
        rb.Position = new Vector3(float.NaN, 0f, 0f);
        rt.FixedSteps(3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        var warnings = rt.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Poisoned", StringComparison.Ordinal)).ToList();
        // Four bad writes through different members give a single warning for the object, which
        // keeps a body that fails each frame from flooding the log.
        Assert.Single(warnings);
    }

    [Fact]
    public void FastBodies_DoNotPassThroughAThinWall()
    {
        // At 60 units per second a step covers 1.2, more than twice the wall's thickness of 0.5,
        // so checking only the end positions of steps could miss the wall.
        foreach (var speed in new[] { 15f, 30f, 60f })
        {
            using var rt = new TestRuntime();
            PhysicsFixture.Box("wall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 10f, 10f));
            var rb = PhysicsFixture.Sphere("fast", Vector3.Zero, 0.1f, gravity: false);
            // Setting the speed again in each step keeps the body pressing on the wall, which is
            // harder than a single impact.
            rb.SceneObject.AddComponent<Reimpose>().Velocity = new Vector3(speed, 0f, 0f);
            rt.FixedSteps(60);
            Assert.True(rb.Transform.Position.X < 4.75f, $"at {speed} u/s the body ended at x = {rb.Transform.Position.X}");
        }
    }

    [Fact]
    public void FastTrigger_CrossingAThinWallInOneStep_StillEntersIt()
    {
        using var rt = new TestRuntime();
        var wall = PhysicsFixture.Box("wall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 10f, 10f));
        // The log is on the wall, which has no body, so this also shows that the still side of a
        // contact is notified.
        var log = wall.AddComponent<ContactLog>();
        var rb = PhysicsFixture.Sphere("rocket", Vector3.Zero, 0.05f, gravity: false, trigger: true);
        rb.SceneObject.AddComponent<Reimpose>().Velocity = new Vector3(60f, 0f, 0f);
        // Ten steps of 1.2 reach x = 12, well past the wall's far face at 5.25, so both the enter
        // and the exit are due, each exactly once.
        rt.FixedSteps(10);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
    }

    [Fact]
    public void SameSceneTwice_GivesTheSamePositions()
    {
        static long Run()
        {
            using var rt = new TestRuntime();
            PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 30; i++)
            {
                // The offsets repeat at different rates to make an uneven pile: crate 7 starts at
                // (1.4, 5.2, 0.3).
                var o = PhysicsFixture.Box("b" + i, new Vector3((i % 5) * 0.7f, 1f + (i * 0.6f), (i % 3) * 0.3f), Vector3.One * 0.5f);
                bodies.Add(PhysicsFixture.Body(o));
            }

            var ragdoll = new SceneObject("ragdoll");
            ragdoll.Transform.Position = new Vector3(1f, 6f, 0f);
            var limbs = ragdoll.AddComponent<ActiveRagdoll>();
            limbs.SetDead();
            bodies.AddRange(limbs.Bodies);
            // A trigger zone with a log puts contact notifications into the repeated run as well.
            PhysicsFixture.Box("zone", new Vector3(0f, 1f, 0f), Vector3.One * 2f, trigger: true).AddComponent<ContactLog>();
            rt.FixedSteps(150);
            // HashCode is seeded per process, so the value serves to compare runs within one
            // process and must not be stored as an expected constant. Any change in a position or
            // rotation, or in the order of bodies, alters it.
            var hash = new HashCode();
            foreach (var b in bodies)
            {
                hash.Add(b.Transform.Position);
                hash.Add(b.Transform.Rotation);
            }

            return hash.ToHashCode();
        }

        Assert.Equal(Run(), Run());
    }

    // a pooled object switched off and on again is a body as good as new, without a new one in the library world
    [Fact]
    public void BodySwitchedOffAndOn_StartsAfreshWhereItIsPut_WithoutANewLibraryBody()
    {
        // Drops a crate from (5, 3, 0) in both modes. The pooled one has already fallen, spun and
        // been switched off and on three times; the other is new. Both start the final fall after
        // the same number of steps, so their end poses can be compared.
        static (Vector3 Position, Quaternion Rotation, long Allocated) Drop(bool pooled)
        {
            using var rt = new TestRuntime();
            PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            Rigidbody? rb = null;
            if (pooled)
            {
                rb = Crate(new Vector3(0f, 3f, 0f));
                // The spin gives the pooled crate motion and a turned pose that must not leak into
                // its next use.
                rb.AddTorque(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
            }

            rt.FixedSteps(20);
            var libraryBodies = rt.Runtime.PhysicsWorld.World.RigidBodies.Count;
            var allocated = 0L;
            for (var round = 0; round < 3 && pooled; round++)
            {
                // the first round may grow the library's lists; later ones must not allocate
                var before = GC.GetAllocatedBytesForCurrentThread();
                rb!.SceneObject.SetActive(false);
                // Steps run while the object is off, so the body has to stay out of the simulation
                // and not just be switched twice in a row.
                rt.FixedSteps(2);
                rb.Transform.Position = new Vector3(5f, 3f, 0f);
                rb.Transform.Rotation = Quaternion.Identity;
                rb.SceneObject.SetActive(true);
                // Overwritten in each round, so only the last one is returned. The counter covers
                // this thread alone and is read before the asserts, whose own allocations stay out
                // of it.
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(libraryBodies, rt.Runtime.PhysicsWorld.World.RigidBodies.Count);
                Assert.Equal(Vector3.Zero, rb.Velocity);
                Assert.Equal(Vector3.Zero, rb.AngularVelocity);
                // The last round skips these steps, so the crate is still at its start when the
                // shared 90 steps begin.
                if (round < 2)
                {
                    rt.FixedSteps(30);
                }
            }

            if (!pooled)
            {
                // Matches the steps of the pooled rounds: three times 2 while off, plus 30 after
                // each of the first two.
                rt.FixedSteps(2 + 2 + 2 + 30 + 30);
                rb = Crate(new Vector3(5f, 3f, 0f));
            }

            rt.FixedSteps(90);
            return (rb!.Transform.Position, rb.Transform.Rotation, allocated);
        }

        static Rigidbody Crate(Vector3 at)
        {
            var rb = PhysicsFixture.Sphere("crate", at, 0.5f);
            // A second shape on the same body, so coming back has to restore more than one
            // collider. It is thinner than the sphere in X and Y, so the crate rests at the
            // sphere's radius, y = 0.5.
            rb.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 2f);
            return rb;
        }

        var fresh = Drop(pooled: false);
        var reused = Drop(pooled: true);
        Assert.InRange(reused.Position.Y, 0.45f, 0.55f); // landed: its shapes collide again
        Assert.Equal(fresh.Position.X, reused.Position.X, 4);
        Assert.Equal(fresh.Position.Y, reused.Position.Y, 4);
        Assert.Equal(fresh.Rotation.W, reused.Rotation.W, 4);
        // Switching off, stepping, moving and switching on must cost no managed memory once the
        // lists have grown.
        Assert.Equal(0, reused.Allocated);
    }

    [Fact]
    public void ColliderResizedWhileSwitchedOff_ComesBackWithItsNewSize_AndADestroyedBodyLeavesTheWorld()
    {
        using var rt = new TestRuntime();
        var rb = PhysicsFixture.Sphere("ball", new Vector3(0f, 3f, 0f), 0.5f, gravity: false);
        var libraryBodies = rt.Runtime.PhysicsWorld.World.RigidBodies.Count;
        rb.SceneObject.SetActive(false);
        rb.GetComponent<SphereCollider>()!.Radius = 2f;
        rb.SceneObject.SetActive(true);
        // A radius of 2 gives bounds 4 wide. The change was made while the object was off, so it
        // must be applied on return.
        Assert.Equal(4f, rb.GetComponent<SphereCollider>()!.Bounds.Max.X - rb.GetComponent<SphereCollider>()!.Bounds.Min.X, 3);
        rb.SceneObject.SetActive(false);
        SceneObject.Destroy(rb.SceneObject);
        rt.FixedSteps(1);
        // Destroyed while switched off: the body the library kept for reuse must go as well, which
        // the count shows after one step.
        Assert.Equal(libraryBodies - 1, rt.Runtime.PhysicsWorld.World.RigidBodies.Count);
    }

    // the pair table is sized for a game scene (the library walks it in another order than its own 16,384 slots,
    // which reorders the contacts of crowded piles; runs stay repeatable)
    [Fact]
    public void PairTable_IsSizedForAGameScene_GrowsWhenCrowded_AndRunsRepeat()
    {
        // Returns the hash of the final poses and the table size at the end. A null slots leaves
        // the size the runtime chose; a number resizes the table before any object is added.
        static (long Hash, int Slots) Run(int? slots, int crates)
        {
            using var rt = new TestRuntime();
            var tree = rt.Runtime.PhysicsWorld.World.DynamicTree;
            if (slots is { } s)
            {
                Assert.True(PairTable.Resize(tree, s));
            }

            PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < crates; i++)
            {
                // A spacing of 0.45 for boxes of 0.5 makes neighbours overlap from the start,
                // which fills the pair table. The row comes from integer division: crate 9 starts
                // at (0.9, 0.95, 0).
                var o = PhysicsFixture.Box("b" + i, new Vector3((i % 7) * 0.45f, 0.5f + (i / 7 * 0.45f), (i % 3) * 0.3f), Vector3.One * 0.5f);
                bodies.Add(PhysicsFixture.Body(o));
            }

            var ragdoll = new SceneObject("ragdoll");
            ragdoll.Transform.Position = new Vector3(1f, 6f, 0f);
            var limbs = ragdoll.AddComponent<ActiveRagdoll>();
            limbs.SetDead();
            bodies.AddRange(limbs.Bodies);
            rt.FixedSteps(150);
            var hash = new HashCode();
            foreach (var b in bodies)
            {
                hash.Add(b.Transform.Position);
                hash.Add(b.Transform.Rotation);
            }

            return (hash.ToHashCode(), PairTable.Slots(tree));
        }

        using (var rt = new TestRuntime())
        {
            Assert.Equal(PairTable.GameSceneSlots, PairTable.Slots(rt.Runtime.PhysicsWorld.World.DynamicTree));
        }

        var small = Run(null, 30);
        // Thirty crates and a ragdoll must fit without growth, so the size is still the initial
        // one.
        Assert.Equal(PairTable.GameSceneSlots, small.Slots);
        Assert.Equal(Run(null, 30).Hash, small.Hash);

        // a crowd of overlapping boxes outgrows a tiny table, which the library then enlarges
        var tiny = Run(64, 70);
        Assert.True(tiny.Slots > 64, $"{tiny.Slots} slots");
        // Compared only with a run of the same starting size, because the table size affects the
        // order of contacts and so the result.
        Assert.Equal(Run(64, 70).Hash, tiny.Hash);
    }

    [Fact]
    public void ClonedTemplate_KeepsBodyAndColliderSettings()
    {
        using var rt = new TestRuntime();
        var template = SceneObject.CreateTemplate("rocket");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.PlayPlane;
        var c = template.AddComponent<CapsuleCollider>();
        c.Radius = 0.2f;
        // Height includes the round ends: centred at x = 3 the clone reaches 3.5, and the ray at
        // 3.55 would hit if the caps came on top of it.
        c.Height = 1f;
        c.Direction = 0;
        c.IsTrigger = true;
        var clone = SceneObject.Instantiate(template, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        var body = clone.GetComponent<Rigidbody>()!;
        var shape = clone.GetComponent<CapsuleCollider>()!;
        Assert.Equal((4f, false, RigidbodyConstraints.PlayPlane), (body.Mass, body.UseGravity, body.Constraints));
        Assert.Equal((0.2f, 1f, 0, true), (shape.Radius, shape.Height, shape.Direction, shape.IsTrigger));
        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        // 8 / 4 = 2 shows that the copied mass reaches the simulated body and is not just a copied
        // property.
        Assert.Equal(2f, body.Velocity.X, 4);

        // the capsule lies along X: a ray down at x = 3.45 hits it, one at x = 3.55 does not
        Assert.True(Engine.Physics.Raycast(new Vector3(3.45f, 6f, 0f), -Vector3.UnitY, out var hit, 10f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(shape, hit.Collider);
        Assert.False(Engine.Physics.Raycast(new Vector3(3.55f, 6f, 0f), -Vector3.UnitY, 10f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// Holds a body at a set speed by writing Velocity in each fixed update, so contacts cannot
    /// slow it for longer than a step. The Rigidbody must be on the object before OnCreate looks it
    /// up; otherwise _rb stays null and the first fixed update throws.
    /// </summary>
    private sealed class Reimpose : Component
    {
        private Rigidbody? _rb;

        public Vector3 Velocity { get; set; }

        protected override void OnCreate() => _rb = GetComponent<Rigidbody>();

        protected override void OnFixedUpdate() => _rb!.Velocity = Velocity;
    }
}
