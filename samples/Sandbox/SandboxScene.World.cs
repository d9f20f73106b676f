/*
 * Builds the visible, physical side of the sandbox in one pass: light and camera first, then
 * ground and props, twelve falling bodies, the hero with its trail, the camera rig, a beam and two
 * particle systems. Mesh objects all come from Shape, which gives them a pose, a mesh and a
 * material; colliders, bodies and behaviours are added by the caller, or by AddBody for the
 * falling ones. Order matters where a later object takes an earlier one: the rig needs the camera
 * and the hero, the beam needs the post and the hero, and the click behaviour needs the scorch
 * mark.
 */
using System.Numerics;
using Engine;

namespace Sandbox;

public static partial class SandboxScene
{
    /// <summary>Colour of the sandbox's ground (tests look for it on screen).</summary>
    public static readonly Color GroundColor = new(0.40f, 0.70f, 0.34f);

    /// <summary>
    /// Indexed by the running body number modulo the length, so colours can be added or removed
    /// freely as long as one remains. With six colours and twelve bodies each colour appears twice.
    /// </summary>
    private static readonly Color[] BodyColors =
    [
        new(0.93f, 0.30f, 0.26f),
        new(0.98f, 0.62f, 0.16f),
        new(0.98f, 0.86f, 0.25f),
        new(0.26f, 0.62f, 0.95f),
        new(0.62f, 0.40f, 0.90f),
        new(0.95f, 0.45f, 0.70f),
    ];

    static partial void BuildWorld(Scene scene)
    {
        var light = RenderSettings.Light;
        light.Direction = new Vector3(0.45f, -1f, 0.6f);
        light.AmbientColor = new Color(0.45f, 0.45f, 0.45f);
        light.LightColor = Color.White;

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0f, 9f, -20f);
        cameraObject.Transform.LookAt(Vector3.Zero);

        var ground = Shape("Ground", MeshKind.Plane, new Material(GroundColor, "Ground"), Vector3.Zero, new Vector3(80f, 1f, 80f));
        // The plane has no thickness, so a box stands in for it in collisions. Centred at -0.5
        // with a height of 1, it spans y from -1 to 0, which puts its top face exactly on the
        // visible ground.
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = Vector3.One;
        groundBox.Center = new Vector3(0f, -0.5f, 0f);

        // a pad (plane) and a sign (quad) so every mesh kind is on show
        Shape("Pad", MeshKind.Plane, new Material(new Color(0.85f, 0.85f, 0.80f), "Pad"), new Vector3(-5f, 0.01f, 3f), new Vector3(3f, 1f, 3f));
        Shape("Sign", MeshKind.Quad, new Material(new Color(0.95f, 0.95f, 0.95f), "Sign") { EmissionColor = new Color(0.15f, 0.15f, 0.15f) }, new Vector3(6f, 2f, 6f), new Vector3(3f, 2f, 1f));
        // The colour's alpha of 0.45 goes together with the Transparent flag on the material.
        var glass = Shape("Glass", MeshKind.Cube, new Material(new Color(0.55f, 0.85f, 1f, 0.45f), "Glass") { Transparent = true }, new Vector3(-7f, 1f, 5f), new Vector3(2f, 2f, 2f));
        glass.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        glass.AddComponent<BoxCollider>();

        // falling bodies: three of each solid kind
        var rng = new Random(7);
        var kinds = new[] { MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Capsule };
        var n = 0;
        foreach (var kind in kinds)
        {
            for (var i = 0; i < 3; i++)
            {
                // n counts across all kinds while i restarts for each, so the twelve bodies form
                // one row along X: body 0 at -7.5, body 11 at -7.5 + 11 * 1.35 = 7.35.
                var x = -7.5f + (n * 1.35f);
                // NextDouble stays below 1, so Z falls in -1 to 4 and, on the next line, the
                // height in 2 to 10, above the ground.
                var z = -1f + (float)(rng.NextDouble() * 5.0);
                var y = 2f + (float)(rng.NextDouble() * 8.0);
                var color = BodyColors[n % BodyColors.Length];
                AddBody($"{kind} {i}", kind, color, new Vector3(x, y, z));
                n++;
            }
        }

        // the hero: bounces along the ground, leaves a trail, and the camera follows it
        var heroMaterial = new Material(new Color(0.20f, 0.45f, 0.95f), "Hero") { EmissionColor = new Color(0.05f, 0.08f, 0.2f) };
        var hero = Shape("Hero", MeshKind.Sphere, heroMaterial, new Vector3(0f, 1f, -3f), new Vector3(1.2f, 1.2f, 1.2f));
        hero.AddComponent<SphereCollider>();
        // Kinematic, so the physics step does not let gravity or collisions push the hero; its
        // movement has to come from code.
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        hero.AddComponent<SandboxHero>();
        var trail = hero.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        trail.EndColor = new Color(1f, 0.4f, 0.1f, 0f);

        var rigObject = new SceneObject("Follow Rig");
        var rig = rigObject.AddComponent<FollowCameraRig>();
        rig.Camera = camera;
        rig.FollowTarget = hero.Transform;
        rig.Follow.FollowOffset = new Vector3(0f, 5f, -14f);
        rig.Follow.Damping = new Vector3(0.5f, 0.8f, 0.5f);
        rig.LookDirection = new Vector3(0f, -0.5f, 1f);
        rig.BlendTime = 1f;
        // Must sit on the same object as the rig and be added after it, because the shake looks
        // the rig up with GetComponent when it is created.
        rigObject.AddComponent<SandboxShake>();

        // a beam (line) from a post to the hero
        var post = Shape("Post", MeshKind.Cylinder, new Material(new Color(0.35f, 0.35f, 0.40f), "Post"), new Vector3(8f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f));
        post.AddComponent<BoxCollider>();
        var beamObject = new SceneObject("Beam");
        var line = beamObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.08f;
        line.EndWidth = 0.04f;
        line.StartColor = new Color(1f, 0.15f, 0.1f, 0.95f);
        line.EndColor = new Color(1f, 0.5f, 0.4f, 0.6f);
        var beam = beamObject.AddComponent<SandboxBeam>();
        beam.From = post.Transform;
        beam.To = hero.Transform;

        // a fountain that always runs, and a burst with a scorch mark where the pointer clicks the ground
        var fountainObject = new SceneObject("Fountain");
        fountainObject.Transform.Position = new Vector3(4f, 0f, 2f);
        // Turns the forward axis straight up so the cone sprays upwards. Z serves as the up hint
        // because Y would be parallel to the new forward direction.
        fountainObject.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fountain = fountainObject.AddComponent<ParticleSystem>();
        fountain.Emission.RateOverTime = 60f;
        fountain.Main.StartSpeed = new FloatRange(4f, 6f);
        fountain.Main.StartLifetime = new FloatRange(1f, 1.6f);
        fountain.Main.StartSize = new FloatRange(0.12f, 0.25f);
        fountain.Shape.ConeAngle = 12f;
        fountain.Main.GravityModifier = 0.8f;
        fountain.Main.StartColor = new Color(0.4f, 0.8f, 1f);
        fountain.OverLifetime.Color = ColorGradient.FadeOut(Color.White);
        fountain.Main.SimulationSpace = ParticleSimulationSpace.World;

        var burstObject = new SceneObject("Click Burst");
        burstObject.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var burst = burstObject.AddComponent<ParticleSystem>();
        // The burst stays idle until something plays it. With no looping and a rate of zero, one
        // play emits only the 80 particles added at time 0 below.
        burst.Main.PlayOnEnable = false;
        burst.Main.Looping = false;
        burst.Main.Duration = 0.1f;
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0f, 80));
        burst.Shape.Kind = ParticleShape.Hemisphere;
        burst.Shape.Radius = 0.2f;
        burst.Main.StartSpeed = new FloatRange(3f, 8f);
        burst.Main.StartLifetime = new FloatRange(0.5f, 1.1f);
        burst.Main.StartSize = new FloatRange(0.15f, 0.35f);
        burst.OverLifetime.SizeEnd = 0.2f;
        burst.Main.GravityModifier = 1f;
        burst.Main.Drag = 1.5f;
        burst.Main.StartColor = new Color(1f, 0.7f, 0.2f);
        // White at birth, orange at 60 percent of the lifetime, then dark red with alpha 0, so
        // particles fade out rather than vanish abruptly.
        burst.OverLifetime.Color = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.4f, 0.2f)), (1f, new Color(0.4f, 0.1f, 0.1f, 0f)));
        burst.Main.SimulationSpace = ParticleSimulationSpace.World;

        var markObject = new SceneObject("Scorch");
        // Parked 100 units below the ground, so no mark is seen until it is moved.
        markObject.Transform.Position = new Vector3(0f, -100f, 0f);
        var mark = markObject.AddComponent<Decal>();
        mark.Size = new Vector2(1.6f, 1.6f);
        mark.Color = new Color(0.12f, 0.1f, 0.08f, 0.7f);

        var clicks = burstObject.AddComponent<SandboxClickBurst>();
        clicks.Mark = mark;
    }

    /// <summary>A rigid body that falls, collides and is tossed up again now and then.</summary>
    private static SceneObject AddBody(string name, MeshKind kind, Color color, Vector3 position)
    {
        var scale = kind == MeshKind.Capsule ? new Vector3(0.8f, 0.8f, 0.8f) : Vector3.One;
        var o = Shape(name, kind, new Material(color, name), position, scale);
        // The tilt is derived from the position, so it varies per body yet repeats with the seed:
        // X = -7.5 gives -150 degrees about X.
        o.Transform.EulerAngles = new Vector3(position.X * 20f, position.Z * 35f, position.Y * 10f);
        switch (kind)
        {
            case MeshKind.Sphere:
                o.AddComponent<SphereCollider>();
                break;
            case MeshKind.Capsule:
                o.AddComponent<CapsuleCollider>();
                break;
            default:
                // the cylinder stands on a box: flat ends, and close enough for a demo
                o.AddComponent<BoxCollider>();
                break;
        }

        o.AddComponent<Rigidbody>();
        // Added last, since on creation it fetches the Rigidbody and reads the X position to time
        // its first toss.
        o.AddComponent<SandboxToss>();
        return o;
    }

    /// <summary>
    /// Creates a visible object without any collider; a caller that wants collisions adds one to
    /// the returned object.
    /// </summary>
    private static SceneObject Shape(string name, MeshKind kind, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.SharedMaterial = material;
        return o;
    }
}
