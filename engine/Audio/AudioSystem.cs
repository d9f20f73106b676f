namespace Engine;

/// <summary>
/// The runtime's audio: keeps the state of every audio source and advances the playing ones once per frame by
/// real time × pitch, the same way whichever back-end makes the sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _playing = new();
    private readonly List<AudioSource> _paused = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    internal AudioSystem(Runtime runtime, AudioBackend backend, AudioDecoders decoders)
    {
        _runtime = runtime;
        Backend = backend;
        backend.Owner = this;
        Decoders = decoders;
    }

    /// <summary>The back-end making the sound.</summary>
    public AudioBackend Backend { get; private set; }

    /// <summary>The formats beside WAV that this program's sound files may be in (the platform's decoders).</summary>
    public AudioDecoders Decoders { get; }

    /// <summary>The virtual mixer when it is the back-end, else null.</summary>
    public VirtualMixer? Mixer => Backend as VirtualMixer;

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => _playing.Count;

    private double Now => _runtime.Clock.UnscaledTime;

    /// <summary>
    /// The clip of a sound by its content path without extension ("sounds/player.shot"), loaded (or rendered from
    /// its recipe) on first use and shared afterwards. A missing or broken sound logs one error and is silent.
    /// </summary>
    public AudioClip LoadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Replace('\\', '/');
        if (!_clips.TryGetValue(key, out var clip))
        {
            clip = SoundLibrary.LoadOne(key, _runtime.ContentRoot, _runtime.Log, decoders: Decoders);
            _clips[key] = clip;
        }

        return clip;
    }

    /// <summary>
    /// Switches to another back-end (null: a new virtual mixer). Sources keep their state; what plays goes on
    /// silently on the new back-end until it is played again. The caller owns both back-ends.
    /// </summary>
    public void UseBackend(AudioBackend? backend)
    {
        var old = Backend;
        Backend = backend ?? new VirtualMixer();
        if (ReferenceEquals(old, Backend))
        {
            return;
        }

        Backend.Owner = this;

        for (var i = 0; i < _playing.Count; i++)
        {
            old.Release(_playing[i]);
        }

        for (var i = 0; i < _paused.Count; i++)
        {
            old.Release(_paused[i]);
        }
    }

    internal void Start(AudioSource s)
    {
        if (s.State == AudioSourceState.Paused)
        {
            _paused.Remove(s);
        }

        s.Position = 0;
        s.Stamp = Now;
        s.State = AudioSourceState.Playing;
        if (s.PlayingIndex < 0)
        {
            s.PlayingIndex = _playing.Count;
            _playing.Add(s);
        }

        Backend.Play(s);
    }

    internal void Pause(AudioSource s)
    {
        RemovePlaying(s);
        s.State = AudioSourceState.Paused;
        _paused.Add(s);
        Backend.Pause(s);
    }

    internal void Resume(AudioSource s)
    {
        _paused.Remove(s);
        s.State = AudioSourceState.Playing;
        s.Stamp = Now;
        s.PlayingIndex = _playing.Count;
        _playing.Add(s);
        Backend.Resume(s);
    }

    internal void Stop(AudioSource s)
    {
        if (s.State == AudioSourceState.Paused)
        {
            _paused.Remove(s);
        }

        RemovePlaying(s);
        s.State = AudioSourceState.Stopped;
        s.Position = 0;
        Backend.Stop(s);
    }

    /// <summary>The audio phase: advances every playing source by the real time since it was last advanced.</summary>
    internal void Update(float realDelta)
    {
        var backend = Backend;
        backend.BeginFrame(realDelta);
        var now = Now;

        // backwards, so a finished source swapped out of the list is never skipped
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            var elapsed = now - s.Stamp;
            s.Stamp = now;
            if (elapsed <= 0)
            {
                continue; // started during this frame: no real time has passed for it yet
            }

            backend.Render(s, elapsed);
            var length = (double)s.ClipLength;
            var position = s.Position + (elapsed * s.Pitch);
            if (backend.HasEnded(s, position))
            {
                if (s.Loop)
                {
                    s.Position = length > 0 && position >= length ? position % length : 0;
                    backend.Loop(s);
                }
                else
                {
                    RemovePlaying(s);
                    s.State = AudioSourceState.Stopped;
                    s.Position = 0;
                    backend.Stop(s);
                }
            }
            else
            {
                // a device may still be sounding the last samples after the clock says the clip is over
                var last = s.Clip is { } c ? Math.Max(0, (c.Frames - 1) / (double)c.SampleRate) : 0;
                s.Position = s.Loop && length > 0 ? position % length : Math.Min(position, last);
            }
        }

        backend.EndFrame();
    }

    /// <summary>A back-end of this system is being disposed: the sound goes on on a virtual mixer, should it be the one in use.</summary>
    internal void Released(AudioBackend backend)
    {
        if (ReferenceEquals(Backend, backend))
        {
            UseBackend(null);
        }
    }

    private void RemovePlaying(AudioSource s)
    {
        var i = s.PlayingIndex;
        if (i < 0)
        {
            return;
        }

        var last = _playing.Count - 1;
        if (i != last)
        {
            var moved = _playing[last];
            _playing[i] = moved;
            moved.PlayingIndex = i;
        }

        _playing.RemoveAt(last);
        s.PlayingIndex = -1;
    }
}
