/*
 * Checks which contact events objects receive as bodies meet triggers and solids, and that steady
 * physics work allocates no memory. A test creates its runtime first, builds a small scene with
 * PhysicsFixture, advances it by fixed steps or frames and then compares what the listeners heard.
 * ContactLog keeps events as text such as "enter:mover", with enter, stay and exit for triggers
 * and hit and unhit for solid contacts. Counter keeps bare numbers where memory is measured. The
 * distances in the comments rest on a fixed step of 0.02 s.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughTrigger_EntersAndExitsOnceEach_BothSidesHear(bool kinematicTriggerVsStatic)
    {
        using var rt = new TestRuntime();
        ContactLog zoneLog, moverLog;
        if (!kinematicTriggerVsStatic)
        {
            // a static trigger zone and a dynamic body flying through it
            var zone = PhysicsFixture.Box("zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            zoneLog = zone.AddComponent<ContactLog>();
            var rb = PhysicsFixture.Sphere("mover", Vector3.Zero, 0.25f, gravity: false);
            rb.Velocity = new Vector3(5f, 0f, 0f);
            moverLog = rb.SceneObject.AddComponent<ContactLog>();
        }
        else
        {
            // a kinematic trigger moved through a static solid
            var wall = PhysicsFixture.Box("zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
            zoneLog = wall.AddComponent<ContactLog>();
            var rb = PhysicsFixture.Sphere("mover", Vector3.Zero, 0.25f, gravity: false, trigger: true);
            // Forces and velocity don't drive a kinematic body here; the Mover component carries
            // it along at the same 5 units a second as the other case.
            rb.IsKinematic = true;
            moverLog = rb.SceneObject.AddComponent<ContactLog>();
            rb.SceneObject.AddComponent<Mover>().Speed = 5f;
        }

        // At 0.1 units a step the mover ends near x = 12, far beyond the zone, so its exit is
        // certain to fall within the run.
        rt.FixedSteps(120);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(1, moverLog.Count("enter"));
        Assert.Equal(1, moverLog.Count("exit"));
        // Contact lasts from x = 2.25 to 3.75, which is the zone's width of 1 plus the sphere's
        // radius on both sides; about 15 steps, with some room for rounding.
        Assert.InRange(zoneLog.Count("stay"), 10, 20); // 1.5 units of path at 0.1 per step
        Assert.Equal("enter:mover", zoneLog.Events[0]);
        Assert.Equal("exit:mover", zoneLog.Events[^1]);
    }

    [Fact]
    public void ColliderSwitchedOffInsideItsOwnTriggerHandler_GetsOneExitAndNoMoreEvents()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("checkpoint", new Vector3(1f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        zoneLog.OnEvent = (log, kind, _) =>
        {
            // Only the enter may switch the collider off, as the exit that follows comes through
            // this same handler.
            if (kind == "enter")
            {
                log.GetComponent<BoxCollider>()!.Enabled = false;
                Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(1f, 0f, 0f), 0.2f)); // already gone for queries
            }
        };
        var rb = PhysicsFixture.Sphere("player", Vector3.Zero, 0.25f, gravity: false);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        var playerLog = rb.SceneObject.AddComponent<ContactLog>();
        // The player covers 0.04 units a step and ends near x = 4, past the whole zone. It would
        // have logged many stays had the collider remained on, so the exact lists below also rule
        // those out.
        rt.FixedSteps(100);
        Assert.Equal(["enter:player", "exit:player"], zoneLog.Events);
        Assert.Equal(["enter:checkpoint", "exit:checkpoint"], playerLog.Events);
    }

    [Fact]
    public void ObjectDeactivatedWhileInsideTrigger_TheOtherSideGetsItsExit()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("vent", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var rb = PhysicsFixture.Sphere("crate", Vector3.Zero, 0.25f, gravity: false);
        rt.FixedSteps(3);
        Assert.Equal(1, log.Count("enter"));
        // The crate hasn't moved, so the exit can come only from its deactivation.
        rb.SceneObject.SetActive(false);
        rt.FixedSteps(3);
        Assert.Equal(1, log.Count("exit"));
        // Coming back at the same place counts as a new contact, hence a second enter rather than
        // a stay.
        rb.SceneObject.SetActive(true);
        rt.FixedSteps(1);
        Assert.Equal(2, log.Count("enter"));
    }

    [Fact]
    public void Collision_ReportsEnterWithContactPointsAndNormal_ThenExit()
    {
        using var rt = new TestRuntime();
        var ground = PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var groundLog = ground.AddComponent<ContactLog>();
        var rb = PhysicsFixture.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f);
        var ballLog = rb.SceneObject.AddComponent<ContactLog>();
        // The ground's top is at y = 0 and the ball's underside starts at 0.5; 60 steps, or 1.2 s,
        // let it land and come to rest.
        rt.FixedSteps(60);
        Assert.Equal(["hit:ground"], ballLog.Events);
        Assert.Equal(["hit:ball"], groundLog.Events);
        var p = Assert.Single(ballLog.LastContacts);
        // The contact lies on the ground's top face, y = 0, give or take the slight sinking in
        // that solvers allow.
        Assert.Equal(0f, p.Point.Y, 1);
        Assert.True(p.Normal.Y > 0.9f, "the ball's normal points from the ground towards the ball");
        // Each side gets the normal that points towards itself, so the two listeners see opposite
        // signs for one contact.
        Assert.True(groundLog.LastContacts[0].Normal.Y < -0.9f);

        rb.AddForce(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
        // After 0.4 s the ball, sent up at 10 units a second, is still in the air, so no second
        // hit can enter the list.
        rt.FixedSteps(20);
        Assert.Equal(["hit:ground", "unhit:ground"], ballLog.Events);
    }

    [Fact]
    public void ChildColliders_BelongToTheBodyAbove_AndItsObjectHearsTheirContacts()
    {
        using var rt = new TestRuntime();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var root = new SceneObject("character");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = PhysicsFixture.Body(root);
        var rootLog = root.AddComponent<ContactLog>();
        var foot = new SceneObject("foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var footCollider = foot.AddComponent<SphereCollider>();
        footCollider.Radius = 0.25f;
        // The foot has no body of its own and takes the nearest one above it, which is why the log
        // on the root hears its contact.
        Assert.Same(rb, footCollider.AttachedRigidbody);
        rt.FixedSteps(80);
        Assert.Equal(["hit:ground"], rootLog.Events);
        // The foot's centre rests one radius, 0.25, above the ground and the root sits 0.5 higher,
        // giving 0.75.
        Assert.InRange(root.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void LayerMatrix_LetsIgnoredLayersPassThroughEachOther()
    {
        using var rt = new TestRuntime();
        const int a = 10, b = 6;
        Engine.Physics.IgnoreLayerCollision(a, b);
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(a, b));
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: b);
        var rb = PhysicsFixture.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f);
        // The layer is changed after the sphere was created but before the first step, so the
        // matrix must go by the layer the object has when stepping.
        rb.SceneObject.Layer = a;
        rt.FixedSteps(60);
        // Had the floor held it, the ball would lie at y = 0.5.
        Assert.True(rb.Transform.Position.Y < -2f, "fell through the ignored layer");
    }

    [Fact]
    public void StaticTriggerMovedByCode_FindsTheBodyItNowCovers()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("zone", new Vector3(10f, 0f, 0f), Vector3.One * 2f, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        PhysicsFixture.Sphere("sleeper", Vector3.Zero, 0.25f, gravity: false);
        // The sleeper has no gravity and no velocity, so it does nothing to announce itself; the
        // later enter must come from the zone's move alone.
        rt.FixedSteps(100);
        Assert.Empty(log.Events);
        zone.Transform.Position = Vector3.Zero;
        rt.FixedSteps(1);
        Assert.Equal(["enter:sleeper"], log.Events);
        // The point is inside the moved zone, which reaches x = 1, but outside the sleeper's
        // radius of 0.25. Triggers are asked for explicitly, and -1 has every layer bit set.
        Assert.Single(Engine.Physics.OverlapSphere(new Vector3(0.9f, 0f, 0f), 0.05f, -1, QueryTriggerInteraction.Collide), c => c.Name == "zone");
    }

    [Fact]
    public void Handlers_MaySwitchThingsOffExplodeAndQuery_WithoutHarm()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("mine", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        var crate = PhysicsFixture.Sphere("crate", new Vector3(4f, 0f, 0f), 0.25f, gravity: false);
        var rocket = PhysicsFixture.Sphere("rocket", Vector3.Zero, 0.1f, gravity: false, trigger: true);
        rocket.Velocity = new Vector3(5f, 0f, 0f);
        var found = 0;
        zone.AddComponent<ContactLog>().OnEvent = (log, kind, other) =>
        {
            // Switching the colliders off below brings exits to this handler, which must not set
            // off the explosion again.
            if (kind != "enter")
            {
                return;
            }

            // Both colliders go off before the query, so the query has to leave them out although
            // the same step is still being handled.
            other.Enabled = false;
            log.GetComponent<Collider>()!.Enabled = false;
            foreach (var c in Engine.Physics.OverlapSphere(log.Transform.Position, 3f))
            {
                c.AttachedRigidbody?.AddExplosionForce(10f, log.Transform.Position, 3f, 0f, ForceMode.Impulse);
                found++;
            }

            // The result is dropped; what matters is that a ray can be cast while events are being
            // delivered.
            _ = Engine.Physics.RaycastAll(log.Transform.Position, Vector3.UnitX, 5f);
            other.AttachedRigidbody!.SceneObject.SetActive(false);
            // The mine destroys its own object from within its own handler, the hardest case for
            // the code that is delivering the event.
            SceneObject.Destroy(log.SceneObject);
        };
        rt.RunFrames(60);
        Assert.Equal(1, found); // only the crate: the mine and the rocket had switched off
        // The crate lies on the +X side of the mine, so the blast must push it that way.
        Assert.True(crate.Velocity.X > 1f);
        Assert.False(rocket.SceneObject.ActiveSelf);
        Assert.False(zone.IsAlive);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // a static trigger is asked about only when some body's shape reaches it; then it hears as before
    [Fact]
    public void StaticTrigger_AmongStaticSolids_HearsOnlyTheBodyThatComes_ThroughAChildCollider()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("zone", new Vector3(6f, 0f, 0f), new Vector3(2f, 4f, 4f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // Lies wholly inside the zone, yet neither of the two has a body, so the zone must not
        // report it.
        PhysicsFixture.Box("wall inside", new Vector3(6f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var carrier = new SceneObject("carrier");
        var rb = PhysicsFixture.Body(carrier, gravity: false);
        var child = new SceneObject("hull");
        child.Transform.SetParent(carrier.Transform, false);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        rb.Velocity = new Vector3(4f, 0f, 0f);

        // After 30 steps of 0.08 units the hull's front is at about x = 2.7, short of the zone's
        // face at 5; an event by now could only be the wall's.
        rt.FixedSteps(30);
        Assert.Empty(log.Events);
        // By step 120 the hull's centre is near x = 9.6, clear of the zone's far face at 7.
        rt.FixedSteps(90);

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        // The event names the object that holds the collider, not the carrier that holds the body.
        Assert.Equal("enter:hull", log.Events[0]);
    }

    // a character's hit box on its root covers its own limbs (bodies of their own below it) at every step
    [Fact]
    public void TriggerOverItsOwnLimbs_NeverHearsThem_ButHearsABodyFromOutside()
    {
        using var rt = new TestRuntime();
        var character = PhysicsFixture.Box("character", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);
        var log = character.AddComponent<ContactLog>();
        var limbLogs = new List<ContactLog>();
        // With a radius of 0.2 both limbs lie fully inside the 2-unit-high box, so they overlap
        // the trigger from the first step.
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            var limb = new SceneObject("limb", character.Transform);
            limb.Transform.LocalPosition = new Vector3(0f, y, 0f);
            limb.AddComponent<SphereCollider>().Radius = 0.2f;
            PhysicsFixture.Body(limb, gravity: false);
            limbLogs.Add(limb.AddComponent<ContactLog>());
        }

        // Travels along y = 0 with a radius of 0.2, while the limbs begin 0.3 away from that line.
        // It passes between them without contact, so their logs must stay empty.
        var visitor = PhysicsFixture.Sphere("visitor", new Vector3(-3f, 0f, 0f), 0.2f, gravity: false);
        visitor.Velocity = new Vector3(5f, 0f, 0f);
        rt.FixedSteps(100);

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.All(log.Events, e => Assert.EndsWith(":visitor", e, StringComparison.Ordinal));
        Assert.All(limbLogs, l => Assert.Empty(l.Events));
    }

    // which body reaches a static trigger is looked up among boxes sorted along X: a long body that starts far to the
    // left of the trigger, behind many small ones, still reaches it
    [Fact]
    public void StaticTrigger_HearsALongBodyStartingFarBeforeIt_AmongManySmallOnes()
    {
        using var rt = new TestRuntime();
        var zone = PhysicsFixture.Box("zone", new Vector3(20f, 0f, 0f), Vector3.One, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The pebbles hover at y = 3, out of reach of both zone and beam; they only fill the
        // sorted order along X.
        for (var i = 0; i < 30; i++)
        {
            PhysicsFixture.Sphere("pebble", new Vector3(i, 3f, 0f), 0.2f, gravity: false);
        }

        // Reaches from x = -2 to 20: it begins before the first pebble and still overlaps the
        // zone, which starts at 19.5.
        var beam = PhysicsFixture.Box("beam", new Vector3(9f, 0f, 0f), new Vector3(22f, 0.2f, 0.2f));
        PhysicsFixture.Body(beam, gravity: false);
        rt.FixedSteps(3);

        // Three steps with a beam that lies still: one enter, then one stay for each further step.
        Assert.Equal(["enter:beam", "stay:beam", "stay:beam"], log.Events);
    }

    // a body too fast to be seen inside a thin trigger at a step is followed along its path, on layers that meet only
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void FastBodyCrossingAThinTrigger_IsHeard_UnlessTheirLayersIgnoreEachOther(bool ignored, int enters)
    {
        using var rt = new TestRuntime();
        const int bulletLayer = 11, zoneLayer = 13;
        if (ignored)
        {
            Engine.Physics.IgnoreLayerCollision(bulletLayer, zoneLayer);
        }

        var zone = PhysicsFixture.Box("gate", new Vector3(5f, 0f, 0f), new Vector3(0.1f, 2f, 2f), trigger: true, layer: zoneLayer);
        var log = zone.AddComponent<ContactLog>();
        var bullet = PhysicsFixture.Sphere("bullet", Vector3.Zero, 0.05f, gravity: false);
        bullet.SceneObject.Layer = bulletLayer;
        // Successive steps put the bullet at x = 4.8 and 6.0, while the gate spans only 4.95 to
        // 5.05, so no step finds the two overlapping.
        bullet.Velocity = new Vector3(60f, 0f, 0f); // 1.2 units a step
        rt.FixedSteps(10);

        // Shows that the bullet flew on past the gate; without this, zero enters could also mean
        // that it never got there.
        Assert.True(bullet.Transform.Position.X > 6f);
        Assert.Equal(enters, log.Count("enter"));
    }

    [Fact]
    public void SteadyStepsWithTriggersAndContacts_AllocateNothing()
    {
        using var rt = new TestRuntime();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).AddComponent<Counter>();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, Vector3.One * 4f, trigger: true).AddComponent<Counter>();
        // The balls stand 1 apart with a radius of 0.4, so they touch the ground but not each
        // other, and all five overlap the zone.
        for (var i = 0; i < 5; i++)
        {
            PhysicsFixture.Sphere("b" + i, new Vector3(i - 2f, 0.5f, 0f), 0.4f).SceneObject.AddComponent<Counter>();
        }

        // Made once with room to spare, so that the queries refill them and the lists don't grow
        // while memory is measured.
        var hits = new List<RaycastHit>(16);
        var overlaps = new List<Collider>(16);
        // Warm-up: first contacts, first calls and growing buffers do allocate, and must be over
        // before the measuring starts.
        rt.RunFrames(120);

        var least = Allocations.LeastOfThree(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                // One frame as long as one fixed step, so each turn of the loop runs one physics
                // step.
                rt.Step(0.02f);
                Engine.Physics.RaycastAll(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, hits, 10f);
                Engine.Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out _, 10f);
                Engine.Physics.OverlapSphere(Vector3.Zero, 1f, overlaps);
            }
        });

        Assert.Equal(0, least);
        // Zero bytes would prove little if no events had been delivered, so the zone must have
        // heard at least five balls over 60 steps.
        Assert.True(zone.Stays >= 5 * 60, "the zone heard its stays");
    }

    // the physics library keeps the records of ended contacts for the next ones, in a stack and tables that double at
    // every new peak: each window here begins, and then ends, more contacts in one step than ever before
    [Fact]
    public void MoreContactsAtOnceThanEverBefore_AllocateNothing()
    {
        using var rt = new TestRuntime();
        const int Count = 56;
        var balls = new Rigidbody[Count];
        var heard = new Counter[Count];
        for (var i = 0; i < Count; i++)
        {
            PhysicsFixture.Box("pad" + i, Spot(i) - new Vector3(0f, 0.5f, 0f), Vector3.One);
            balls[i] = PhysicsFixture.Sphere("ball" + i, Parked(i), 0.4f, gravity: false);
            heard[i] = balls[i].SceneObject.AddComponent<Counter>();
        }

        // Sets the balls at y = 0.39 with a radius of 0.4, sunk 0.01 into the pads' tops at y = 0,
        // so contact begins at once and gravity then keeps it.
        void Drop(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                balls[i].Transform.Position = Spot(i) + new Vector3(0f, 0.39f, 0f);
                balls[i].Velocity = Vector3.Zero;
                balls[i].UseGravity = true;
            }

            rt.FixedSteps(4);
        }

        // Moves the balls straight back up instead of letting them bounce off, so the contacts of
        // the whole group end in the same step.
        void Lift(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                balls[i].UseGravity = false;
                balls[i].Velocity = Vector3.Zero;
                balls[i].Transform.Position = Parked(i);
            }

            rt.FixedSteps(3);
        }

        // all of them moved at once, touching nothing (bodies on the move at once are a peak of the broad phase's own)
        for (var i = 0; i < Count; i++)
        {
            // All rise together, 0.2 units a step for two steps, so the distances between them
            // stay the same.
            balls[i].Velocity = new Vector3(0f, 10f, 0f);
        }

        rt.FixedSteps(2);
        for (var i = 0; i < Count; i++)
        {
            balls[i].Velocity = Vector3.Zero;
            balls[i].Transform.Position = Parked(i);
        }

        // then one at a time: every ball and pad has touched once, and no step has held more than one contact
        for (var i = 0; i < Count; i++)
        {
            Drop(i, i + 1);
            Lift(i, i + 1);
        }

        var round = 0;
        var least = Allocations.LeastOfThree(() =>
        {
            // The rounds hold 8, 24 and then all 56 contacts at once. A larger peak in the
            // warm-up, or a repeated size here, would find the tables already grown and hide the
            // cost being tested.
            var count = round++ switch { 0 => 8, 1 => 24, _ => Count };
            Drop(0, count);
            Lift(0, count);
        });

        Assert.Equal(0, least);
        for (var i = 0; i < Count; i++)
        {
            // Ball 55 drops once in the warm-up and once in the last round, hence at least 2
            // enters; equal exits show that every contact was also ended.
            Assert.True(heard[i].Enters == heard[i].Exits && heard[i].Enters >= 2, $"ball {i}: {heard[i].Enters} enters, {heard[i].Exits} exits");
        }

        // Rows of eight, 3 units apart, so pads of width 1 leave gaps; ball 10 gets column 2 of
        // row 1, which is (6, 0, 3).
        static Vector3 Spot(int i) => new((i % 8) * 3f, 0f, (i / 8) * 3f);

        static Vector3 Parked(int i) => Spot(i) + new Vector3(0f, 30f, 0f);
    }

    [Fact]
    public void SceneReload_LeavesNoBodiesBehind()
    {
        using var rt = new TestRuntime();
        // The builder runs anew at each load, so whatever the previous level left behind would add
        // to the counts below.
        rt.Runtime.Scenes.Register("Level", _ =>
        {
            PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            PhysicsFixture.Box("zone", Vector3.Zero, Vector3.One * 3f, trigger: true).AddComponent<ContactLog>();
            PhysicsFixture.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f).SceneObject.AddComponent<ContactLog>();
            new SceneObject("enemy").AddComponent<ActiveRagdoll>();
        });
        for (var load = 0; load < 3; load++)
        {
            rt.Runtime.Scenes.Load("Level");
            rt.RunFrames(30);
            // The ball is one of the 12 bodies and the ragdoll supplies the other 11; ground and
            // zone have no body and count as the 2 statics.
            Assert.Equal(12, rt.Runtime.PhysicsWorld.BodyCount);
            Assert.Equal(2, rt.Runtime.PhysicsWorld.StaticCount);
            Assert.Equal(12 + 2 + 1, rt.Runtime.PhysicsWorld.World.RigidBodies.Count); // and the library's null body
        }

        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Counts events without building any text, so that the listener itself adds nothing to the
    /// measured memory.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Stays { get; private set; }

        protected override void OnTriggerStay(Collider other) => Stays++;

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            // Reads from the collision so that access to its contact data falls within the
            // measured windows too.
            _ = collision.ContactCount;
            Enters++;
        }

        protected override void OnCollisionExit(Collision collision) => Exits++;
    }

    private sealed class Mover : Component
    {
        public float Speed { get; set; }

        protected override void OnFixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Moves by speed times the fixed step, 5 x 0.02 = 0.1 units, once per physics step, so
            // the path doesn't depend on the frame rate.
            rb.MovePosition(rb.Position + new Vector3(Speed * Time.FixedDeltaTime, 0f, 0f));
        }
    }
}
