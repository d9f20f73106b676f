/*
 * Turns the JSON text of a sound into a checked recipe that the synthesizer can render without
 * reading the JSON again. Parse opens the document, applies the content limits to its root, then
 * hands it to a nested reader that walks the root object and each layer. The reader copies every
 * value into plain properties, so the recipe outlives the JSON document it came from. Each wrong
 * value ends the read at once with an exception holding the source name and a field path such as
 * "$.layers[2].frequency". The ranges are enforced only on this path; the property setters accept
 * whatever code assigns.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// A sound described as data: its length, layers of oscillators and noise with envelopes, sweeps and filters,
/// master filters, a seed and a peak level. Read from JSON (comments and trailing commas allowed; unknown
/// fields and wrong values are errors naming the file and the field).
/// </summary>
public sealed class SynthRecipe
{
    /// <summary>
    /// Seconds. Besides the sound's own length this caps a layer's start, length, attack, decay and
    /// release, so raising it widens all of those ranges too.
    /// </summary>
    public const float MaxLength = 10f;

    /// <summary>Most layers a recipe may have (each one is rendered over the whole sound; a music loop has one per note).</summary>
    public const int MaxLayers = 128;

    /// <summary>Seconds; the rendered clip is exactly this long.</summary>
    public float Length { get; set; } = 0.5f;

    /// <summary>
    /// Frames per second of the clip. Parse accepts 8000 to 96000 and cuts off a fraction, so
    /// 22050.5 becomes 22050.
    /// </summary>
    public int SampleRate { get; set; } = AudioClip.DefaultSampleRate;

    /// <summary>Seed of the noise; null derives one from the sound's id.</summary>
    public int? Seed { get; set; }

    /// <summary>Level the loudest sample is scaled to (peak normalisation), 0..1.</summary>
    public float Peak { get; set; } = 0.9f;

    /// <summary>Render as a seamless loop (the end runs into the start) instead of fading out.</summary>
    public bool Loop { get; set; }

    /// <summary>Fade in and out at the edges, in seconds, so the sound starts and ends without a click.</summary>
    public float Fade { get; set; } = 0.004f;

    /// <summary>
    /// Master low-pass cutoff in Hz, null for none. It works on the sum of all layers, before the
    /// fades and the peak scaling.
    /// </summary>
    public float? LowPass { get; set; }

    /// <summary>
    /// Master high-pass cutoff in Hz, null for none. It runs after the master low-pass.
    /// </summary>
    public float? HighPass { get; set; }

    /// <summary>
    /// The order matters for noise: a layer's index goes into its random seed, so moving a noise
    /// layer changes its samples.
    /// </summary>
    public List<SynthLayer> Layers { get; } = new();

    /// <summary>
    /// Nesting beyond MaxDepth makes the JSON parser itself throw, so it is reported by Parse as
    /// invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentLimits.MaxDepth,
    };

    /// <summary>Reads a recipe; throws <see cref="ContentException"/> naming <paramref name="source"/>, the field and the reason.</summary>
    public static SynthRecipe Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(source, $"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON: {FirstSentence(e.Message)}");
        }

        // The elements read memory that the document owns, so all reading has to finish before it
        // is disposed.
        using (doc)
        {
            ContentLimits.Check(doc.RootElement, source);
            var reader = new Reader(source);
            var recipe = reader.Recipe(doc.RootElement);
            return recipe;
        }
    }

    /// <summary>
    /// Keeps the text before the first ". ", which drops the position the JSON parser appends: "'x'
    /// is invalid. LineNumber: 0 | BytePositionInLine: 3." becomes "'x' is invalid". The line is
    /// already given separately in the exception.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message.TrimEnd('.');
    }

    private sealed class Reader(string source)
    {
        public SynthRecipe Recipe(JsonElement root)
        {
            var r = new SynthRecipe();
            RequireObject(root, "$");
            // Length and layers have usable defaults (0.5 seconds, an empty list), so a missing
            // field can't be seen from the recipe afterwards. These flags record that it was
            // present.
            var hasLength = false;
            var hasLayers = false;
            foreach (var p in root.EnumerateObject())
            {
                var path = "$." + p.Name;
                // Names match exactly, including case, and "lowpass" has no capital although the
                // property does.
                switch (p.Name)
                {
                    case "length": r.Length = Number(p.Value, path, 0.01f, MaxLength); hasLength = true; break;
                    case "sampleRate": r.SampleRate = (int)Number(p.Value, path, 8000, 96000); break;
                    case "seed": r.Seed = (int)Number(p.Value, path, int.MinValue, int.MaxValue); break;
                    case "peak": r.Peak = Number(p.Value, path, 0.05f, 1f); break;
                    case "loop": r.Loop = Bool(p.Value, path); break;
                    case "fade": r.Fade = Number(p.Value, path, 0f, 1f); break;
                    case "lowpass": r.LowPass = Number(p.Value, path, 20, 20000); break;
                    case "highpass": r.HighPass = Number(p.Value, path, 10, 20000); break;
                    case "layers":
                        hasLayers = true;
                        // The kind is tested first because GetArrayLength throws on anything but
                        // an array.
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0)
                        {
                            throw Fail(path, "expected a list of at least one layer");
                        }

                        // Checked before any layer is read, so an oversized list costs no parsing
                        // work.
                        if (p.Value.GetArrayLength() > MaxLayers)
                        {
                            throw Fail(path, $"{p.Value.GetArrayLength()} layers, more than the {MaxLayers} a sound may have");
                        }

                        var i = 0;
                        foreach (var e in p.Value.EnumerateArray())
                        {
                            r.Layers.Add(Layer(e, $"{path}[{i++}]"));
                        }

                        break;
                    // A misspelled optional field would otherwise leave its default in place
                    // unnoticed.
                    default: throw Fail(path, "unknown field");
                }
            }

            if (!hasLength)
            {
                throw Fail("$.length", "missing (the sound's length in seconds)");
            }

            if (!hasLayers)
            {
                throw Fail("$.layers", "missing (the sound's layers)");
            }

            return r;
        }

        /// <summary>
        /// Reads one layer found at the given path. Only the wave is required; other absent fields
        /// keep the defaults of SynthLayer.
        /// </summary>
        private SynthLayer Layer(JsonElement e, string at)
        {
            RequireObject(e, at);
            var l = new SynthLayer();
            var hasWave = false;
            var hasFrequency = false;
            foreach (var p in e.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "wave": l.Wave = Wave(p.Value, path); hasWave = true; break;
                    case "frequency": l.Frequency = Number(p.Value, path, 0, 20000); hasFrequency = true; break;
                    case "frequencyEnd": l.FrequencyEnd = Number(p.Value, path, 1, 20000); break;
                    case "sweep": l.LinearSweep = Sweep(p.Value, path); break;
                    case "duty": l.Duty = Number(p.Value, path, 0.05f, 0.95f); break;
                    case "volume": l.Volume = Number(p.Value, path, 0, 4); break;
                    case "start": l.Start = Number(p.Value, path, 0, MaxLength); break;
                    case "length": l.Length = Number(p.Value, path, 0.001f, MaxLength); break;
                    case "attack": l.Attack = Number(p.Value, path, 0, MaxLength); break;
                    case "decay": l.Decay = Number(p.Value, path, 0, MaxLength); break;
                    case "sustain": l.Sustain = Number(p.Value, path, 0, 1); break;
                    case "release": l.Release = Number(p.Value, path, 0, MaxLength); break;
                    case "vibratoRate": l.VibratoRate = Number(p.Value, path, 0, 200); break;
                    case "vibratoDepth": l.VibratoDepth = Number(p.Value, path, 0, 1); break;
                    case "lowpass": l.LowPass = Number(p.Value, path, 20, 20000); break;
                    case "lowpassEnd": l.LowPassEnd = Number(p.Value, path, 20, 20000); break;
                    case "highpass": l.HighPass = Number(p.Value, path, 10, 20000); break;
                    default: throw Fail(path, "unknown field");
                }
            }

            if (!hasWave)
            {
                throw Fail(at + ".wave", "missing (sine, square, triangle, saw or noise)");
            }

            // The default of 440 Hz would turn noise into held values at that rate. This waits
            // until the loop is over because the fields may come in any order.
            if (l.Wave == SynthWave.Noise && !hasFrequency)
            {
                l.Frequency = 0; // plain white noise
            }

            // Also checked after the loop, so lowpassEnd may stand before lowpass in the text.
            if (l.LowPassEnd != null && l.LowPass == null)
            {
                throw Fail(at + ".lowpassEnd", "needs a lowpass to sweep from");
            }

            return l;
        }

        /// <summary>
        /// EnumerateObject throws an exception of another type on a non-object; checking first
        /// gives an error with the field's path.
        /// </summary>
        private void RequireObject(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, "expected an object");
            }
        }

        /// <summary>
        /// Compares in double and narrows to float only once the value is in range. The finite test
        /// turns away a number too large for a double, such as 1e999.
        /// </summary>
        private float Number(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                throw Fail(path, "expected a number");
            }

            if (d < min || d > max)
            {
                throw Fail(path, $"{d} is outside {min}..{max}");
            }

            return (float)d;
        }

        /// <summary>
        /// Only the JSON literals count; the string "true" is refused.
        /// </summary>
        private bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, "expected true or false"),
        };

        /// <summary>
        /// Anything but a string becomes null and so ends in the same error as an unknown name,
        /// since GetString would throw on a number.
        /// </summary>
        private SynthWave Wave(JsonElement e, string path) => (e.ValueKind == JsonValueKind.String ? e.GetString() : null) switch
        {
            "sine" => SynthWave.Sine,
            "square" => SynthWave.Square,
            "triangle" => SynthWave.Triangle,
            "saw" => SynthWave.Saw,
            "noise" => SynthWave.Noise,
            _ => throw Fail(path, "expected \"sine\", \"square\", \"triangle\", \"saw\" or \"noise\""),
        };

        /// <summary>
        /// The result goes straight into LinearSweep, so true means linear.
        /// </summary>
        private bool Sweep(JsonElement e, string path) => (e.ValueKind == JsonValueKind.String ? e.GetString() : null) switch
        {
            "linear" => true,
            "exponential" => false,
            _ => throw Fail(path, "expected \"linear\" or \"exponential\""),
        };

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand in switch expressions
        /// and shows the compiler that the path ends there.
        /// </summary>
        private ContentException Fail(string path, string reason) => new(source, path, reason);
    }
}
