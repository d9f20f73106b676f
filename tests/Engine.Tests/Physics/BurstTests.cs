using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// What breaking objects lean on: a collider switched off inside a contact handler is gone for the very next
/// overlap query (so a chain of explosions never comes back to one that burst), and wreck pieces switched on in
/// the same call as the explosion force receive it.
/// </summary>
public sealed class BurstTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChainStartedInAContactHandler_BurstsEachOnce_AndNoQueryFindsOneThatBurst(bool trigger)
    {
        using var rt = new TestRuntime();

        // three static charges 1.5 apart: each blast (radius 2) reaches only its neighbours
        var charges = new List<Charge>();
        for (var i = 0; i < 3; i++)
        {
            var o = PhysicsFixture.Box("charge" + i, new Vector3(3f + (1.5f * i), 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            charges.Add(o.AddComponent<Charge>());
        }

        var hitter = PhysicsFixture.Sphere("rocket", Vector3.Zero, 0.2f, gravity: false, trigger: trigger);
        hitter.Velocity = new Vector3(8f, 0f, 0f);
        var log = hitter.SceneObject.AddComponent<ContactLog>();
        log.OnEvent = (_, kind, other) =>
        {
            if (kind is "enter" or "hit")
            {
                other.GetComponent<Charge>()?.Burst();
            }
        };

        rt.FixedSteps(60);

        Assert.All(charges, c => Assert.Equal(1, c.Bursts));
        Assert.Equal(["charge1"], charges[0].Found); // its own collider was already off
        Assert.Equal(["charge2"], charges[1].Found); // charge0 had burst: not listed
        Assert.Empty(charges[2].Found);
        Assert.Equal(["charge0", "charge1", "charge2"], Charge.Order(charges)); // depth-first, in the handler
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WreckSwitchedOnInTheSameCall_GetsTheExplosionForce(bool fromTemplate)
    {
        using var rt = new TestRuntime();
        var (root, wreck) = fromTemplate ? Instantiate(Drone(template: true)) : Drone(template: false);
        var pieces = wreck.GetComponentsInChildren<Rigidbody>(true);
        Assert.Equal(3, pieces.Length);
        Assert.All(pieces, p => Assert.False(p.SceneObject.ActiveInHierarchy));

        var centre = root.Transform.Position;
        wreck.SetActive(true);
        foreach (var rb in pieces)
        {
            rb.AddExplosionForce(1000f, centre, 2f, 0f, ForceMode.Force);
        }

        rt.FixedSteps(1);

        // Force mode for one 0.02 s step: 1000 × (1 − d/2) × 0.02 / mass(2) away from the centre
        Assert.Equal(5f, pieces[0].Velocity.X, 2);
        Assert.Equal(-5f, pieces[1].Velocity.X, 2);
        Assert.Equal(Vector3.Zero, pieces[2].Velocity); // 2.5 away: beyond the radius
    }

    [Fact]
    public void WreckSwitchedOnInsideAContactHandler_FliesApartAfterTheNextStep()
    {
        using var rt = new TestRuntime();
        var (root, wreck) = Drone(template: false);
        var whole = root.GetComponent<BoxCollider>()!;
        var pieces = wreck.GetComponentsInChildren<Rigidbody>(true);
        var rocket = PhysicsFixture.Sphere("rocket", new Vector3(6f, 0f, 0f), 0.2f, gravity: false, trigger: true);
        rocket.Velocity = new Vector3(10f, 0f, 0f);
        rocket.SceneObject.AddComponent<ContactLog>().OnEvent = (_, kind, other) =>
        {
            if (kind == "enter" && other == whole)
            {
                whole.Enabled = false;
                wreck.SetActive(true);
                foreach (var rb in pieces)
                {
                    rb.AddExplosionForce(1000f, root.Transform.Position, 2f, 0f, ForceMode.Force);
                }
            }
        };

        rt.FixedSteps(40);
        Assert.True(wreck.ActiveSelf);
        Assert.True(pieces[0].Position.X > 11f, $"right piece at {pieces[0].Position.X}");
        Assert.True(pieces[1].Position.X < 9f, $"left piece at {pieces[1].Position.X}");
    }

    /// <summary>A drone at x = 10 with a solid box and an inactive wreck of three 2 kg pieces (d = 1, 1, 2.5).</summary>
    private static (SceneObject Root, SceneObject Wreck) Drone(bool template)
    {
        var root = template ? SceneObject.CreateTemplate("drone") : new SceneObject("drone");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        root.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.6f);
        var wreck = template ? SceneObject.CreateTemplate("wreck", root.Transform) : new SceneObject("wreck", root.Transform);
        wreck.SetActive(false);
        foreach (var x in new[] { 1f, -1f, 2.5f })
        {
            var piece = template ? SceneObject.CreateTemplate("piece", wreck.Transform) : new SceneObject("piece", wreck.Transform);
            piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            var rb = piece.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.UseGravity = false;
        }

        return (root, wreck);
    }

    private static (SceneObject Root, SceneObject Wreck) Instantiate((SceneObject Root, SceneObject Wreck) template)
    {
        var clone = SceneObject.Instantiate(template.Root);
        return (clone, clone.Transform.Find("wreck")!.SceneObject);
    }

    /// <summary>An explosive charge: switches its collider off, then hurts every charge in a radius-2 sphere.</summary>
    private sealed class Charge : Component
    {
        private static int _clock;
        private readonly List<Collider> _overlaps = new();

        public int Bursts { get; private set; }

        public int BurstAt { get; private set; }

        public List<string> Found { get; } = new();

        public static string[] Order(List<Charge> charges) => charges.OrderBy(c => c.BurstAt).Select(c => c.Name).ToArray();

        public void Burst()
        {
            Bursts++;
            BurstAt = ++_clock;
            GetComponent<Collider>()!.Enabled = false;
            Engine.Physics.OverlapSphere(Transform.Position, 2f, _overlaps);
            var found = _overlaps.ToArray();
            foreach (var c in found)
            {
                if (c.GetComponent<Charge>() is { } next)
                {
                    Found.Add(next.Name);
                    next.Burst();
                }
            }
        }
    }
}
