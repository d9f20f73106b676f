namespace Engine.Tests.Audio;

public sealed class MixLimiterTests
{
    private const int Rate = 44100;

    // an explosion-like burst: a falling sub-bass sine under decaying noise, peaking near full scale
    private static float Boom(int i, int seed)
    {
        var t = i / (float)Rate;
        var decay = MathF.Exp(-t * 4f);
        var noise = (float)((((uint)(i * 2654435761u) ^ (uint)(seed * 40503)) % 20001) / 10000.0) - 1f;
        return 0.9f * decay * ((0.6f * MathF.Sin(2 * MathF.PI * (90f - (40f * t)) * t)) + (0.4f * noise));
    }

    /// <summary>Interleaved stereo: <paramref name="voices"/> booms, the later ones <paramref name="spacing"/> frames apart.</summary>
    private static float[] Stack(int voices, int spacing, float seconds)
    {
        var frames = (int)(seconds * Rate);
        var mix = new float[frames * 2];
        for (var v = 0; v < voices; v++)
        {
            for (var i = v * spacing; i < frames; i++)
            {
                var x = Boom(i - (v * spacing), v + 1);
                mix[i * 2] += x;
                mix[(i * 2) + 1] += x * 0.9f;
            }
        }

        return mix;
    }

    private static void ProcessInBlocks(MixLimiter limiter, float[] mix, int blockFrames, float inputGain = MixLimiter.MixGain)
    {
        for (var start = 0; start < mix.Length; start += blockFrames * 2)
        {
            limiter.Process(mix.AsSpan(start, Math.Min(blockFrames * 2, mix.Length - start)), inputGain);
        }
    }

    // a barrel chain bursts in one frame; a quick series of shots lands a few frames apart
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(12, 0)]
    [InlineData(8, 735)]
    public void LoudStack_StaysUnderFullScale_AndIsStillLoud(int voices, int spacing)
    {
        var mix = Stack(voices, spacing, 1.5f);
        var unlimited = mix.Max(MathF.Abs) * MixLimiter.MixGain;
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, mix, 735);

        var peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MixLimiter.Ceiling, $"peak {peak}");
        Assert.True(peak >= MathF.Min(unlimited, 0.8f * MixLimiter.Threshold), $"turned down too far: peak {peak} of {unlimited}");
        Assert.All(mix, x => Assert.InRange((int)MathF.Round(x * 32767f), -32766, 32766));
    }

    [Fact]
    public void AfterALoudStack_TheGainComesBackWithinTheRelease()
    {
        var limiter = new MixLimiter(Rate);
        ProcessInBlocks(limiter, Stack(12, 0, 0.3f), 735);
        Assert.True(limiter.Gain < 0.5f, $"gain {limiter.Gain} under a stack of twelve");

        var silence = new float[Rate * 2 * 2];
        ProcessInBlocks(limiter, silence, 735);

        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} two seconds later");
    }

    [Fact]
    public void QuietMix_PassesWithOnlyTheMixGain()
    {
        var mix = Stack(1, 0, 1f);
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= 0.8f; // 0.72 at most: under the threshold after the mix gain
        }

        var original = (float[])mix.Clone();
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, mix, 512);

        for (var i = 0; i < mix.Length; i++)
        {
            Assert.Equal(original[i] * MixLimiter.MixGain, mix[i]);
        }

        Assert.Equal(1f, limiter.Gain);
    }

    // the device mixes in blocks of its own size, with its library's voice gain already applied; the virtual mixer
    // mixes a frame at a time at unity: both must give the same output
    [Fact]
    public void Output_DoesNotDependOnBlockSizeOrWhereTheVoiceGainWasApplied()
    {
        var virtualMix = Stack(6, 300, 1f);
        var deviceMix = (float[])virtualMix.Clone();
        const float voiceGain = 0.6875f;
        for (var i = 0; i < deviceMix.Length; i++)
        {
            deviceMix[i] *= voiceGain;
        }

        ProcessInBlocks(new MixLimiter(Rate), virtualMix, 735);
        ProcessInBlocks(new MixLimiter(Rate), deviceMix, 441, MixLimiter.MixGain / voiceGain);

        for (var i = 0; i < virtualMix.Length; i++)
        {
            Assert.Equal(virtualMix[i], deviceMix[i], 1e-5f);
        }
    }

    [Fact]
    public void ProcessingABlock_AllocatesNothing()
    {
        var limiter = new MixLimiter(Rate);
        var block = Stack(8, 0, 735f / Rate);
        limiter.Process(block);

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                limiter.Process(block);
            }
        }));
    }
}
