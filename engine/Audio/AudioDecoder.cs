namespace Engine;

/// <summary>
/// Decodes one compressed audio format into interleaved float samples; throws <see cref="InvalidDataException"/>
/// with the reason when the bytes are not that format.
/// </summary>
public delegate float[] AudioDecoder(byte[] data, out int sampleRate, out int channels);
