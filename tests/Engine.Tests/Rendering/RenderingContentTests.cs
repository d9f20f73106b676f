/*
 * Checks that renderer and effect settings arrive intact by two routes: cloning a template built
 * in code, and loading templates and materials from JSON written to a temporary content folder. In
 * both cases the result is instantiated and its components are compared with the values put in.
 * References matter as much as values: materials stay shared, while module objects and lists
 * belong to the clone. The last test covers the failing route, where a bad value must stop the
 * load with a message that leads to its source.
 */
using System.Numerics;
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

public sealed class RenderingContentTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void ACloneOfATemplate_KeepsEveryEffectSetting_AndSharesItsMaterials()
    {
        var template = SceneObject.CreateTemplate("Rocket");
        var material = new Material(Color.Red) { EmissionColor = Color.White };
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Capsule;
        // The same material fills two slots, so the clone must keep the slot count as well as the
        // reference.
        mesh.SharedMaterials = [material, material];
        var ps = template.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new FloatRange(2f, 5f);
        ps.Emission.Bursts.Add(new ParticleBurst(0.5f, 9));
        ps.OverLifetime.Color = ColorGradient.FadeOut(Color.Yellow);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.MaxParticles = 64;
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX]);
        line.Width = 0.3f;
        var trail = template.AddComponent<TrailRenderer>();
        trail.Time = 2f;
        var rig = template.AddComponent<FollowCameraRig>();
        rig.Follow.FollowOffset = new Vector3(1f, 2f, 3f);
        rig.Noise.AmplitudeGain = 0.5f;
        // The target lies inside the template itself, so cloning has to redirect it to the clone's
        // own transform rather than copy the reference.
        rig.FollowTarget = template.Transform;

        var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var m2 = clone.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshKind.Capsule, m2.Mesh);
        Assert.Equal(2, m2.MaterialCount);
        Assert.Same(material, m2.GetSharedMaterial(1));
        var p2 = clone.GetComponent<ParticleSystem>()!;
        Assert.Equal(new FloatRange(2f, 5f), p2.Main.StartSpeed);
        Assert.Equal([new ParticleBurst(0.5f, 9)], p2.Emission.Bursts);
        // Equal contents in a different list: adding a burst to the clone must not change the
        // template.
        Assert.NotSame(ps.Emission.Bursts, p2.Emission.Bursts);
        Assert.Equal(ParticleSimulationSpace.World, p2.Main.SimulationSpace);
        Assert.Equal(64, p2.Main.MaxParticles);
        // FadeOut keeps the colour and brings alpha down to 0 at the end of life, so evaluating at
        // 1 gives transparent yellow.
        Assert.Equal(Color.Yellow.WithAlpha(0f), p2.OverLifetime.Color!.Evaluate(1f));
        var l2 = clone.GetComponent<LineRenderer>()!;
        Assert.Equal(3, l2.PositionCount);
        Assert.Equal(Vector3.One, l2.GetPosition(1));
        // Only Width was set, so reading 0.3 from the end shows that it applies there and that the
        // clone kept it.
        Assert.Equal(0.3f, l2.EndWidth);
        Assert.Equal(2f, clone.GetComponent<TrailRenderer>()!.Time);
        var r2 = clone.GetComponent<FollowCameraRig>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), r2.Follow.FollowOffset);
        Assert.NotSame(rig.Follow, r2.Follow);
        Assert.Equal(0.5f, r2.Noise.AmplitudeGain);
        Assert.Same(clone.Transform, r2.FollowTarget);
    }

    [Fact]
    public void ContentFiles_ConfigureRenderersAndEffects_WithMaterialsAsAssets()
    {
        // The material is written under materials/Hot and the template refers to it by that path
        // without the file ending. Colours appear both as hex text and as an array of numbers, and
        // the template has trailing commas, so the loader must accept these forms.
        _c.Write("materials/Hot.asset.json", """{ "type": "Material", "_color": "#FF8000", "_emissionColor": [0.5, 0.5, 0.5], "_transparent": true }""")
          .Write("templates/Fx.template.json", """
            {
              "name": "Fx",
              "components": [
                { "type": "MeshRenderer", "_mesh": "Sphere", "_materials": [ { "asset": "materials/Hot" } ] },
                { "type": "ParticleSystem", "_startSpeed": [2, 4], "_startSize": 0.5, "_bursts": [[0, 12]], "_looping": false,
                  "_colorOverLifetime": { "_times": [0, 1], "_colors": ["#FFFFFF", "#FFFFFF00"] } },
                { "type": "Camera", "_isMain": true, "_fieldOfView": 40 },
              ],
            }
            """);
        var fx = SceneObject.Instantiate(Resources.Load<SceneObject>("templates/Fx")!);
        var material = fx.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Hot", material.Name);
        // Hex 80 is 128, so green becomes 128 / 255, about 0.502, and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), material.Color);
        Assert.Equal(0.5f, material.GetColor(Material.EmissionProperty).G);
        Assert.True(material.Transparent);
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.Equal(new FloatRange(2f, 4f), ps.Main.StartSpeed);
        // A single number fills both ends of the range, while the pair given for the start speed
        // becomes its minimum and maximum.
        Assert.Equal(new FloatRange(0.5f, 0.5f), ps.Main.StartSize);
        Assert.False(ps.Main.Looping);
        // The last colour key ends in 00, which is its alpha.
        Assert.Equal(0f, ps.OverLifetime.Color!.Evaluate(1f).A);
        Assert.Same(fx.GetComponent<Camera>(), Camera.Main);
        Assert.Equal(40f, Camera.Main!.FieldOfView);
        _c.Runtime.Step();
        // The burst entry [0, 12] means 12 particles at time 0. One step is enough, and no Play
        // call is needed because the system starts when enabled.
        Assert.Equal(12, ps.ParticleCount);
    }

    /// <summary>
    /// The first row gives three numbers where a range takes one or two; the second gives a burst a
    /// negative count.
    /// </summary>
    [Theory]
    [InlineData("\"_startSpeed\": [1, 2, 3]", "_startSpeed")]
    [InlineData("\"_bursts\": [[0, -4]]", "_bursts")]
    public void ABadEffectValue_IsAContentErrorNamingTheField(string field, string name)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay as
        // JSON.
        _c.Write("templates/Bad.template.json", $$"""{ "name": "Bad", "components": [ { "type": "ParticleSystem", {{field}} } ] }""");
        // The exception type is left open; what counts is that the message names both the field
        // and the file.
        var e = Assert.ThrowsAny<Exception>(() => Resources.Load<SceneObject>("templates/Bad"));
        Assert.Contains(name, e.Message, StringComparison.Ordinal);
        Assert.Contains("Bad.template.json", e.Message, StringComparison.Ordinal);
    }
}
