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

    private readonly List<Rigidbody> _rbsInArea = new();
    private IAudioStream? _wind;
    private float _lastTimePlayedVibro;

    /// <summary>True when the collider belongs to the player's main body (layer "Launcher").</summary>
    public static bool IsPlayer(Collider collider) => collider.SceneObject.Layer == LayerMask.NameToLayer("Launcher");

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other) && _wind == null)
        {
            var builder = SFXManager.Instance.GetStreamBuilder("vent.wind", true);
            if (builder != null)
            {
                _wind = builder.SetVolume(0f).SetLoop(true).Play();
                _wind?.TweenVolume(_windVolume, 1.5f);
            }
        }

        var rb = other.SceneObject.GetComponent<Rigidbody>();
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
        if (IsPlayer(other) && _wind != null)
        {
            var stream = _wind;
            _wind = null; // a new entry starts a fresh stream while this one fades out
            stream.TweenVolume(0f, 2f, t => t.OnComplete(stream.Stop));
        }

        var rb = other.SceneObject.GetComponent<Rigidbody>();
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
}
