using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>The seam a host calls to put a runtime's sound on the device; independent of the window.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Opens the sound device for the runtime, or keeps its virtual mixer (one warning line) when no device is
    /// ready. The host disposes the result when it ends (after or before the runtime; both are safe).
    /// </summary>
    public static RaylibAudioBackend? TryCreate(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        InstallDecoders();
        var device = RaylibAudioBackend.TryCreate(runtime.Log);
        device?.Attach(runtime.Audio);
        return device;
    }

    /// <summary>Lets <see cref="AudioClip"/> read OGG Vorbis files; raylib decodes them without a device.</summary>
    public static void InstallDecoders() => AudioClip.RegisterDecoder(".ogg", DecodeOgg);

    private static unsafe float[] DecodeOgg(byte[] data, out int sampleRate, out int channels)
    {
        // the error the caller logs says it once; raylib's own warning would repeat it
        Wave wave;
        using (RaylibLog.Quiet())
        {
            wave = Raylib.LoadWaveFromMemory(".ogg", data);
        }

        if (!Raylib.IsWaveValid(wave))
        {
            throw new InvalidDataException("not a readable OGG Vorbis file");
        }

        try
        {
            sampleRate = (int)wave.SampleRate;
            channels = (int)wave.Channels;
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            var raw = Raylib.LoadWaveSamples(wave);
            new ReadOnlySpan<float>(raw, count).CopyTo(samples);
            Raylib.UnloadWaveSamples(raw);
            return samples;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
