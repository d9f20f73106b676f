namespace Engine;

/// <summary>
/// Sound data: interleaved float samples (−1..1) at a sample rate, made from a WAV file, from a format one of the
/// program's <see cref="AudioDecoders"/> reads (OGG on the desktop), or from samples in memory. Clips never change after creation.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Largest sound file <see cref="Load(string, string, Logger?, AudioDecoders?)"/> reads: minutes of uncompressed sound, far below harm.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly object _gate = new();
    private float[]? _samples;
    private Func<float[]>? _render;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, bool failed)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
        Length = Frames / (float)sampleRate;
        LoadFailed = failed;
    }

    private AudioClip(string name, int frames, int sampleRate, int channels, Func<float[]> render)
    {
        Name = name;
        _render = render;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        Length = Frames / (float)sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Interleaved samples, channel after channel within each frame (made on first read for a deferred clip).</summary>
    public ReadOnlySpan<float> Samples => _samples ?? Realize();

    /// <summary>True once the samples exist (always, except for a deferred clip not yet read).</summary>
    public bool IsReady => _samples != null;

    /// <summary>True for the silent stand-in of a file that could not be read.</summary>
    public bool LoadFailed { get; }

    /// <summary>A clip over a copy of the samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var copy = new float[samples.Length - (samples.Length % channels)];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = float.IsFinite(samples[i]) ? samples[i] : 0f;
        }

        return new AudioClip(name, copy, sampleRate, channels, false);
    }

    /// <summary>
    /// A clip whose length is known now and whose samples <paramref name="render"/> makes on first read, on whichever
    /// thread reads first (it must give <paramref name="frames"/> × <paramref name="channels"/> samples).
    /// </summary>
    internal static AudioClip Deferred(string name, int frames, int sampleRate, int channels, Func<float[]> render) =>
        new(name, frames, sampleRate, channels, render);

    /// <summary>Makes the samples of a deferred clip now (ahead of its first play); nothing for other clips.</summary>
    public void Prepare() => _ = Samples;

    /// <summary>A clip of no length: playing it ends at once.</summary>
    public static AudioClip Silent(string name) => new(name, [], DefaultSampleRate, 1, true);

    /// <summary>Decodes WAV bytes, or those of a format <paramref name="decoders"/> reads; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static AudioClip Decode(string name, byte[] data, string? extension = null, AudioDecoders? decoders = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (WavFile.LooksLikeWav(data))
        {
            var s = WavFile.Decode(data, out var rate, out var ch);
            return new AudioClip(name, s, rate, ch, false);
        }

        var ext = data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8) ? ".ogg" : extension;
        var decoder = ext != null ? decoders?.For(ext) : null;
        if (decoder == null)
        {
            throw new InvalidDataException(ext == ".ogg"
                ? "OGG needs the desktop decoder, which this program has not installed"
                : "not a WAV file (no RIFF/WAVE header)");
        }

        var samples = decoder(data, out var sampleRate, out var channels);
        if (channels < 1 || sampleRate < 1)
        {
            throw new InvalidDataException("the decoder returned no sound");
        }

        return new AudioClip(name, samples, sampleRate, channels, false);
    }

    /// <summary>
    /// Loads a sound file by its path inside the running program's content folder. A file that is missing,
    /// truncated, not audio or outside the content folder logs one error naming it and gives a silent clip.
    /// </summary>
    public static AudioClip Load(string path)
    {
        var r = Runtime.Current;
        return Load(path, r.ContentRoot, r.Log, r.Audio.Decoders);
    }

    /// <inheritdoc cref="Load(string)"/>
    public static AudioClip Load(string path, string contentRoot, Logger? log, AudioDecoders? decoders = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            var full = ResolveInside(contentRoot, path);
            var data = BoundedFile.ReadBytes(full, MaxFileBytes);
            return Decode(name, data, Path.GetExtension(full), decoders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            var reason = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "the file does not exist",
                _ => e.Message.TrimEnd('.'),
            };
            log?.Error($"Sound file '{path}' cannot be loaded: {reason}; it plays as silence.");
            return Silent(name);
        }
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public void SaveWav(string path) => WavFile.Write(path, Samples.ToArray(), SampleRate, Channels);

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private float[] Realize()
    {
        lock (_gate)
        {
            if (_samples == null)
            {
                var made = _render!();
                var samples = made.Length == Frames * Channels ? made : new float[Frames * Channels];
                for (var i = 0; i < samples.Length && i < made.Length; i++)
                {
                    samples[i] = float.IsFinite(made[i]) ? made[i] : 0f;
                }

                _samples = samples;
                _render = null;
            }

            return _samples;
        }
    }

    // content paths may not climb out of the content folder
    internal static string ResolveInside(string root, string path)
    {
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(fullRoot, path));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException("the path lies outside the content folder");
        }

        return full;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
