using Engine;

namespace Game;

/// <summary>
/// Records the player's run for the ghost: from the first shot, the world pose of each visible part of the player
/// every <see cref="GhostTrack.SampleInterval"/> seconds of game time, into a track made before play.
/// </summary>
public sealed class GhostRecorder : Component
{
    private Transform[] _parts = [];
    private LevelManager? _level;
    private bool _stopped;

    /// <summary>The run so far (null until the recorder is set up on a player).</summary>
    public GhostTrack? Track { get; private set; }

    /// <summary>Starts recording the player of <paramref name="level"/> (parts: <see cref="GhostParts"/>).</summary>
    public void Setup(LevelManager level, Player player)
    {
        _level = level;
        _parts = GhostParts.Of(player, out var meshes, out var scales);
        Track = _parts.Length == 0 ? null : new GhostTrack(meshes, scales);
    }

    /// <summary>Ends the recording: the track stays as it is from now on.</summary>
    public GhostTrack? Stop()
    {
        if (!_stopped)
        {
            Sample();
            _stopped = true;
        }

        return Track;
    }

    protected override void OnLateUpdate()
    {
        if (!_stopped)
        {
            Sample();
        }
    }

    // every sample whose moment has come takes the pose of this frame
    private void Sample()
    {
        if (Track == null || _level?.FirstShotTime == null)
        {
            return;
        }

        var elapsed = _level.RunSeconds;
        while (!Track.IsFull && Track.SampleCount * GhostTrack.SampleInterval <= elapsed)
        {
            Track.AddSample();
            for (var i = 0; i < _parts.Length; i++)
            {
                var t = _parts[i];
                Track.SetPose(i, t.Position, t.Rotation);
            }
        }
    }
}
