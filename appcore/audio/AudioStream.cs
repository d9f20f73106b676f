using Engine;

namespace AppCore;

/// <summary>
/// One sound being played: drives an engine audio source with the combination of three layers (master × group ×
/// own for volume and pitch, any of them for mute and pause), sits in one group and reports its completion once.
/// </summary>
public sealed partial class AudioStream : Component, IAudioStream
{
    private bool _pause;
    private string? _id;

    [Configured]
    private AudioSource? _source;

    private readonly AudioSettingsLayer _settings = new();
    private IAudioGroup? _group;
    private OverrideAudioSettingsFlag _overrideGroupFlags;
    // room for the pool's return and a caller's completion from the start: the first hand-out of a stream grows nothing
    private readonly List<Action?> _onComplete = new(4);

    // cached so subscribing and unsubscribing on every play allocates nothing
    private readonly Action<float> _volumeHandler;
    private readonly Action<float> _pitchHandler;
    private readonly Action<bool> _muteHandler;
    private readonly Action<bool> _pauseHandler;
    // room made with the stream: its first completion in play (the pool's return and a caller's callback) grows nothing
    private readonly List<Action?> _completing = new(4);
    private IAudioSettingsLayer? _masterLayer;
    private bool _listensToOwn;
    private bool _listensToMaster;
    private bool _isCompleting;
    private int _handOut;
    private bool _handedOut;
    private Action? _returnToPool;

    public AudioStream()
    {
        _volumeHandler = _ => ApplyVolume();
        _pitchHandler = _ => ApplyPitch();
        _muteHandler = _ => ApplyMute();
        _pauseHandler = _ => ApplyPause();
    }

    /// <summary>The effective pause last applied to the source.</summary>
    public bool IsPaused => _pause;

    public string? ID
    {
        get => _id;
        set => _id = value;
    }

    public bool Loop
    {
        get => Source.Loop;
        set => Source.Loop = value;
    }

    /// <summary>The source's own pitch, bypassing the layers.</summary>
    public float Pitch
    {
        get => Source.Pitch;
        set => Source.Pitch = value;
    }

    public AudioClip? Clip
    {
        get => Source.Clip;
        set => Source.Clip = value;
    }

    public IAudioSettingsLayer Settings => _settings;

    public AudioSource Source => _source ?? throw new InvalidOperationException($"AudioStream on '{Name}' has no audio source.");

    public IAudioGroup? Group => _group;

    public OverrideAudioSettingsFlag OverrideGroupFlags
    {
        get => _overrideGroupFlags;
        set
        {
            _overrideGroupFlags = value;
            InternalUpdate();
        }
    }

    private IAudioSettingsLayer MasterLayer => _masterLayer ??= AudioSettingsManager.Instance.Settings;

    /// <summary>A builder over a new stream on <paramref name="source"/> (reset first).</summary>
    public static Builder GetBuilder(AudioSource source)
    {
        var stream = CreateFromSource(source);
        return stream.ArmBuilder(reset: true);
    }

    /// <summary>A builder over a pooled stream.</summary>
    public static Builder GetBuilder() => AudioStreamManager.Instance.GetStreamBuilder();

    /// <summary>Adds a new stream bound to <paramref name="source"/> on the source's object; nothing is pooled or subscribed.</summary>
    public static AudioStream CreateFromSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var stream = source.SceneObject.AddComponent<AudioStream>();
        stream._source = source;
        return stream;
    }

    /// <summary>Plays <paramref name="clip"/> with the given settings, on <paramref name="source"/> when it is alive, else on a pooled stream.</summary>
    public static IAudioStream Play(
        AudioClip? clip,
        AudioSource? source = null,
        float? volume = null,
        IAudioGroup? group = null,
        string? id = null,
        bool? loop = null,
        bool? mute = null,
        bool? pause = null,
        float? pitch = null,
        OverrideAudioSettingsFlag? overrideGroupFlags = null,
        Action? onComplete = null)
    {
        var builder = source != null && source.IsAlive ? GetBuilder(source) : GetBuilder();
        var stream = builder.Stream!;
        builder.SetClip(clip);
        if (group != null)
        {
            stream.SetGroup(group);
        }

        if (id != null)
        {
            builder.SetID(id);
        }

        if (loop is { } l)
        {
            builder.SetLoop(l);
        }

        if (volume is { } v)
        {
            builder.SetVolume(v);
        }

        if (mute is { } m)
        {
            builder.SetMute(m);
        }

        if (pause is { } p)
        {
            builder.SetPause(p);
        }

        if (pitch is { } pi)
        {
            builder.SetPitch(pi);
        }

        if (overrideGroupFlags is { } f)
        {
            builder.SetOverrideGroupFlags(f);
        }

        if (onComplete != null)
        {
            builder.SetOnComplete(onComplete);
        }

        return builder.Play()!; // a fresh builder always holds its stream
    }

    /// <summary>Starts the source; nothing else.</summary>
    public void Play() => Source.Play();

    /// <summary>Stops the source and completes at once: the completion callbacks run now.</summary>
    public void Stop()
    {
        Source.Stop();
        Complete();
    }

    public void SetOnComplete(Action? onComplete) => _onComplete.Add(onComplete);

    /// <summary>Moves the stream to <paramref name="group"/> (or out of every group); values are not recomputed here.</summary>
    public void SetGroup(IAudioGroup? group)
    {
        if (_group != null)
        {
            Unlisten(_group.Settings);
            ((AudioGroup)_group).Remove(this);
        }

        _group = group;
        if (group != null)
        {
            ((AudioGroup)group).Add(this);
            Listen(group.Settings);
        }
    }

    /// <summary>Back to a blank, silent state: no id, group, callbacks, clip or flags, layer at its defaults.</summary>
    public void Reset()
    {
        EndHandOut(); // a blank stream belongs to no builder
        UnsubscribeSettings();
        SetGroup(null);
        _id = null;
        _pause = false;
        _settings.Reset();
        _onComplete.Clear();
        if (_source != null)
        {
            _source.Loop = false;
            _source.Clip = null;
            _source.Pitch = 1f;
        }

        _overrideGroupFlags = OverrideAudioSettingsFlag.None;
        SubscribeSettings();
        InternalUpdate();
    }

    internal Builder ArmBuilder(bool reset)
    {
        if (reset)
        {
            Reset();
        }

        return new Builder(this, BeginHandOut());
    }

    /// <summary>Starts a new hand-out to one builder and returns its number; every earlier builder is spent.</summary>
    internal int BeginHandOut()
    {
        unchecked
        {
            _handOut++;
        }

        _handedOut = true;
        return _handOut;
    }

    /// <summary>Ends the current hand-out: the builder that holds it, and every copy of it, is spent.</summary>
    internal void EndHandOut() => _handedOut = false;

    internal bool IsHandedOut(int handOut) => _handedOut && _handOut == handOut;

    // made with the stream, so that its first hand-out allocates nothing
    protected override void OnCreate() => _returnToPool = ReturnToPool;

    private void ReturnToPool() => GetComponent<PoolableElement>()?.Return();

    internal void AddPoolReturn()
    {
        _returnToPool ??= ReturnToPool;
        _onComplete.Add(_returnToPool);
    }

    internal void SubscribeSettings()
    {
        if (!_listensToOwn)
        {
            Listen(_settings);
            _listensToOwn = true;
        }

        if (!_listensToMaster)
        {
            Listen(MasterLayer);
            _listensToMaster = true;
        }
    }

    internal void UnsubscribeSettings()
    {
        if (_listensToOwn)
        {
            Unlisten(_settings);
            _listensToOwn = false;
        }

        if (_listensToMaster)
        {
            Unlisten(MasterLayer);
            _listensToMaster = false;
        }
    }

    /// <summary>Applies volume, mute and pause (not pitch) and starts, holds or resumes the source to match.</summary>
    internal void InternalUpdate()
    {
        if (_source == null)
        {
            return;
        }

        _source.Volume = CombinedVolume();
        _source.Mute = CombinedMute();
        _pause = CombinedPause();
        if (_pause)
        {
            _source.Pause();
        }
        else if (_source.Time == 0f && !_source.IsPlaying && _source.IsActiveAndEnabled)
        {
            _source.Play();
        }
        else
        {
            _source.Resume();
        }
    }

    /// <summary>Own pause or master pause, and the group's unless the stream ignores it.</summary>
    internal bool PausedForStart()
    {
        var paused = _settings.Pause || MasterLayer.Pause;
        if (_group != null && !Overrides(OverrideAudioSettingsFlag.Pause))
        {
            paused |= _group.Settings.Pause;
        }

        return paused;
    }

    protected override void OnUpdate()
    {
        if (!_pause && _source != null && !_source.IsPlaying)
        {
            Complete();
        }
    }

    protected override void OnDisable() => Reset();

    protected override void OnDestroy() => UnsubscribeSettings();

    private void Complete()
    {
        // the list is emptied before the callbacks run: the pool-return callback may hand this stream straight to
        // another sound, whose own callbacks must survive this completion
        var batch = _isCompleting ? new List<Action?>(_onComplete) : _completing;
        if (!_isCompleting)
        {
            batch.AddRange(_onComplete);
        }

        _onComplete.Clear();
        var outer = !_isCompleting;
        _isCompleting = true;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                batch[i]?.Invoke();
            }
        }
        finally
        {
            if (outer)
            {
                _isCompleting = false;
                _completing.Clear();
            }
        }
    }

    private bool Overrides(OverrideAudioSettingsFlag flag) => (_overrideGroupFlags & flag) != 0;

    private float CombinedVolume()
    {
        var v = _settings.Volume * MasterLayer.Volume;
        if (_group != null && !Overrides(OverrideAudioSettingsFlag.Volume))
        {
            v *= _group.Settings.Volume;
        }

        return v;
    }

    private float CombinedPitch()
    {
        var p = _settings.Pitch * MasterLayer.Pitch;
        if (_group != null && !Overrides(OverrideAudioSettingsFlag.Pitch))
        {
            p *= _group.Settings.Pitch;
        }

        return p;
    }

    private bool CombinedMute() =>
        _settings.Mute || MasterLayer.Mute || (_group != null && !Overrides(OverrideAudioSettingsFlag.Mute) && _group.Settings.Mute);

    private bool CombinedPause() =>
        _settings.Pause || MasterLayer.Pause || (_group != null && !Overrides(OverrideAudioSettingsFlag.Pause) && _group.Settings.Pause);

    private void ApplyVolume()
    {
        if (_source != null)
        {
            _source.Volume = CombinedVolume();
        }
    }

    private void ApplyPitch()
    {
        if (_source != null)
        {
            _source.Pitch = CombinedPitch();
        }
    }

    private void ApplyMute()
    {
        if (_source != null)
        {
            _source.Mute = CombinedMute();
        }
    }

    private void ApplyPause()
    {
        if (_source == null)
        {
            return;
        }

        _pause = CombinedPause();
        if (_pause)
        {
            _source.Pause();
        }
        else if (_source.Time != 0f || _source.IsPlaying)
        {
            _source.Resume();
        }
        else
        {
            _source.Play();
        }
    }

    private void Listen(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged += _volumeHandler;
        layer.OnPitchChanged += _pitchHandler;
        layer.OnMute += _muteHandler;
        layer.OnPause += _pauseHandler;
    }

    private void Unlisten(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged -= _volumeHandler;
        layer.OnPitchChanged -= _pitchHandler;
        layer.OnMute -= _muteHandler;
        layer.OnPause -= _pauseHandler;
    }
}
