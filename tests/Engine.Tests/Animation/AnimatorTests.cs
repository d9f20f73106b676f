/*
 * Tests keyframe clips, the state machine that plays them and the ragdoll that takes up the
 * resulting pose. Clips are either built in code or loaded as JSON from a temporary content
 * folder. Most state machine tests share one small controller and call Advance by hand, so the
 * time of each update is exact and the expected angle can be worked out on paper. The ragdoll
 * tests run whole frames instead, because the bodies need physics steps to reach the pose. Poses
 * are compared as degrees about Z or by quaternion dot product.
 */
using System.Numerics;
using Engine.Tests.Content;
using Engine.Tests.Physics;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Names both the state and its clip; the trigger that leads there is a separate string that
    /// happens to read the same.
    /// </summary>
    private const string Wave = "Wave";

    /// <summary>The turn about Z in degrees (the clips here only turn about Z).</summary>
    private static float ZDegrees(Quaternion q)
    {
        // q and -q are the same rotation, so the one with W at or above 0 is taken. That keeps the
        // half angle within -90..90 and the result within -180..180. A quarter turn has Z and W
        // both about 0.707, so Atan2 gives 45° and doubling it gives 90.
        q = Quaternion.Normalize(q);
        if (q.W < 0f)
        {
            q = -q;
        }

        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// Builds a clip with a single track, so every other bone is one the clip does not animate.
    /// Keys must be given in rising time order and lie within the length.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, HumanBone bone, params (float Time, float Z)[] keys) =>
        new(name, length, loop, new BoneTrack(bone, keys.Select(k => PoseKey.Degrees(k.Time, 0f, 0f, k.Z)).ToArray()));

    /// <summary>Idle holds the right arm at 0°, Aim at 90°, Dance swings the head; Wave plays once and goes back to Idle.</summary>
    private static AnimatorController Controller() => new(
        "Test",
        "Idle",
        [
            new AnimatorState("Idle", Clip("Idle", 1f, true, HumanBone.UpperArmRight, (0f, 0f))),
            new AnimatorState("Aim", Clip("Aim", 1f, true, HumanBone.UpperArmRight, (0f, 90f))),
            new AnimatorState("Dance", Clip("Dance", 1f, true, HumanBone.Head, (0f, -30f), (0.5f, 30f))),
            new AnimatorState(Wave, Clip(Wave, 0.5f, false, HumanBone.UpperArmRight, (0f, 0f), (0.5f, 40f))),
        ],
        new AnimatorTransition("Idle", "Aim", "Aim", duration: 0.5f),
        new AnimatorTransition("Aim", "Idle", "Idle", duration: 0.5f),
        new AnimatorTransition("Idle", Wave, "Wave", duration: 0f),
        new AnimatorTransition(Wave, "Idle", "", duration: 0f, exitTime: 1f),
        new AnimatorTransition("", "Dance", "Dance", duration: 0.2f));

    /// <summary>
    /// Puts the ragdoll and the animator on the same object, which is how the animator finds the
    /// body it poses. The caller gets the ragdoll out to compare its pose with the animator's.
    /// </summary>
    private static Animator Animator(out ActiveRagdoll ragdoll)
    {
        var root = new SceneObject("gunman");
        ragdoll = root.AddComponent<ActiveRagdoll>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return animator;
    }

    // time into the clip → the bone's turn about Z
    [Theory]
    [InlineData(true, false, 0.5f, 45f)] // halfway between the keys at 0 and 1
    [InlineData(true, false, 1.5f, 45f)] // looping: past the last key it heads back to the first, due again at 2
    [InlineData(true, false, 2.5f, 45f)] // round again
    [InlineData(false, false, 1.5f, 90f)] // once: held at the last key
    [InlineData(false, false, 9f, 90f)]
    [InlineData(true, true, 0.25f, 14.0625f)] // eased: smoothstep of a quarter
    public void Sampling_InterpolatesTheShortestWay_AndWrapsOrHolds(bool loop, bool smooth, float time, float expected)
    {
        // The clip is 2 s long but its last key is at 1 s, and that empty second half is where
        // looping and holding differ. In the eased case a quarter becomes 3·0.25² - 2·0.25³ =
        // 0.15625, and 90° times that is 14.0625°.
        var clip = Clip("c", 2f, loop, HumanBone.Head, (0f, 0f), (1f, 90f));
        clip.Smooth = smooth;

        Assert.True(clip.TrySample(HumanBone.Head, time, out var turn));
        Assert.Equal(expected, ZDegrees(turn), 2);
        // A bone without a track reports false and still hands out the identity, so a caller that
        // ignores the result applies no turn.
        Assert.False(clip.TrySample(HumanBone.Pelvis, time, out var rest));
        Assert.Equal(Quaternion.Identity, rest);
    }

    /// <summary>
    /// From 170° to -170° is 20° through the half circle but 340° the other way, which would pass
    /// through 0° at the midpoint. The absolute value is compared because 180° and -180° are the
    /// same turn and rounding decides the sign.
    /// </summary>
    [Fact]
    public void Sampling_TurnsTheShortWayRoundAcrossTheHalfCircle()
    {
        var clip = Clip("c", 1f, false, HumanBone.Head, (0f, 170f), (1f, -170f));

        clip.TrySample(HumanBone.Head, 0.5f, out var turn);

        Assert.Equal(180f, MathF.Abs(ZDegrees(turn)), 2);
    }

    [Theory]
    [InlineData("""{"type": "AnimationClip", "_length": 0, "_tracks": []}""", "a clip needs a length above 0 s")]
    [InlineData("""{"type": "AnimationClip", "_tracks": [{"_bone": "Head", "_keys": [{"_time": 0.5}, {"_time": 0.2}]}]}""", "key 1 of Head does not come after key 0")]
    [InlineData("""{"type": "AnimationClip", "_length": 1, "_tracks": [{"_bone": "Head", "_keys": [{"_time": 2}]}]}""", "key 0 of Head is at 2, outside the clip's 0..1 s")]
    [InlineData("""{"type": "AnimationClip", "_tracks": [{"_bone": "Head", "_keys": []}]}""", "the track of Head has no keys")]
    [InlineData("""{"type": "AnimationClip", "_tracks": [{"_bone": "Head", "_keys": [{"_time": 0}]}, {"_bone": "Head", "_keys": [{"_time": 0}]}]}""", "Head has two tracks")]
    [InlineData("""{"type": "AnimatorController", "_states": [{"_name": "Idle", "_clip": {"asset": "anim/Good"}}], "_transitions": [{"_from": "Idle", "_to": "Run", "_trigger": "Go"}]}""", "a transition leads to 'Run', which is not a state")]
    [InlineData("""{"type": "AnimatorController", "_defaultState": "Walk", "_states": [{"_name": "Idle", "_clip": {"asset": "anim/Good"}}]}""", "the default state 'Walk' is not a state")]
    [InlineData("""{"type": "AnimatorController", "_states": [{"_name": "Idle", "_clip": {"asset": "anim/Good"}}], "_transitions": [{"_from": "Idle", "_to": "Idle"}]}""", "needs a trigger or an exit time above 0")]
    [InlineData("""{"type": "AnimatorController", "_states": [{"_name": "Idle"}]}""", "state 'Idle' has no clip")]
    public void BadAnimationContent_IsAContentErrorNamingTheFileAndTheFault(string json, string reason)
    {
        using var c = new ContentFolder();
        // A valid clip for the controller cases to refer to, so that the only fault left in them
        // is the one being tested.
        c.Write("anim/Good.asset.json", """{"type": "AnimationClip", "_tracks": [{"_bone": "Head", "_keys": [{"_time": 0, "_rotation": [0, 0, 10]}]}]}""");
        c.Write("anim/Bad.asset.json", json);

        var e = Assert.Throws<ContentException>(() => c.Content.LoadAsset("anim/Bad"));

        // The message must open with the faulty file and the JSON path of its root, before the
        // reason.
        Assert.StartsWith("anim/Bad.asset.json: $:", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ContentClipAndController_LoadAndPlay()
    {
        using var c = new ContentFolder();
        // The text begins with a // line, so this also needs the content reader to accept comments
        // in JSON.
        c.Write("anim/Nod.asset.json", """
            // a nod: the head tips forward and back once a second
            {"type": "AnimationClip", "_length": 1, "_smooth": true,
             "_tracks": [{"_bone": "Head", "_keys": [{"_time": 0, "_rotation": [0, 0, 0]}, {"_time": 0.5, "_rotation": [0, 0, 20]}]}]}
            """);
        c.Write("anim/Nodder.asset.json", """
            {"type": "AnimatorController", "_defaultState": "Nod",
             "_states": [{"_name": "Nod", "_clip": {"asset": "anim/Nod"}, "_speed": 2}]}
            """);

        var controller = c.Content.Load<AnimatorController>("anim/Nodder")!;
        var o = new SceneObject("nodder");
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        // The state's speed multiplies the time handed in: 0.25 s · 2 lands exactly on the key at
        // 0.5 s. Easing does not change the value at a key, so the full 20° is expected.
        animator.Advance(0.25f); // at speed 2: half a second into the clip

        Assert.Equal("Nod", animator.CurrentState);
        Assert.Equal(20f, ZDegrees(animator.GetPose(HumanBone.Head)), 2);
        Assert.True(controller.Animates(HumanBone.Head));
        Assert.False(controller.Animates(HumanBone.Pelvis));
    }

    [Fact]
    public void Trigger_CrossFadesFromTheOldPose_AndFinishesInTheNewState()
    {
        using var rt = new TestRuntime();
        var animator = Animator(out _);
        animator.Advance(0.1f);
        Assert.Equal("Idle", animator.CurrentState);

        // The trigger is only recorded here; the next Advance acts on it. CurrentState names the
        // target as soon as the fade begins, not when it ends.
        animator.SetTrigger("Aim");
        animator.Advance(0.25f);

        Assert.Equal("Aim", animator.CurrentState);
        Assert.True(animator.IsInTransition);
        Assert.Equal(45f, ZDegrees(animator.GetPose(HumanBone.UpperArmRight)), 2); // halfway through the 0.5 s fade

        animator.Advance(0.25f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, ZDegrees(animator.GetPose(HumanBone.UpperArmRight)), 2);
        // The state's time counts from the start of the fade, including the update that took the
        // trigger: 0.25 + 0.25 s.
        Assert.Equal(0.5f, animator.StateTime, 4);
    }

    [Fact]
    public void CutShortFade_FadesOnFromThePoseAsItStood()
    {
        using var rt = new TestRuntime();
        var animator = Animator(out _);
        animator.SetTrigger("Aim");
        animator.Advance(0.25f); // 45° on the way to Aim

        animator.SetTrigger("Idle");
        // An update of zero length takes the trigger without moving the fade on, so it shows the
        // pose the new fade starts from. Starting from Aim's full pose would give 90° here. Half
        // of the 0.5 s fade then brings 45° down to 22.5°.
        animator.Advance(0f);
        Assert.Equal(45f, ZDegrees(animator.GetPose(HumanBone.UpperArmRight)), 2); // no jump

        animator.Advance(0.25f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(22.5f, ZDegrees(animator.GetPose(HumanBone.UpperArmRight)), 2);
    }

    [Fact]
    public void UnusedTrigger_IsDroppedAtTheNextUpdate_AndAnyStateNeverReentersItself()
    {
        using var rt = new TestRuntime();
        var animator = Animator(out _);
        animator.SetTrigger("Idle"); // Idle has no way to Idle
        animator.Advance(0.1f);
        Assert.False(animator.IsTriggerSet("Idle"));

        animator.SetTrigger("Aim");
        // One second outlasts the 0.5 s fade, and a leftover Idle trigger would have had its way
        // back from Aim by now.
        animator.Advance(1f);
        Assert.Equal("Aim", animator.CurrentState); // the old Idle trigger did not send it back

        animator.SetTrigger("Dance");
        animator.Advance(1f);
        animator.SetTrigger("Dance");
        animator.Advance(0.1f);
        Assert.Equal("Dance", animator.CurrentState);
        Assert.False(animator.IsInTransition);
        // The two updates add up to 1 + 0.1 s; a re-entry would have set the time back to about
        // 0.1.
        Assert.Equal(1.1f, animator.StateTime, 4); // not restarted by the second trigger
    }

    /// <summary>
    /// The exit time counts in clip lengths, not seconds: 1 means one play through, which is 0.5 s
    /// for this clip. The transition has an empty trigger, so time alone sets it off.
    /// </summary>
    [Fact]
    public void ExitTime_LeavesAOneShotStateOnceItPlayedThrough()
    {
        using var rt = new TestRuntime();
        var animator = Animator(out _);
        animator.SetTrigger("Wave");
        animator.Advance(0.25f);
        Assert.Equal(Wave, animator.CurrentState);
        Assert.Equal(20f, ZDegrees(animator.GetPose(HumanBone.UpperArmRight)), 2);

        animator.Advance(0.25f);
        Assert.Equal(Wave, animator.CurrentState); // played through in this update; leaves at the next
        animator.Advance(0.01f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Animator_DrivesTheLivingRagdollsPose_AndLeavesADeadOneAlone()
    {
        using var rt = new TestRuntime();
        var animator = Animator(out var ragdoll);
        var rest = ragdoll.GetPoseLocalRotation(HumanBone.UpperArmRight);
        var pelvisRest = ragdoll.GetPoseLocalRotation(HumanBone.Pelvis);
        rt.RunFrames(2);
        // Idle holds the arm at a turn of 0°, and clip turns are added to the rest pose, so the
        // pose stays equal to rest.
        Assert.Equal(rest, ragdoll.GetPoseLocalRotation(HumanBone.UpperArmRight));

        animator.Play("Aim");
        rt.RunFrames(30);

        // The clip's turn is multiplied on the right, so it acts in the frame of the rest pose.
        // Swapping the factors would turn the arm about its parent's axes instead.
        var expected = Quaternion.Normalize(rest * PoseKey.Degrees(0f, 0f, 0f, 90f).Rotation);
        Assert.True(Quaternion.Dot(expected, ragdoll.GetPoseLocalRotation(HumanBone.UpperArmRight)) > 0.9999f);
        var arm = ragdoll.GetBone(HumanBone.UpperArmRight)!;
        var torso = ragdoll.GetBone(HumanBone.Torso)!;
        // The arm's world rotation is brought into the torso's frame, since the pose target is
        // relative to the torso. The limit of 0.999 allows about 5° of lag in the physics, against
        // about 1.6° for the pose target itself.
        var reached = Quaternion.Inverse(torso.Rotation) * arm.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, reached)) > 0.999f, "the limb followed its pose target");
        Assert.Equal(pelvisRest, ragdoll.GetPoseLocalRotation(HumanBone.Pelvis)); // a bone no clip moves keeps its pose

        ragdoll.SetDead();
        animator.SetTrigger("Idle");
        rt.RunFrames(30);
        Assert.Equal("Idle", animator.CurrentState); // the state machine runs on
        // The pose still matches Aim although the state is Idle, which shows that the animator
        // stopped writing to the dead body.
        Assert.True(Quaternion.Dot(expected, ragdoll.GetPoseLocalRotation(HumanBone.UpperArmRight)) > 0.9999f);
    }

    [Fact]
    public void Bounce_MovesThePelvisFromItsRestPlace_AndTheBodyFollows()
    {
        using var rt = new TestRuntime();
        var root = new SceneObject("dancer");
        var ragdoll = root.AddComponent<ActiveRagdoll>();
        var animator = root.AddComponent<Animator>();
        var down = new Vector3(0f, -0.2f, 0f);
        var bounce = new AnimationClip("Bounce", 1f, true, new BoneTrack(
            HumanBone.Pelvis,
            new PoseKey(0f, Quaternion.Identity),
            new PoseKey(0.5f, Quaternion.Identity, down)));
        animator.Controller = new AnimatorController("Dancer", "Bounce", [new AnimatorState("Bounce", bounce)]);
        var pelvis = ragdoll.GetBone(HumanBone.Pelvis)!;
        var head = ragdoll.GetBone(HumanBone.Head)!;
        // Both heights are read before the first frame, while nothing has moved the body yet.
        var rest = pelvis.Position;
        var headRest = head.Position;

        bounce.TrySample(HumanBone.Pelvis, 0.25f, out _, out var halfway);
        Assert.Equal(-0.1f, halfway.Y, 4);

        rt.RunFrames(1);
        // The frame just run already used one DeltaTime of the clip, so only the remainder to the
        // key at 0.5 s is added. With the speed at 0 the following frames keep applying the same
        // offset while the bodies settle.
        animator.Advance(0.5f - rt.Runtime.Clock.DeltaTime); // the bottom of the bounce
        animator.Speed = 0f; // held there
        rt.RunFrames(20);

        Assert.True(bounce.Moves(HumanBone.Pelvis));
        Assert.False(bounce.Moves(HumanBone.Head));
        Assert.Equal(rest.Y - 0.2f, pelvis.Position.Y, 2);
        Assert.Equal(headRest.Y - 0.2f, head.Position.Y, 2); // the limbs above ride along
    }

    [Fact]
    public void TenAnimatedRagdolls_AllocateNothingPerFrame()
    {
        using var rt = new TestRuntime();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 20f));
        var animators = new List<Animator>();
        for (var i = 0; i < 10; i++)
        {
            var a = Animator(out _);
            a.Transform.Position = new Vector3(i * 2f, 1.1f, 0f);
            animators.Add(a);
        }

        var triggers = new[] { "Aim", "Idle", "Wave", "Dance" };
        var frame = 0;
        // The frame counter lives outside the function and runs on between calls. Each call of 40
        // frames sets four triggers, one of each kind, on four successive animators, so fades and
        // dropped triggers both fall inside the measured window.
        void Frames()
        {
            for (var i = 0; i < 40; i++, frame++)
            {
                if (frame % 10 == 0)
                {
                    animators[frame / 10 % animators.Count].SetTrigger(triggers[frame / 10 % triggers.Length]);
                }

                rt.Step();
            }
        }

        // An unmeasured first round, so that one-time costs such as compiling methods and growing
        // buffers are paid before the counting starts.
        Frames();
        Assert.Equal(0, Allocations.LeastOfThree(Frames));
    }
}
