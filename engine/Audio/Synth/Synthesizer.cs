/*
 * Computes the samples of a recipe, either at once or through a callback the clip runs later; both
 * ways share one rendering routine. That routine adds each layer into one float buffer, runs the
 * master filters over the sum, then folds a loop's tail or fades the edges, and last scales the
 * result to the recipe's peak. The order matters, because filters, fold and fades all change the
 * level that the scaling measures. Oscillator, filter, envelope and random state is local to a
 * call, so one render leaves nothing behind for the next.
 */
namespace Engine;

/// <summary>
/// Renders sound recipes into clips: band-limited oscillators and noise, ADSR envelopes, pitch sweeps,
/// vibrato, two-pole low/high-pass filters, layering; then edge fades (or a crossfaded seamless loop) and peak
/// normalisation. The same recipe and seed always give the same samples.
/// </summary>
public static class Synthesizer
{
    /// <summary>
    /// Shortest attack and release in seconds, so that a layer given 0 still ramps instead of
    /// clicking. An envelope squeezed into a very short layer may go below it.
    /// </summary>
    private const float MinEdge = 0.001f;

    /// <summary>Renders the recipe as a mono clip exactly <see cref="SynthRecipe.Length"/> long.</summary>
    public static AudioClip Render(SynthRecipe recipe, string name, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return AudioClip.FromSamples(name, RenderSamples(recipe, name, seed), recipe.SampleRate, 1);
    }

    /// <summary>
    /// The clip of the recipe with its length known at once and its samples rendered when first read (a sound the
    /// program never plays is never rendered); the samples are those <see cref="Render"/> gives.
    /// </summary>
    public static AudioClip RenderWhenHeard(SynthRecipe recipe, string name)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // The frame count promised here comes from the same function the renderer uses, so the two
        // agree as long as the recipe isn't changed before the callback runs.
        return AudioClip.Deferred(name, FrameCount(recipe), recipe.SampleRate, 1, () => RenderSamples(recipe, name, null));
    }

    /// <summary>
    /// Rounds to the nearest frame and gives at least one: 0.5 seconds at 44100 is 22050 frames.
    /// </summary>
    private static int FrameCount(SynthRecipe recipe) => Math.Max(1, (int)Math.Round(recipe.Length * recipe.SampleRate));

    private static float[] RenderSamples(SynthRecipe recipe, string name, int? seed)
    {
        var sr = recipe.SampleRate;
        var n = FrameCount(recipe);

        // a loop renders a little past its end and folds that tail over its start
        var tail = recipe.Loop ? (int)(Math.Min(0.2f, recipe.Length * 0.25f) * sr) : 0;
        // A 2-second loop at 44100 has 88200 frames plus a tail of 8820 (0.2 seconds). Loops under
        // 0.8 seconds use a quarter of their length as tail.
        var buf = new float[n + tail];
        // An explicit seed wins over the recipe's, which wins over the name. Renaming a sound
        // without a seed therefore changes its noise.
        var baseSeed = seed ?? recipe.Seed ?? StableHash(name);
        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            RenderLayer(buf, recipe.Layers[i], sr, Mix(baseSeed, i));
        }

        if (recipe.LowPass is { } lp)
        {
            LowPass(buf, lp, sr);
        }

        if (recipe.HighPass is { } hp)
        {
            HighPass(buf, hp, sr);
        }

        if (recipe.Loop)
        {
            // At i = 0 the result is purely buf[n], the sample that follows buf[n - 1], so the
            // wrap continues the wave. The sine and cosine weights keep the summed power level
            // while the start takes over.
            for (var i = 0; i < tail; i++)
            {
                var w = i / (float)tail * MathF.PI / 2;
                buf[i] = (buf[i] * MathF.Sin(w)) + (buf[n + i] * MathF.Cos(w));
            }
        }
        else
        {
            // At least one frame, at most about a quarter of the sound, so the two fades can't
            // meet in the middle. The default 0.004 seconds at 44100 gives 176 frames.
            var fade = Math.Clamp((int)(recipe.Fade * sr), 1, n / 4 + 1);
            for (var i = 0; i < fade && i < n; i++)
            {
                // Raised cosine: 0 at the outermost sample, 0.5 halfway through the fade.
                var g = 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fade));
                buf[i] *= g;
                buf[n - 1 - i] *= g;
            }
        }

        var peak = 0f;
        for (var i = 0; i < n; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(buf[i]));
        }

        // Near-silence is left alone, which avoids dividing by zero. Otherwise a loudest sample of
        // 3 with Peak 0.9 scales everything by 0.3, and quiet sounds are raised likewise, so layer
        // volumes only matter relative to each other.
        if (peak > 1e-6f)
        {
            var scale = recipe.Peak / peak;
            for (var i = 0; i < n; i++)
            {
                buf[i] *= scale;
            }
        }

        return buf.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Adds the layer to what the buffer already holds. A layer starting past the end, or rounding
    /// to no frames, contributes nothing.
    /// </summary>
    private static void RenderLayer(float[] buf, SynthLayer layer, int sr, uint seed)
    {
        var start = (int)Math.Round(layer.Start * sr);
        if (start >= buf.Length)
        {
            return;
        }

        // a layer without its own length runs to the end (in a loop through the folded tail too)
        var len = Math.Min(layer.Length is { } l ? (int)Math.Round(l * sr) : buf.Length - start, buf.Length - start);
        if (len <= 0)
        {
            return;
        }

        var env = new Envelope(layer, len, sr);
        var rng = new XorShift(seed);
        var f0 = layer.Frequency;
        var f1 = layer.FrequencyEnd ?? f0;
        // The logarithm needs both ends above zero, so a sweep from 0 falls back to linear. From
        // 440 to 880, the midpoint is about 622 Hz in the exponential case and 660 in the linear
        // one.
        var exponential = !layer.LinearSweep && f0 > 0 && f1 > 0;
        var ratio = exponential ? MathF.Log(f1 / f0) : 0f;
        var lp0 = layer.LowPass;
        var lpRatio = lp0 is { } a0 && layer.LowPassEnd is { } a1 ? MathF.Log(a1 / a0) : 0f;
        var hpCoef = layer.HighPass is { } hp ? Coefficient(hp, sr) : 0f;
        var noiseA = rng.NextSigned();
        var noiseB = rng.NextSigned();
        // Position within the period, 0 to 1. Accumulating it, rather than computing it from time,
        // keeps the wave unbroken while the frequency moves.
        double phase = 0;
        float l1 = 0, l2 = 0, h1 = 0, h2 = 0;
        for (var j = 0; j < len; j++)
        {
            var t = j / (float)len;
            var f = exponential ? f0 * MathF.Exp(ratio * t) : f0 + ((f1 - f0) * t);
            if (layer.VibratoRate > 0)
            {
                f *= 1 + (layer.VibratoDepth * MathF.Sin(2 * MathF.PI * layer.VibratoRate * j / sr));
            }

            // Periods per sample. The cap of 0.5, half the sample rate, also means one subtraction
            // is enough to wrap the phase below.
            var dt = Math.Clamp(f / sr, 0f, 0.5f);
            var p = (float)phase;
            float x;
            switch (layer.Wave)
            {
                case SynthWave.Sine:
                    x = MathF.Sin(2 * MathF.PI * p);
                    break;
                case SynthWave.Square:
                    // The second correction belongs to the falling edge: shifting the phase by the
                    // duty puts that edge at 0, where PolyBlep expects it.
                    x = (p < layer.Duty ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 1 - layer.Duty), dt);
                    break;
                case SynthWave.Triangle:
                    x = p < 0.25f ? 4 * p : p < 0.75f ? 2 - (4 * p) : (4 * p) - 4;
                    break;
                case SynthWave.Saw:
                    x = (2 * p) - 1 - PolyBlep(p, dt);
                    break;
                default:
                    // At frequency 0 every sample is a fresh random value; otherwise the output
                    // slides from noiseA to noiseB over one period.
                    x = f <= 0 ? rng.NextSigned() : noiseA + ((noiseB - noiseA) * p);
                    break;
            }

            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
                if (layer.Wave == SynthWave.Noise)
                {
                    noiseA = noiseB;
                    noiseB = rng.NextSigned();
                }
            }

            if (lp0 is { } cutoff)
            {
                // Recomputed for each sample because the cutoff may sweep, evenly in pitch.
                var c = Coefficient(lpRatio == 0 ? cutoff : cutoff * MathF.Exp(lpRatio * t), sr);
                l1 += c * (x - l1);
                l2 += c * (l1 - l2);
                x = l2;
            }

            if (hpCoef > 0)
            {
                // Each stage tracks the low part of the signal and subtracts it, leaving the
                // highs.
                h1 += hpCoef * (x - h1);
                x -= h1;
                h2 += hpCoef * (x - h2);
                x -= h2;
            }

            buf[start + j] += x * env.At(j) * layer.Volume;
        }
    }

    /// <summary>
    /// Two one-pole stages in series, in place, starting from silence.
    /// </summary>
    private static void LowPass(float[] buf, float cutoff, int sr)
    {
        var c = Coefficient(cutoff, sr);
        float a = 0, b = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            a += c * (buf[i] - a);
            b += c * (a - b);
            buf[i] = b;
        }
    }

    private static void HighPass(float[] buf, float cutoff, int sr)
    {
        var c = Coefficient(cutoff, sr);
        float a = 0, b = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            a += c * (x - a);
            x -= a;
            b += c * (x - b);
            buf[i] = x - b;
        }
    }

    /// <summary>
    /// Share of the remaining distance a one-pole filter moves per sample; 1000 Hz at 44100 gives
    /// about 0.133. The cutoff is capped at 0.45 of the sample rate, so 20000 Hz at 8000 acts as
    /// 3600.
    /// </summary>
    private static float Coefficient(float cutoff, int sr) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, sr * 0.45f) / sr);

    private static float Wrap(float p) => p >= 1 ? p - 1 : p;

    // removes the step's aliasing from saw and square edges
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        // Just after the edge. At t = 0 this returns -1, which brings a saw's -1 to 0, the middle
        // of its jump; the branch below does the same from the other side.
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    /// <summary>
    /// Gives each layer of a recipe a different seed, so two noise layers don't repeat the same
    /// values.
    /// </summary>
    private static uint Mix(int seed, int layer) => unchecked(((uint)seed * 2654435761u) ^ ((uint)(layer + 1) * 0x9E3779B9u));

    /// <summary>
    /// string.GetHashCode varies between runs of a program, which would make unseeded noise differ
    /// each time.
    /// </summary>
    private static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s)
        {
            h = unchecked((h ^ ch) * 16777619u);
        }

        return unchecked((int)h);
    }

    private struct XorShift(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through every shift and xor, so it is replaced.
        /// </summary>
        private uint _state = seed == 0 ? 0x6D2B79F5u : seed;

        /// <summary>
        /// Advances the state and maps it to -1..1. The struct is mutable: a copy would repeat the
        /// same values.
        /// </summary>
        public float NextSigned()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x / 2147483648f) - 1f;
        }
    }

    private readonly struct Envelope
    {
        private readonly float _a;
        private readonly float _d;
        private readonly float _r;
        private readonly float _s;
        private readonly int _releaseAt;
        private readonly float _releaseFrom;

        public Envelope(SynthLayer l, int len, int sr)
        {
            var a = Math.Max(l.Attack, MinEdge) * sr;
            var d = l.Decay * sr;
            var r = Math.Max(l.Release, MinEdge) * sr;
            var sum = a + d + r;
            // Stages too long for the layer shrink in proportion: 50, 100 and 50 samples in a
            // layer of 100 become 25, 50 and 25.
            if (sum > len)
            {
                var k = len / sum;
                a *= k;
                d *= k;
                r *= k;
            }

            _a = Math.Max(1, a);
            _d = d;
            _r = Math.Max(1, r);
            _s = l.Sustain;
            _releaseAt = Math.Max(0, len - (int)_r);
            _releaseFrom = 1;
            // Level reads the fields set above, so this comes last. Releasing from the level
            // reached there avoids a jump, even when the attack or decay isn't complete.
            _releaseFrom = Level(_releaseAt);
        }

        public float At(int j)
        {
            if (j < _releaseAt)
            {
                return Level(j);
            }

            // The + 1 lets the last sample reach the end of the release: over 4 samples the
            // factors are 0.5625, 0.25, 0.0625 and 0.
            var x = 1 - Math.Min(1f, (j - _releaseAt + 1) / _r);
            return _releaseFrom * x * x;
        }

        /// <summary>
        /// Linear attack from 0 to 1, then a squared fall to the sustain level: with sustain 0.5,
        /// halfway through the decay gives 0.625. With no decay the middle branch is never entered,
        /// so _d isn't divided by when zero.
        /// </summary>
        private float Level(int j)
        {
            if (j < _a)
            {
                return j / _a;
            }

            if (j < _a + _d)
            {
                var x = 1 - ((j - _a) / _d);
                return _s + ((1 - _s) * x * x);
            }

            return _s;
        }
    }
}
