/*
 * Offers content tests one component whose configured fields range from plain numbers to object
 * references, embedded settings and events. The run-time members beside them record what happened
 * to an instance: the small public methods can serve as event targets, and OnCreate notes what was
 * already in place when it ran.
 */
using System.Numerics;

namespace Engine.Tests.Content;

/// <summary>A component with one configured field of every kind the cloner and loader know.</summary>
public sealed class ProbeComponent : Component, IProbeTarget
{
    [Configured]
    public IProbeTarget? Target;

    [Configured]
    public List<IProbeTarget?> Targets = new();

    [Configured]
    public int Count = 5;

    [Configured]
    public float Speed = 1.5f;

    [Configured]
    public string Label = "probe";

    [Configured]
    public ProbeMode Mode;

    [Configured]
    public Vector3 Offset;

    [Configured]
    public Quaternion Turn = Quaternion.Identity;

    [Configured]
    public Color Tint = Color.White;

    [Configured]
    public float[] Weights = [];

    [Configured]
    public List<int> Ids = new();

    [Configured]
    public SceneObject? Other;

    [Configured]
    public Transform? Point;

    [Configured]
    public ProbeComponent? Buddy;

    [Configured]
    public Transform[] Points = [];

    [Configured]
    public List<ProbeComponent> Buddies = new();

    [Configured]
    public ProbeSettings Settings = new();

    [Configured]
    public ProbeAsset? Data;

    [Configured]
    public SceneObject? Spawn;

    [Configured]
    public TemplateRef<ProbeComponent>[] Later = [];

    public ConfiguredEvent _onHit = new();

    public ConfiguredEvent<int> _onScore = new();

    // run-time state: never copied
    public int Hits;
    public int LastScore;
    public List<string> Seen = new();
    /// <summary>
    /// Stays at -1 until OnCreate runs, so "not created yet" differs from any count of zero or
    /// more.
    /// </summary>
    public int FieldsSeenAtCreate = -1;
    public Vector3 PositionAtCreate;

    public event Action? Poked;

    public bool HasPokeListeners => Poked != null;

    public void Hit() => Hits++;

    public void Score(int value) => LastScore = value;

    public void Note(string text) => Seen.Add(text);

    public void Poke() => Poked?.Invoke();

    protected override void OnCreate()
    {
        // A value other than the initializer's 5 shows that the fields were filled before OnCreate
        // ran.
        FieldsSeenAtCreate = Count;
        PositionAtCreate = Transform.Position;
        // If the parent's probe has not been created yet its snapshot still reads -1, so the text
        // noted here reveals the order of creation.
        var parent = Transform.Parent?.SceneObject.GetComponent<ProbeComponent>();
        Seen.Add(parent == null ? "create" : $"create after parent {parent.FieldsSeenAtCreate}");
    }
}
