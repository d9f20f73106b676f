/*
 * Turns WAV bytes into interleaved float samples and back into 16-bit PCM files. Decode walks the
 * chunks, remembers what the format chunk says, checks it with Validate, and hands the first data
 * chunk to Convert, which scales samples to about -1 to 1. Encode builds a 44-byte header followed
 * by the samples, and Write puts those bytes on disk through a temporary file. The class holds no
 * state, so the calls do not depend on each other.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads and writes RIFF/WAVE data: PCM 8, 16, 24 and 32 bit and IEEE float 32/64 bit.</summary>
public static class WavFile
{
    /// <summary>
    /// Values of the format chunk's tag field. Decode swaps FormatExtensible for the sub-format it
    /// wraps before calling Validate, so Validate accepts just the first two.
    /// </summary>
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>True when the bytes begin like a WAV file.</summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes WAV bytes into interleaved float samples; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static float[] Decode(ReadOnlySpan<byte> data, out int sampleRate, out int channels)
    {
        if (!LooksLikeWav(data))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        ushort format = 0;
        var bits = 0;
        channels = 0;
        sampleRate = 0;
        var haveFormat = false;
        // Chunks start after the 12-byte RIFF/WAVE header. Each has a 4-byte id and a 4-byte size,
        // so fewer than 8 remaining bytes end the walk.
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            pos += 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both the announced size and the bytes really present are checked, because the
                // reads below reach offset 16 of the chunk body.
                if (size < 16 || pos + 16 > data.Length)
                {
                    throw new InvalidDataException("truncated format chunk");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos + 2, 2));
                // The stored rate is unsigned; capping it keeps the cast from turning negative,
                // and Validate then rejects the capped value as too high.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos + 14, 2));
                if (format == FormatExtensible)
                {
                    // the sub-format GUID starts with the plain format tag
                    if (size < 40 || pos + 26 > data.Length)
                    {
                        throw new InvalidDataException("truncated extensible format chunk");
                    }

                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The sample bytes cannot be interpreted without format and channel count, so the
                // format chunk has to come first.
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before the format chunk");
                }

                Validate(format, bits, channels, sampleRate);
                // This check also makes the cast of size to int below lossless, as the remaining
                // length is itself an int. Chunks after the first data chunk are not read.
                if (size > data.Length - pos)
                {
                    throw new InvalidDataException($"truncated: the data chunk announces {size} bytes but {data.Length - pos} remain");
                }

                return Convert(data.Slice(pos, (int)size), format, bits, channels);
            }

            // An unknown or format chunk that runs past the end stops the walk, and the exception
            // after the loop reports what was still missing.
            if (size > data.Length - pos)
            {
                break;
            }

            // Chunks are padded to an even length and the pad byte is not counted in size: a size
            // of 5 moves pos by 6.
            pos += (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(haveFormat ? "truncated: no data chunk" : "truncated: no format chunk");
    }

    /// <summary>
    /// Runs before Convert, which relies on it: bits is a whole number of bytes and channels is at
    /// least 1, so its frame division never divides by zero.
    /// </summary>
    private static void Validate(ushort format, int bits, int channels, int sampleRate)
    {
        if (format != FormatPcm && format != FormatFloat)
        {
            throw new InvalidDataException($"unsupported sample format {format} (PCM or float expected)");
        }

        var bitsOk = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsOk)
        {
            throw new InvalidDataException($"unsupported sample size of {bits} bits");
        }

        if (channels is < 1 or > 8)
        {
            throw new InvalidDataException($"unsupported channel count {channels}");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new InvalidDataException($"unsupported sample rate {sampleRate}");
        }
    }

    private static float[] Convert(ReadOnlySpan<byte> raw, ushort format, int bits, int channels)
    {
        var bytesPerSample = bits / 8;
        // Whole frames only. Ten bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4 samples, and
        // the last 2 bytes are dropped.
        var frames = raw.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = raw.Slice(i * bytesPerSample, bytesPerSample);
            // Integer samples are divided by the magnitude of their most negative value, so 16-bit
            // -32768 becomes -1 and 32767 just under 1. 8-bit data is unsigned with 128 as
            // silence. For 24 bit, shifting left then right by 8 copies the sign bit down: bytes
            // FF FF FF give -1, not 16777215. The last PCM arm is 32 bit, as Validate lets no
            // other size through.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }

        return samples;
    }

    /// <summary>
    /// Float files can hold NaN, infinities or values beyond full scale; non-finite ones become
    /// silence, because Math.Clamp would pass NaN through.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Encodes interleaved float samples as 16-bit PCM WAV (values beyond ±1 are clipped).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // Two bytes per sample, counting each channel's samples separately: 100 stereo frames are
        // 200 samples, 400 data bytes and a 444-byte file.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own id and size field, hence 36 and not 44 header bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps both ends inside a short: 1 becomes 32767 and -1 becomes
            // -32767. NaN and infinities are written as 0.
            var v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (i * 2))..], (short)MathF.Round(v * 32767f));
        }

        return bytes;
    }

    /// <summary>Writes the samples as a 16-bit PCM WAV file, replacing it on success only.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits beside the target, so the move stays on one volume. If encoding
        // or writing throws, the move is not reached and an existing target keeps its content.
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, Encode(samples, sampleRate, channels));
        File.Move(temp, full, true);
    }
}
