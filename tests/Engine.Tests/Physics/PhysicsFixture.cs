/*
 * Builds small physics scenes for tests and records the contacts that happen in them. Box gives an
 * object with a collider and no body, Body adds a Rigidbody to an existing object, and Sphere does
 * both in one call. FixedSteps then advances the runtime, and a ContactLog placed on an object
 * turns its callbacks into "kind:name" strings that a test can search or count.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static Rigidbody Body(SceneObject o, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        // With no angular drag a spin keeps its rate, so a test can work out the expected angle
        // from rate and time.
        rb.AngularDrag = 0f;
        return rb;
    }

    public static Rigidbody Sphere(string name, Vector3 position, float radius, float mass = 1f, bool gravity = true, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return Body(o, mass, gravity);
    }

    /// <summary>Runs fixed steps only (frames of exactly one fixed delta).</summary>
    public static void FixedSteps(this TestRuntime rt, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            rt.Step(0.02f);
        }
    }
}

/// <summary>Records every contact notification it receives, with the other collider's object name.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();

    public Action<ContactLog, string, Collider>? OnEvent { get; set; }

    /// <summary>
    /// Holds the contacts of the latest collision enter only, since each enter clears the list
    /// before copying.
    /// </summary>
    public List<ContactPoint> LastContacts { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Add("enter", other);

    protected override void OnTriggerStay(Collider other) => Add("stay", other);

    protected override void OnTriggerExit(Collider other) => Add("exit", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        LastContacts.Clear();
        LastContacts.AddRange(collision.Contacts);
        Add("hit", collision.Collider);
    }

    protected override void OnCollisionExit(Collision collision) => Add("unhit", collision.Collider);

    /// <summary>
    /// The colon ends the kind, so only whole kinds match: "e" counts neither "enter" nor "exit".
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    private void Add(string kind, Collider other)
    {
        Events.Add(kind + ":" + other.SceneObject.Name);
        // Runs after the entry is in Events, so a callback that reads the log already finds it
        // there.
        OnEvent?.Invoke(this, kind, other);
    }
}
