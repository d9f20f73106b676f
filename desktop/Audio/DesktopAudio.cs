using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>The desktop's sound back-ends, independent of the window: the sound device and the decoders of sound files.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// The sound device for a runtime's audio slot, or the virtual mixer (one warning line) when no device is ready.
    /// The runtime disposes it when it ends.
    /// </summary>
    public static AudioBackend DeviceOrMixer(Logger log) => (AudioBackend?)RaylibAudioBackend.TryCreate(log) ?? new VirtualMixer();

    /// <summary>Lets a program's clips be read from OGG Vorbis files; raylib decodes them without a device.</summary>
    public static void AddDecoders(AudioDecoders decoders)
    {
        ArgumentNullException.ThrowIfNull(decoders);
        decoders.Add(".ogg", DecodeOgg);
    }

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
