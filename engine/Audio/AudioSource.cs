namespace Engine;

/// <summary>
/// Plays a clip: volume 0..1, pitch (playback speed, 0 and above), mute (silent but still playing), loop,
/// and stored spatial settings. Play starts from the beginning; pause holds the playback time and reports
/// not playing; resume goes on from there; stop and the end of a non-looping clip reset the time to 0. Content names
/// the clip by its path (<c>"_clip": "sounds/beep"</c>), which copies share.
/// </summary>
public sealed class AudioSource : Component
{
    [Configured]
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private float _spatialBlend;

    internal AudioSystem? System;
    internal int PlayingIndex = -1;
    internal double Position;
    internal double Stamp;
    internal AudioSourceState State;

    /// <summary>The clip played; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            System?.Backend.Release(this);
            _clip = value;
        }
    }

    /// <summary>Loudness factor, kept within 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            if (v != _volume)
            {
                _volume = v;
                System?.Backend.SettingsChanged(this);
            }
        }
    }

    /// <summary>Playback speed; 1 is normal, 0.5 plays twice as long; never below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var v = float.IsFinite(value) ? Math.Max(0f, value) : _pitch;
            if (v != _pitch)
            {
                _pitch = v;
                System?.Backend.SettingsChanged(this);
            }
        }
    }

    /// <summary>Silences the source without stopping it: time goes on and it still reports playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value != _mute)
            {
                _mute = value;
                System?.Backend.SettingsChanged(this);
            }
        }
    }

    /// <summary>Start again at the beginning when the clip ends; a looping source never finishes.</summary>
    public bool Loop { get; set; }

    /// <summary>0 plain two-dimensional sound, 1 fully positioned (stored; the game plays 2D sound).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Distance within which a positioned sound is at full volume (stored as given).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a positioned sound no longer fades (stored as given).</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True from <see cref="Play"/> until the clip ends, the source is paused or stopped.</summary>
    public bool IsPlaying => State == AudioSourceState.Playing;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => State == AudioSourceState.Paused;

    /// <summary>Playback position in seconds of the clip; advances by real time × pitch, updated once per frame.</summary>
    public float Time => (float)Position;

    /// <summary>Length in seconds of the clip, 0 without one (a device back-end reads it to tell when the sound ran out).</summary>
    public float ClipLength => _clip?.Length ?? 0f;

    /// <summary>
    /// Starts the clip from the beginning (again, when it plays already). Without a clip, a clip of no length or
    /// while the component is not active and enabled, nothing plays.
    /// </summary>
    public void Play()
    {
        if (_clip is not { Frames: > 0 } || !IsActiveAndEnabled)
        {
            return;
        }

        var system = Runtime.Current.Audio;
        if (System != null && System != system)
        {
            Stop();
            System.Backend.Release(this);
        }

        System = system;
        system.Start(this);
    }

    /// <summary>Holds the playback time; the source reports not playing until resumed.</summary>
    public void Pause()
    {
        if (State == AudioSourceState.Playing)
        {
            System!.Pause(this);
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it; does nothing when the source is not paused.</summary>
    public void Resume()
    {
        if (State == AudioSourceState.Paused)
        {
            System!.Resume(this);
        }
    }

    /// <summary>Ends playback and resets the playback time to 0.</summary>
    public void Stop()
    {
        if (State != AudioSourceState.Stopped)
        {
            System!.Stop(this);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        System?.Backend.Release(this);
        System = null;
    }
}
