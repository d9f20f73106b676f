using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class LibraryRoomTests
{
    // a library upgrade that renames what is sized would bring the garbage back without a word
    [Fact]
    public void EveryLibraryListSizedBeforePlay_IsFound()
    {
        Assert.Empty(LibraryRoom.Missing());
    }

    // crates tumbling onto the ground and a ragdoll gone limp among them: first contacts, new joints, islands merged
    // and split, bodies put to sleep; the second run (the first warms the process) grows none of the library's lists
    [Fact]
    public void CratesAndALimpRagdollFallingOntoTheGround_LibraryStepsAllocateNothing()
    {
        static long Run()
        {
            using var rt = new TestRuntime();
            PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            for (var i = 0; i < 30; i++)
            {
                var o = PhysicsFixture.Box("b" + i, new Vector3((i % 7) * 0.45f, 0.5f + (i / 7 * 0.45f), (i % 3) * 0.3f), Vector3.One * 0.5f);
                PhysicsFixture.Body(o);
            }

            var ragdoll = new SceneObject("ragdoll");
            ragdoll.Transform.Position = new Vector3(1f, 6f, 0f);
            rt.FixedSteps(1);
            var before = global::Engine.Physics.LibraryStepBytes;
            ragdoll.AddComponent<ActiveRagdoll>().SetDead();
            rt.FixedSteps(300);
            return global::Engine.Physics.LibraryStepBytes - before;
        }

        Run();
        Assert.Equal(0, Run());
    }
}
