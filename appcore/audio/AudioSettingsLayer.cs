using Engine;

namespace AppCore;

/// <summary>
/// One layer of the four audio settings. Volume stays within 0..1 and pitch at or above 0; both can be animated on
/// real time, and setting a value directly stops its animation, so the last writer wins.
/// </summary>
public sealed class AudioSettingsLayer : IAudioSettingsLayer
{
    private readonly CallbackList<float> _onVolumeChanged = new();
    private readonly CallbackList<float> _onPitchChanged = new();
    private readonly CallbackList<bool> _onMute = new();
    private readonly CallbackList<bool> _onPause = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _pause;
    private Tween _volumeTweener;
    private Tween _pitchTweener;

    /// <summary>Room for <paramref name="count"/> listeners of each change, so that streams joining allocate nothing.</summary>
    internal void ReserveListeners(int count)
    {
        _onVolumeChanged.EnsureCapacity(count);
        _onPitchChanged.EnsureCapacity(count);
        _onMute.EnsureCapacity(count);
        _onPause.EnsureCapacity(count);
    }

    public event Action<float>? OnVolumeChanged
    {
        add => _onVolumeChanged.Add(value);
        remove => _onVolumeChanged.Remove(value);
    }

    public event Action<float>? OnPitchChanged
    {
        add => _onPitchChanged.Add(value);
        remove => _onPitchChanged.Remove(value);
    }

    public event Action<bool>? OnMute
    {
        add => _onMute.Add(value);
        remove => _onMute.Remove(value);
    }

    public event Action<bool>? OnPause
    {
        add => _onPause.Add(value);
        remove => _onPause.Remove(value);
    }

    /// <summary>Callbacks registered on the four events together.</summary>
    internal int ListenerCount => _onVolumeChanged.Count + _onPitchChanged.Count + _onMute.Count + _onPause.Count;

    public float Volume
    {
        get => _volume;
        set
        {
            StopVolumeTween();
            _volume = ClampVolume(value, _volume);
            _onVolumeChanged.Invoke(_volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            StopPitchTween();
            _pitch = ClampPitch(value, _pitch);
            _onPitchChanged.Invoke(_pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
            {
                return;
            }

            _mute = value;
            _onMute.Invoke(value);
        }
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            _onPause.Invoke(value);
        }
    }

    /// <summary>Animates the volume to <paramref name="endValue"/> (kept within 0..1) over real seconds.</summary>
    public Tween TweenVolume(float endValue, float duration)
    {
        StopVolumeTween();
        _volumeTweener = Tweens.Value(this, _volume, ClampVolume(endValue, _volume), duration, static (layer, v) =>
        {
            layer._volume = v;
            layer._onVolumeChanged.Invoke(v);
        }).SetRealTime();
        return _volumeTweener;
    }

    /// <summary>Animates the pitch to <paramref name="endValue"/> (at least 0) over real seconds.</summary>
    public Tween TweenPitch(float endValue, float duration)
    {
        StopPitchTween();
        _pitchTweener = Tweens.Value(this, _pitch, ClampPitch(endValue, _pitch), duration, static (layer, v) =>
        {
            layer._pitch = v;
            layer._onPitchChanged.Invoke(v);
        }).SetRealTime();
        return _pitchTweener;
    }

    /// <summary>Stops the volume animation where it stands, without an event.</summary>
    public void StopVolumeTween()
    {
        if (_volumeTweener.IsAlive)
        {
            _volumeTweener.Kill();
        }
    }

    /// <summary>Stops the pitch animation where it stands, without an event.</summary>
    public void StopPitchTween()
    {
        if (_pitchTweener.IsAlive)
        {
            _pitchTweener.Kill();
        }
    }

    /// <summary>Back to volume 1, pitch 1, not muted, not paused, raising the events of what it sets.</summary>
    public void Reset()
    {
        StopVolumeTween();
        StopPitchTween();
        Volume = 1f;
        Pitch = 1f;
        if (_mute)
        {
            _mute = false;
            _onMute.Invoke(false);
        }

        if (_pause)
        {
            _pause = false;
            _onPause.Invoke(false);
        }
    }

    // a value that is not a number keeps the current one
    private static float ClampVolume(float value, float current) => float.IsNaN(value) ? current : Math.Clamp(value, 0f, 1f);

    private static float ClampPitch(float value, float current) => float.IsNaN(value) ? current : MathF.Max(value, 0f);
}
