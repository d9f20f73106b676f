namespace Engine;

/// <summary>
/// The back-end without a sound device: sources play on the runtime's clock exactly as on the device, and
/// while recording the mix of every playing source (volume and mute applied, resampled by pitch) is kept as
/// stereo samples that can be saved as a WAV file. The sum passes the same last stage as on the device
/// (<see cref="MixLimiter"/>: the mix gain, then the peak limiter), so the recording is what a player hears.
/// </summary>
public sealed class VirtualMixer : AudioBackend
{
    private readonly List<float> _recording = new();
    private readonly MixLimiter _limiter = new(AudioClip.DefaultSampleRate);
    private float[] _block = [];
    private int _blockFrames;
    private double _carry;

    public override string Name => "virtual mixer";

    public bool IsRecording { get; private set; }

    /// <summary>Sample rate of the recording.</summary>
    public int RecordingSampleRate { get; private set; } = AudioClip.DefaultSampleRate;

    /// <summary>Stereo frames recorded so far.</summary>
    public int RecordedFrames => _recording.Count / 2;

    /// <summary>Starts a fresh recording of the mix.</summary>
    public void StartRecording(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        RecordingSampleRate = sampleRate;
        _recording.Clear();
        _limiter.Reset(sampleRate);
        _carry = 0;
        IsRecording = true;
    }

    /// <summary>Stops recording; what was recorded stays available.</summary>
    public void StopRecording() => IsRecording = false;

    /// <summary>The recording so far as a stereo clip.</summary>
    public AudioClip GetRecording(string name = "mix") =>
        AudioClip.FromSamples(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_recording), RecordingSampleRate, 2);

    /// <summary>Writes the recording so far as a 16-bit stereo WAV file.</summary>
    public void SaveRecording(string path) =>
        WavFile.Write(path, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_recording), RecordingSampleRate, 2);

    public override void BeginFrame(float realDelta)
    {
        if (!IsRecording)
        {
            return;
        }

        var exact = _carry + (realDelta * (double)RecordingSampleRate);
        _blockFrames = (int)exact;
        _carry = exact - _blockFrames;
        if (_block.Length < _blockFrames * 2)
        {
            _block = new float[_blockFrames * 2];
        }

        Array.Clear(_block, 0, _blockFrames * 2);
    }

    public override void Render(AudioSource source, double elapsed)
    {
        if (!IsRecording || source.Mute || source.Volume <= 0f || source.Clip is not { Frames: > 0 } clip)
        {
            return;
        }

        var rate = RecordingSampleRate;
        var count = Math.Min(_blockFrames, (int)Math.Round(elapsed * rate));
        var offset = _blockFrames - count;
        var step = source.Pitch * clip.SampleRate / (double)rate;
        var frames = clip.Frames;
        var channels = clip.Channels;
        var samples = clip.Samples;
        var gain = source.Volume;
        var loop = source.Loop;
        var p = source.Position * clip.SampleRate;
        for (var k = 0; k < count; k++, p += step)
        {
            if (p >= frames)
            {
                if (!loop)
                {
                    break;
                }

                p %= frames;
            }

            var i0 = (int)p;
            var frac = (float)(p - i0);
            var i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
            var l = Lerp(samples[i0 * channels], samples[i1 * channels], frac);
            var r = channels > 1 ? Lerp(samples[(i0 * channels) + 1], samples[(i1 * channels) + 1], frac) : l;
            _block[(offset + k) * 2] += l * gain;
            _block[((offset + k) * 2) + 1] += r * gain;
        }
    }

    public override void EndFrame()
    {
        if (IsRecording)
        {
            var block = _block.AsSpan(0, _blockFrames * 2);
            _limiter.Process(block);
            _recording.AddRange(block);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
