using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>A column of rising air: pushes every body inside it upwards and blows a wind sound while the player is in it.</summary>
public class Vent : Component
{
    [Configured]
    private float _forceVelocity = 5f;

    [Configured, Range(0, 10)]
    private float _windVolume = 0.25f;

    [Configured, Range(0, 3600)]
    private float _delay = 0.1f;

    // room for a crowd in the wind (limbs, pieces, banknotes) from the start: a set growing in play would allocate
    private readonly List<Rigidbody> _rbsInArea = new(64);
    private readonly TriggerOccupants _occupants = new();
    private readonly HashSet<object> _playersInArea = new(4);
    private IAudioStream? _wind;
    private float _lastTimePlayedVibro;

    /// <summary>True when the collider belongs to the player's character (layer "Launcher").</summary>
    public static bool IsPlayer(Collider collider) => collider.SceneObject.Layer == LayerMask.NameToLayer("Launcher");

    protected override void OnTriggerEnter(Collider other)
    {
        // the player's limbs cross the edge one by one: only the first of them brings the player in
        if (!_occupants.Enter(other, out var occupant))
        {
            return;
        }

        if (IsPlayer(other) && _playersInArea.Add(occupant) && _playersInArea.Count == 1 && _wind == null)
        {
            if (SFXManager.Instance.GetStreamBuilder("vent.wind", true) is { } builder)
            {
                _wind = builder.SetVolume(0f).SetLoop(true).Play();
                _wind?.TweenVolume(_windVolume, 1.5f);
            }
        }

        var rb = BodyOf(occupant);
        if (rb != null && !_rbsInArea.Contains(rb))
        {
            _rbsInArea.Add(rb);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsPlayer(other) && Time.Now >= _lastTimePlayedVibro + _delay)
        {
            _lastTimePlayedVibro = Time.Now;
            VibroManager.Instance.Call(VibroType.ImpactSoft);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_occupants.Exit(other, out var occupant))
        {
            return;
        }

        if (_playersInArea.Remove(occupant) && _playersInArea.Count == 0 && _wind != null)
        {
            var stream = _wind;
            _wind = null; // a new entry starts a fresh stream while this one fades out
            stream.TweenVolume(0f, 2f, t => t.OnComplete(stream.Stop));
        }

        var rb = BodyOf(occupant);
        if (rb != null)
        {
            _rbsInArea.Remove(rb);
        }
    }

    protected override void OnFixedUpdate()
    {
        for (var i = _rbsInArea.Count - 1; i >= 0; i--)
        {
            var rb = _rbsInArea[i];
            if (!rb.IsAlive)
            {
                continue;
            }

            rb.AddForce(new Vector3(0f, _forceVelocity, 0f), ForceMode.Force);
        }
    }

    // the player is pushed by its character's body, never limb by limb
    private static Rigidbody? BodyOf(object occupant) => occupant switch
    {
        Player player => player.Movement.Body,
        Rigidbody rb => rb,
        _ => null,
    };
}
