/*
 * Feeds WAV files, built byte by byte or written by SaveWav, to AudioClip.Load and checks the
 * decoded samples and the handling of bad files. Wav assembles the bytes, the two theory tables
 * supply the variants, and the tests write them to a content folder inside the runtime's data
 * directory. A file that cannot be loaded does not throw: it yields a clip marked LoadFailed and
 * one logged error.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly string _root;

    public AudioClipTests()
    {
        _root = Path.Combine(_rt.DataDirectory, "content");
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Puts a 44-byte header in front of the data, with all numbers little-endian. The format code
    /// is 1 for integer PCM and 3 for float; the bad-file table passes 2 to get an unsupported one.
    /// </summary>
    private static byte[] Wav(ushort format, int bits, int channels, int rate, byte[] data)
    {
        var b = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + n - 8 = 36 + n.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        // The size of the format block that follows: 2 + 2 + 4 + 4 + 2 + 2 = 16 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second: 8000 Hz, mono, 16 bits gives 16000.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data.Length);
        data.CopyTo(b, 44);
        return b;
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 is (192 - 128) / 128 = 0.5 and 64 is -0.5. The
    /// wider integers are signed with the low byte first: 00 40 is 0x4000 = 16384, and 16384 /
    /// 32768 = 0.5.
    /// </summary>
    public static TheoryData<string, ushort, int, byte[]> Formats => new()
    {
        // each encodes the samples +0.5 and -0.5
        { "pcm8", 1, 8, [192, 64] },
        { "pcm16", 1, 16, [0x00, 0x40, 0x00, 0xC0] },
        { "pcm24", 1, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0] },
        { "pcm32", 1, 32, [0, 0, 0, 0x40, 0, 0, 0, 0xC0] },
        { "float32", 3, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_DecodesEverySampleFormat(string name, ushort format, int bits, byte[] data)
    {
        File.WriteAllBytes(Path.Combine(_root, name + ".wav"), Wav(format, bits, 1, 8000, data));
        var clip = AudioClip.Load(name + ".wav", _root, _rt.Log);
        Assert.False(clip.LoadFailed);
        Assert.Equal(name, clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(2, clip.Frames);
        Assert.Equal(2 / 8000f, clip.Length);
        Assert.Equal(0.5f, clip.Samples[0], 0.01f);
        Assert.Equal(-0.5f, clip.Samples[1], 0.01f);
    }

    [Fact]
    public void WrittenWav_ReadsBackWithItsChannels()
    {
        // The samples are interleaved, so four values in two channels make two frames, and index 3
        // is the second channel of the second frame.
        var clip = AudioClip.FromSamples("st", [0.25f, -0.25f, 0.75f, -0.75f], 22050, 2);
        clip.SaveWav(Path.Combine(_root, "st.wav"));
        var back = AudioClip.Load("st.wav", _root, _rt.Log);
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(2, back.Frames);
        Assert.Equal(-0.75f, back.Samples[3], 0.001f);
    }

    /// <summary>
    /// Null bytes mean that no file is written. The truncated case keeps 100 bytes of a file whose
    /// header promises 400 bytes of data, which leaves 56 after the header.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFiles => new()
    {
        { "missing.wav", null, "does not exist" },
        { "noise.wav", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], "not a WAV file" },
        { "short.wav", Wav(1, 16, 1, 8000, new byte[400])[..100], "truncated" },
        { "adpcm.wav", Wav(2, 4, 1, 8000, new byte[8]), "unsupported sample format" },
        { "tune.ogg", "OggS\0\u0002\0\0"u8.ToArray(), "OGG" },
        { "../outside.wav", Wav(1, 16, 1, 8000, new byte[4]), "outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_LogsOneErrorNamingIt_AndGivesASilentClip(string file, byte[]? bytes, string reason)
    {
        if (bytes != null)
        {
            // For "../outside.wav" this writes a real file one level above the content folder, so
            // the load is refused for its location and not because the file is absent.
            File.WriteAllBytes(Path.Combine(_root, file), bytes);
        }

        var clip = AudioClip.Load(file, _root, _rt.Log);
        Assert.True(clip.LoadFailed);
        Assert.Equal(0, clip.Frames);
        var errors = _rt.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(file, errors[0].Message, StringComparison.Ordinal);
        Assert.Contains(reason, errors[0].Message, StringComparison.Ordinal);

        // playing it is silent and ends at once
        var src = new SceneObject("s").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Play();
        _rt.Step();
        Assert.False(src.IsPlaying);
    }
}
