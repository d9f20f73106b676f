/*
 * Checks the ActiveRagdoll in its states, and the LookAtRig that turns a bone or a plain object
 * towards a target. Character creates the root object, places it and adds the ragdoll; a test then
 * moves the root while the limbs are alive, switches the component off, or calls SetDead to let
 * them go limp. Results are read from bone transforms and bodies after a number of fixed steps,
 * mostly as an offset from the root or from the parent bone.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>
    /// The root is placed before the ragdoll is added. It has no child objects here, so the eleven
    /// limbs come from the component itself.
    /// </summary>
    private static ActiveRagdoll Character(Vector3 at, out SceneObject root)
    {
        root = new SceneObject("enemy");
        root.Transform.Position = at;
        return root.AddComponent<ActiveRagdoll>();
    }

    [Fact]
    public void LimpRagdoll_FallsStaysTogetherAndComesToRest()
    {
        using var rt = new TestRuntime();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var ragdoll = Character(new Vector3(0f, 2f, 0f), out _);
        Assert.Equal(11, ragdoll.Bodies.Count);
        // Local positions in the untouched pose are the reference for joint drift: while a joint
        // holds, a limb may turn but its place relative to its parent stays the same.
        var rest = ragdoll.Bodies.ToDictionary(b => b.Name, b => b.Transform.LocalPosition);
        rt.FixedSteps(2);
        ragdoll.SetDead();
        // The push comes after SetDead, so it acts on a limp body and sends it sideways as well as
        // up.
        ragdoll.GetBody(HumanBone.Torso)!.AddForce(new Vector3(3f, 2f, 1f), ForceMode.Impulse);
        rt.FixedSteps(400);

        foreach (var b in ragdoll.Bodies)
        {
            // The pelvis is left out because it travels with the fall, so its local position is
            // expected to change.
            if (b.Name == "Pelvis")
            {
                continue;
            }

            var gap = Vector3.Distance(rest[b.Name], b.Transform.LocalPosition);
            Assert.True(gap < 0.08f, $"{b.Name} drifted {gap:F3} from its joint");
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.Name} still moves at {b.Velocity.Length():F3}");
            // The ground's top is at y = 0 (centre -0.5, height 1). The range allows slight
            // sinking and limbs lying on one another, but no limb left standing or fallen through.
            Assert.True(b.Transform.Position.Y > -0.05f && b.Transform.Position.Y < 0.6f, $"{b.Name} lies at {b.Transform.Position.Y:F2}");
        }
    }

    [Fact]
    public void AliveLimbs_RideAlongWithTheCharacter_AndReportContacts()
    {
        using var rt = new TestRuntime();
        var wall = PhysicsFixture.Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 4f, 4f));
        var ragdoll = Character(new Vector3(0f, 1f, 0f), out var root);
        var rb = PhysicsFixture.Body(root, gravity: false, kinematic: true);
        var hand = ragdoll.GetBone(HumanBone.LowerArmRight)!;
        var handLog = hand.SceneObject.AddComponent<ContactLog>();
        var offset = hand.Position - root.Transform.Position;
        for (var i = 0; i < 40; i++)
        {
            // Each target is the current position plus 0.05, so one step must run before the next
            // call for the moves to add up: 40 steps give x = 2, still short of the wall's face at
            // 2.75.
            rb.MovePosition(root.Transform.Position + new Vector3(0.05f, 0f, 0f));
            rt.FixedSteps(1);
        }

        Assert.Equal(2f, root.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(offset, hand.Position - root.Transform.Position) < 0.05f, "the hand keeps its place in the pose");
        Assert.Empty(handLog.Events);

        // the right arm (at +X) reaches the wall first
        for (var i = 0; i < 20; i++)
        {
            rb.MovePosition(root.Transform.Position + new Vector3(0.05f, 0f, 0f));
            rt.FixedSteps(1);
        }

        Assert.Contains("hit:wall", handLog.Events);
        _ = wall;
    }

    [Fact]
    public void AliveLimbs_TurnWithASpinningCharacterBody()
    {
        using var rt = new TestRuntime();
        var ragdoll = Character(Vector3.Zero, out var root);
        var rb = PhysicsFixture.Body(root, gravity: false);
        var head = ragdoll.GetBone(HumanBone.Head)!;
        var offset = head.Position - root.Transform.Position;
        // 50 steps of 0.02 s make one second, hence a quarter turn that carries the head from
        // above the root to its -X side.
        rb.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f); // a quarter turn per second about the depth axis
        rt.FixedSteps(50);
        var expected = Vector3.Transform(offset, root.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, head.Position - root.Transform.Position) < 0.03f);
        // The distance check is relative to the root's rotation and would also pass if nothing
        // turned, so this one proves that the body did rotate.
        Assert.True(expected.X < -0.5f, "the head went round with the body");
    }

    [Fact]
    public void SwitchedOff_LimbsSnapToThePose_AndTeleportWithTheCharacter()
    {
        using var rt = new TestRuntime();
        var ragdoll = Character(Vector3.Zero, out var root);
        var head = ragdoll.GetBone(HumanBone.Head)!;
        var offset = head.Position - root.Transform.Position;
        ragdoll.Enabled = false;
        // Checked before any step: switching the component off makes the limbs kinematic at once.
        Assert.True(ragdoll.GetBody(HumanBone.Head)!.IsKinematic);
        root.Transform.Position = new Vector3(100f, 5f, 0f);
        rt.FixedSteps(1);
        // The snap must be nearly exact after one step. Once the limbs are dynamic again, the
        // check below allows 0.02.
        Assert.True(Vector3.Distance(root.Transform.Position + offset, head.Position) < 1e-3f);
        ragdoll.Enabled = true;
        rt.FixedSteps(5);
        Assert.False(ragdoll.GetBody(HumanBone.Head)!.IsKinematic);
        Assert.True(Vector3.Distance(root.Transform.Position + offset, head.Position) < 0.02f);
    }

    [Fact]
    public void Bodies_IncludeLimbsOnInactiveObjects_AndEveryBodyTakesTheDeathPush()
    {
        using var rt = new TestRuntime();
        var ragdoll = Character(new Vector3(0f, 5f, 0f), out var root);
        // A switched-off limb must stay in Bodies and accept forces without an error in the log,
        // because callers push the whole list on death.
        ragdoll.GetBone(HumanBone.LowerLegLeft)!.SceneObject.SetActive(false);
        Assert.Equal(11, ragdoll.Bodies.Count);
        Assert.Equal(11, root.GetComponentsInChildren<Rigidbody>(true).Length);
        ragdoll.SetDead();
        rt.FixedSteps(1);
        foreach (var b in ragdoll.Bodies)
        {
            b.AddForce(new Vector3(0f, 20f, 0f), ForceMode.Impulse);
        }

        rt.FixedSteps(1);
        Assert.True(ragdoll.GetBody(HumanBone.Head)!.Velocity.Y > 1f);

        SceneObject.Destroy(root);
        rt.FixedSteps(3);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        // Destroying the root must also remove the limb bodies, the inactive one included, from
        // the physics world.
        Assert.Equal(0, rt.Runtime.PhysicsWorld.BodyCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    public void LookAtRig_TurnsTheBoneTowardsTheTargetByItsWeight(float weight, float expectedDegrees)
    {
        using var rt = new TestRuntime();
        var ragdoll = Character(Vector3.Zero, out var root);
        var target = new SceneObject("player");
        var torso = ragdoll.GetBone(HumanBone.Torso)!;
        // At the torso's own height and straight along +X, the target is exactly 90 degrees from
        // the initial +Z forward, so the expected angle is weight times 90, as in 0.5 * 90 = 45.
        target.Transform.Position = torso.Position + new Vector3(10f, 0f, 0f);
        var rig = root.AddComponent<LookAtRig>();
        rig.Target = target.Transform;
        rig.Weight = weight;
        rt.RunFrames(40);
        var forward = torso.Forward;
        // Rounding can push the dot product just past 1, for which Acos returns NaN, hence the
        // clamp. Acos also drops the side of the turn, so the sign of X is checked separately
        // below.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, angle, 0);
        if (weight > 0f)
        {
            Assert.True(forward.X > 0f, "turned towards the target");
        }
    }

    [Fact]
    public void LookAtRig_WithoutRagdoll_TurnsItsOwnTransform()
    {
        using var rt = new TestRuntime();
        var turret = new SceneObject("turret");
        var target = new SceneObject("player");
        // Directly behind the turret, so full weight asks for a half turn, and a single frame must
        // complete it.
        target.Transform.Position = new Vector3(0f, 0f, -5f);
        var rig = turret.AddComponent<LookAtRig>();
        rig.Target = target.Transform;
        rig.Weight = 1f;
        rt.RunFrames(1);
        Assert.True(Vector3.Distance(turret.Transform.Forward, -Vector3.UnitZ) < 1e-3f);
        // With the weight back at 0 the turret must face +Z again, so the rig has to work from the
        // rest rotation and not from the last turned one.
        rig.Weight = 0f;
        rt.RunFrames(1);
        Assert.True(Vector3.Distance(turret.Transform.Forward, Vector3.UnitZ) < 1e-3f);
    }

    [Fact]
    public void BuiltFromChildObjects_UsesTheNamedLimbsAndJointsThem()
    {
        using var rt = new TestRuntime();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var root = new SceneObject("bandit");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // Limbs are found by object name, so the hierarchy must exist before the ragdoll is added.
        // Only three bones are built; asking for another one returns null.
        var pelvis = new SceneObject("Pelvis", root.Transform);
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
        var torso = new SceneObject("Torso", pelvis.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var tc = torso.AddComponent<BoxCollider>();
        tc.Size = new Vector3(0.3f, 0.4f, 0.2f);
        // Raising the box by half its height puts the torso's origin at its lower end, where it
        // meets the pelvis.
        tc.Center = new Vector3(0f, 0.2f, 0f);
        var head = new SceneObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.1f;
        var ragdoll = root.AddComponent<ActiveRagdoll>();
        ragdoll.LimbConstraints = RigidbodyConstraints.PlayPlane;
        Assert.Equal(3, ragdoll.Bodies.Count);
        Assert.Same(head.Transform, ragdoll.GetBone(HumanBone.Head));
        Assert.Null(ragdoll.GetBone(HumanBone.UpperArmLeft));
        ragdoll.SetDead();
        rt.FixedSteps(300);
        // The head still sits 0.45 above the torso's origin in local space after six seconds, so
        // the joint held. The next check shows the plane lock kept Z at 0.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.45f, 0f), head.Transform.LocalPosition) < 0.05f);
        Assert.Equal(0f, head.Transform.Position.Z, 3);
        Assert.True(pelvis.Transform.Position.Y < 0.25f, $"the limp body fell to the ground (pelvis at {pelvis.Transform.Position.Y:F2}, head at {head.Transform.Position.Y:F2})");
    }
}
