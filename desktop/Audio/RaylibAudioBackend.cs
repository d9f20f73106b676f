using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays audio sources on the sound device through raylib. One-shot sources get an alias of their clip's
/// sound (one voice each, so many sources can play a clip at once); looping sources get a music stream of the
/// clip, which raylib loops without a gap. Raylib cannot tell a sound's position, so the audio system keeps
/// the playback time by the real clock × pitch, and the device's own playing flag tells when a sound ended.
/// Raylib mixes the voices; the mixed block then passes the same last stage as the virtual mixer's
/// (<see cref="MixLimiter"/>) on the device's audio thread, before anything reaches the sound card.
/// </summary>
public sealed unsafe class RaylibAudioBackend : AudioBackend
{
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _streams = new();
    private bool _disposed;
    private int _stillFrames;
    private bool _suspended;

    /// <summary>
    /// Raylib mixes each voice at the centre of its pan law, 0.5·p·(3 − p²) per channel at p = 0.5: the mix stage
    /// makes up the rest of <see cref="MixLimiter.MixGain"/>, so the device plays what the virtual mixer renders.
    /// </summary>
    public const float CenterPanGain = 0.6875f;

    // the limiter of the open device: raylib's audio thread calls the mix stage, which has no other way to reach it
    private static MixLimiter? _deviceLimiter;

    private RaylibAudioBackend()
    {
        SampleRate = DeviceSampleRate();
        Volatile.Write(ref _deviceLimiter, new MixLimiter(SampleRate));
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    private const int SuspendAfterStillFrames = 3;

    /// <summary>The device's own sample rate, at which raylib mixes and the limiter runs.</summary>
    public int SampleRate { get; }

    /// <summary>Stereo frames that have passed the limiter on the device (tests read it).</summary>
    public static long LimitedFrames => Interlocked.Read(ref _limitedFrames);

    private static long _limitedFrames;

    private static float _outputPeak;

    /// <summary>The loudest sample the device was sent since the last call (tests read it).</summary>
    public static float TakeOutputPeak() => Interlocked.Exchange(ref _outputPeak, 0f);

    public override string Name => "raylib audio device";

    public override bool IsDevice => true;

    /// <summary>Number of voices made for sources (tests read it).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Opens the default sound device (or takes the device that <see cref="BeginOpen"/> opened). When none is ready,
    /// writes one warning line and returns null; the caller then keeps the virtual mixer, so the game plays silently
    /// with identical behaviour.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var ready = Interlocked.Exchange(ref _opening, null) is { } opening ? opening.GetAwaiter().GetResult() : Open();
        if (!ready)
        {
            log.Warning("Audio -> no sound device is ready: the game plays silently (sound timing goes on in the virtual mixer).");
            return null;
        }

        return new RaylibAudioBackend();
    }

    /// <summary>
    /// Starts opening the default sound device on a worker thread, so that the device's start (milliseconds where
    /// there is none, more where a sound server must be reached) goes on while the window opens; the next
    /// <see cref="TryCreate"/> takes the result. Raylib keeps its audio and its window apart, so both may start at once.
    /// </summary>
    public static void BeginOpen()
    {
        if (Volatile.Read(ref _opening) == null)
        {
            Interlocked.CompareExchange(ref _opening, Task.Run(Open), null);
        }
    }

    /// <summary>Closes a device that <see cref="BeginOpen"/> opened when nothing will take it (the window did not open).</summary>
    public static void AbandonOpen()
    {
        if (Interlocked.Exchange(ref _opening, null) is { } opening && opening.GetAwaiter().GetResult())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static Task<bool>? _opening;

    private static bool Open()
    {
        AlsaQuiet.Install();

        // raylib's own start-up lines would repeat what the warning of TryCreate says
        using (RaylibLog.Quiet())
        {
            Raylib.InitAudioDevice();
        }

        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>True while the device itself is sounding the source (its own playing flag, not the clock's).</summary>
    public bool IsSounding(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return false;
        }

        return v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    public override void Play(AudioSource source)
    {
        var v = VoiceFor(source, source.Loop);
        if (v == null)
        {
            return;
        }

        Apply(source, v);
        v.Suspended = false;
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            v.Music.Looping = source.Loop;
            Raylib.PlayMusicStream(v.Music);
            Raylib.UpdateMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }

        HoldForPitch(source, v);
        KeepSuspended(v);
    }

    public override void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            v.Suspended = false;
            DevicePause(v);
        }
    }

    public override void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return;
        }

        if (source.Pitch > 0f)
        {
            DeviceResume(v);
            KeepSuspended(v);
        }
        else
        {
            v.HeldForPitch = true; // stays paused on the device until the pitch rises
        }
    }

    public override void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            if (v.IsStream)
            {
                Raylib.StopMusicStream(v.Music);
            }
            else
            {
                Raylib.StopSound(v.Sound);
            }

            v.HeldForPitch = false;
            v.Suspended = false;
        }
    }

    public override void Loop(AudioSource source)
    {
        // music streams loop on their own; a sound whose source was switched to looping while it played restarts
        if (_voices.TryGetValue(source, out var v) && !v.IsStream)
        {
            Raylib.PlaySound(v.Sound);
        }
    }

    public override void SettingsChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            Apply(source, v);
            HoldForPitch(source, v);
        }
    }

    public override void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var v) || _disposed)
        {
            return;
        }

        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.UnloadMusicStream(v.Music);
            RaylibLog.Apply();
            _streams.Remove(v);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.FreeAliases.Push(v.Sound);
        }
    }

    /// <summary>
    /// Frames of no real time in a row mean the host has stopped the game's clock (a minimised or unfocused
    /// window): the device falls silent with it and goes on where it was when time moves again.
    /// </summary>
    public override void BeginFrame(float realDelta)
    {
        if (realDelta > 0f)
        {
            _stillFrames = 0;
            if (_suspended)
            {
                _suspended = false;
                foreach (var v in _voices.Values)
                {
                    if (v.Suspended)
                    {
                        v.Suspended = false;
                        DeviceResume(v);
                    }
                }
            }

            return;
        }

        if (++_stillFrames == SuspendAfterStillFrames)
        {
            _suspended = true;
            foreach (var (source, v) in _voices)
            {
                if (source.IsPlaying && !v.HeldForPitch)
                {
                    v.Suspended = true;
                    DevicePause(v);
                }
            }
        }
    }

    public override bool HasEnded(AudioSource source, double position)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return position >= source.ClipLength;
        }

        if (v.HeldForPitch || v.Suspended)
        {
            return false;
        }

        if (v.IsStream)
        {
            v.Music.Looping = source.Loop;
            return !source.Loop && !Raylib.IsMusicStreamPlaying(v.Music);
        }

        return !Raylib.IsSoundPlaying(v.Sound);
    }

    public override void EndFrame()
    {
        for (var i = 0; i < _streams.Count; i++)
        {
            Raylib.UpdateMusicStream(_streams[i].Music);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        // waits for a block being mixed: afterwards the audio thread no longer calls the mix stage
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Volatile.Write(ref _deviceLimiter, null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var v in _voices.Values)
        {
            if (v.IsStream)
            {
                Raylib.UnloadMusicStream(v.Music);
            }
            else
            {
                Raylib.UnloadSoundAlias(v.Sound);
            }
        }

        foreach (var c in _clips.Values)
        {
            while (c.FreeAliases.TryPop(out var a))
            {
                Raylib.UnloadSoundAlias(a);
            }

            if (c.HasSound)
            {
                Raylib.UnloadSound(c.Sound);
            }

            if (c.Wav != null)
            {
                NativeMemory.Free(c.Wav);
            }
        }

        _voices.Clear();
        _streams.Clear();
        _clips.Clear();
        _disposed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.CloseAudioDevice();
        RaylibLog.Apply();
    }

    /// <summary>The mix stage on raylib's audio thread: interleaved stereo floats at the device's rate, limited in place.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (Volatile.Read(ref _deviceLimiter) is { } limiter)
        {
            var block = new Span<float>(buffer, (int)frames * 2);
            limiter.Process(block, MixLimiter.MixGain / CenterPanGain);
            var peak = Volatile.Read(ref _outputPeak);
            for (var i = 0; i < block.Length; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(block[i]));
            }

            Volatile.Write(ref _outputPeak, peak);
            Interlocked.Add(ref _limitedFrames, frames);
        }
    }

    // a sound made from a wave is converted to the device's format: its stream tells the rate raylib mixes at
    private static int DeviceSampleRate()
    {
        var frame = (float*)Raylib.MemAlloc(sizeof(float));
        *frame = 0f;
        var wave = new Wave { SampleCount = 1, SampleRate = AudioClip.DefaultSampleRate, SampleSize = 32, Channels = 1, Data = frame };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var rate = Raylib.IsSoundValid(sound) && sound.Stream.SampleRate >= 1000 ? (int)sound.Stream.SampleRate : AudioClip.DefaultSampleRate;
        Raylib.UnloadSound(sound);
        return rate;
    }

    private static void Apply(AudioSource s, Voice v)
    {
        var volume = s.Mute ? 0f : s.Volume;
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            if (s.Pitch > 0f)
            {
                Raylib.SetMusicPitch(v.Music, s.Pitch);
            }
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            if (s.Pitch > 0f)
            {
                Raylib.SetSoundPitch(v.Sound, s.Pitch);
            }
        }
    }

    // what starts while the clock stands still waits for it like everything else
    private void KeepSuspended(Voice v)
    {
        if (_suspended && !v.HeldForPitch)
        {
            v.Suspended = true;
            DevicePause(v);
        }
    }

    // raylib ignores a pitch of 0, so a playing source at pitch 0 is held on the device instead
    private static void HoldForPitch(AudioSource s, Voice v)
    {
        if (s.Pitch <= 0f && s.IsPlaying && !v.HeldForPitch)
        {
            DevicePause(v);
            v.HeldForPitch = true;
        }
        else if (s.Pitch > 0f && v.HeldForPitch)
        {
            v.HeldForPitch = false;
            if (s.IsPlaying)
            {
                DeviceResume(v);
            }
        }
    }

    private static void DevicePause(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    private static void DeviceResume(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    private Voice? VoiceFor(AudioSource s, bool stream)
    {
        if (_disposed || s.Clip is not { Frames: > 0 } clip || !Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        if (_voices.TryGetValue(s, out var v))
        {
            if (ReferenceEquals(v.Clip.Clip, clip) && v.IsStream == stream)
            {
                return v;
            }

            Release(s);
        }

        var data = ClipDataFor(clip);
        v = stream ? MakeStreamVoice(data) : MakeSoundVoice(data);
        if (v != null)
        {
            _voices[s] = v;
        }

        return v;
    }

    private Voice? MakeSoundVoice(ClipData data)
    {
        if (!data.HasSound)
        {
            data.Sound = LoadSound(data.Clip);
            data.HasSound = true;
        }

        // never alias an invalid sound: raylib crashes on it
        if (!Raylib.IsSoundValid(data.Sound))
        {
            return null;
        }

        var alias = data.FreeAliases.TryPop(out var free) ? free : Raylib.LoadSoundAlias(data.Sound);
        return new Voice(data) { Sound = alias };
    }

    private Voice? MakeStreamVoice(ClipData data)
    {
        if (data.Wav == null)
        {
            var bytes = WavFile.Encode(data.Clip.Samples, data.Clip.SampleRate, data.Clip.Channels);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            data.WavLength = bytes.Length;
            bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
        }

        // the decoder reads from this memory for the music's whole life, so it stays with the clip
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var music = Raylib.LoadMusicStreamFromMemory(ext, data.Wav, data.WavLength);
        RaylibLog.Apply();
        if (!Raylib.IsMusicValid(music))
        {
            return null;
        }

        var v = new Voice(data) { Music = music, IsStream = true };
        _streams.Add(v);
        return v;
    }

    private ClipData ClipDataFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData(clip);
            _clips[clip] = data;
        }

        return data;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var buffer = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        samples.CopyTo(new Span<float>(buffer, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = buffer,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private sealed class ClipData(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound;

        public bool HasSound;

        public byte* Wav;

        public int WavLength;

        public Stack<Sound> FreeAliases { get; } = new();
    }

    private sealed class Voice(ClipData clip)
    {
        public ClipData Clip { get; } = clip;

        public Sound Sound;

        public Music Music;

        public bool IsStream;

        public bool HeldForPitch;

        public bool Suspended;
    }
}
