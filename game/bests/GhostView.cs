using Engine;

namespace Game;

/// <summary>
/// The ghost of the best run: a see-through copy of the player's parts that moves as the best run did, in step with
/// this run's game time from its first shot (before it, the ghost waits at its start). It goes when its run has
/// reached its end, and while the player has switched ghosts off. Each frame only moves the parts: nothing is made.
/// </summary>
public sealed class GhostView : Component
{
    /// <summary>The ghost's look: pale and see-through, so it never reads as a second player.</summary>
    public static readonly Color GhostColor = new(0.8f, 0.93f, 1f, 0.38f);

    private Transform[] _parts = [];
    private GhostTrack? _track;
    private LevelManager? _level;
    private SceneObject? _body;

    public GhostTrack? Track => _track;

    /// <summary>Whether the ghost's body is showing now.</summary>
    public bool Showing => _body != null && _body.ActiveSelf;

    /// <summary>Builds the ghost's parts for <paramref name="track"/> under this object.</summary>
    public void Setup(LevelManager level, GhostTrack track)
    {
        _level = level;
        _track = track;
        var material = new Material(GhostColor, "Ghost") { Transparent = true };
        _body = new SceneObject("Ghost Body", Transform);
        _parts = new Transform[track.PartCount];
        for (var i = 0; i < track.PartCount; i++)
        {
            var part = new SceneObject("Ghost Part", _body.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = track.Meshes[i];
            renderer.SharedMaterial = material;
            part.Transform.LocalScale = track.Scales[i];
            _parts[i] = part.Transform;
        }

        Apply(0f);
    }

    /// <summary>Puts every part where the ghost's run had it <paramref name="seconds"/> after its first shot.</summary>
    public void Apply(float seconds)
    {
        if (_track == null)
        {
            return;
        }

        for (var i = 0; i < _parts.Length; i++)
        {
            _track.PoseAt(i, seconds, out var position, out var rotation);
            _parts[i].SetPositionAndRotation(position, rotation);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_track == null || _level == null || _body == null)
        {
            return;
        }

        var seconds = _level.RunSeconds;
        var show = GhostSettings.Enabled && seconds <= _track.Duration;
        if (_body.ActiveSelf != show)
        {
            _body.SetActive(show);
        }

        if (show)
        {
            Apply(seconds);
        }
    }
}
