/*
 * Checks the synthesizer that renders JSON recipes to clips, and the SoundLibrary that loads a
 * folder of sounds. Some tests parse a recipe and inspect the rendered samples directly; others
 * write files to a folder under the runtime's data directory and load it as a library. Both kinds
 * use the Zap recipe as valid input.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class SynthesizerTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly string _folder;

    public SynthesizerTests()
    {
        _folder = Path.Combine(_rt.DataDirectory, "sounds");
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The comment line and the trailing commas are part of the test, since the parser has to
    /// accept them. The noise layer is what makes the result depend on the seed.
    /// </summary>
    private const string Zap = """
        // a test zap
        {
          "length": 0.3,
          "layers": [
            { "wave": "square", "frequency": 900, "frequencyEnd": 200, "decay": 0.2, "sustain": 0.1, "lowpass": 4000, },
            { "wave": "noise", "decay": 0.05, "sustain": 0, "length": 0.1, "highpass": 1000 },
          ],
        }
        """;

    [Fact]
    public void Render_IsExactlyTheStatedLength_PeakNormalised_AndDeterministicForASeed()
    {
        var recipe = SynthRecipe.Parse(Zap, "zap.sound.json");
        var a = Synthesizer.Render(recipe, "zap", seed: 5);
        var b = Synthesizer.Render(recipe, "zap", seed: 5);
        var c = Synthesizer.Render(recipe, "zap", seed: 6);
        // 0.3 s at 44100 Hz is 13230 frames; the shorter 0.1 s noise layer does not change the
        // total.
        Assert.Equal((int)(0.3f * 44100), a.Frames);
        Assert.Equal(0.9f, a.Peak(), 0.0001f);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples)); // the noise layer follows the seed
        // Both ends must be exactly zero, so the sound starts and stops without a jump from
        // silence.
        Assert.Equal(0f, a.Samples[0]);
        Assert.Equal(0f, a.Samples[^1]);
    }

    [Fact]
    public void ClipRenderedWhenHeard_KnowsItsLengthAtOnce_AndRendersTheSameSamplesOnce()
    {
        var recipe = SynthRecipe.Parse(Zap, "zap.sound.json");
        var now = Synthesizer.Render(recipe, "zap");

        // Neither call passes a seed, so the samples can only match if both use the same default.
        var later = Synthesizer.RenderWhenHeard(recipe, "zap");

        // Has to be checked before Samples is read, because that read triggers the rendering. The
        // frame count and length must be known without it.
        Assert.False(later.IsReady);
        Assert.Equal(now.Frames, later.Frames);
        Assert.Equal(now.Length, later.Length);
        var reads = new float[4][];
        // Four readers may ask for the samples at the same moment, and each must get the complete
        // result. ToArray copies them because a span cannot be stored in an array.
        Parallel.For(0, reads.Length, i => reads[i] = later.Samples.ToArray());
        Assert.True(later.IsReady);
        Assert.All(reads, r => Assert.True(r.AsSpan().SequenceEqual(now.Samples)));
    }

    [Fact]
    public void LoopRecipe_JoinsItsEndToItsStart()
    {
        var recipe = SynthRecipe.Parse("""{ "length": 1, "loop": true, "layers": [ { "wave": "noise", "lowpass": 800 } ] }""", "air.sound.json");
        var clip = Synthesizer.Render(recipe, "air", seed: 1);
        var s = clip.Samples;
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        }

        // The step from the last sample to the first is what a listener hears at the seam. It may
        // be no larger than the largest step between neighbours inside the clip.
        Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, maxStep);
        Assert.True(MathF.Abs(s[0]) > 1e-4f); // a loop does not fade to silence at its seam
    }

    /// <summary>
    /// Pairs a recipe with a part of the expected message, which gives the position of the fault as
    /// a JSON path. The misspelt "frequncy" is the case itself: unknown fields are refused, not
    /// ignored.
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { """{ "length": 0.2 }""", "$.layers: missing" },
        { """{ "layers": [ { "wave": "sine" } ] }""", "$.length: missing" },
        { """{ "length": 0.2, "layers": [ { "wave": "organ" } ] }""", "$.layers[0].wave: expected" },
        { """{ "length": 0.2, "layers": [ { "wave": "sine", "frequncy": 3 } ] }""", "$.layers[0].frequncy: unknown field" },
        { """{ "length": 60, "layers": [ { "wave": "sine" } ] }""", "$.length: 60 is outside" },
        { """{ "length": 0.2, "layers": [ { "wave": "sine", "volume": "loud" } ] }""", "$.layers[0].volume: expected a number" },
        { """{ "length": 0.2, "layers": [ """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void BadRecipe_LogsOneErrorNamingFileAndField_AndIsSilent(string json, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "bad.sound.json"), json);
        // A valid recipe next to the bad one shows that a failure does not stop the rest of the
        // folder from loading; the bad one keeps its id.
        File.WriteAllText(Path.Combine(_folder, "good.sound.json"), Zap);
        var lib = SoundLibrary.Load(_folder, _rt.Log);
        Assert.Equal(["bad", "good"], lib.Ids);
        Assert.True(lib.Get("bad")!.LoadFailed);
        Assert.False(lib.Get("good")!.LoadFailed);
        var error = Assert.Single(_rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("bad.sound.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WavFile_StandsInForTheRecipeOfTheSameId()
    {
        File.WriteAllText(Path.Combine(_folder, "ding.sound.json"), Zap);
        // Three samples cannot be mistaken for the recipe's 13230 frames, so the frame count shows
        // that the WAV file was used.
        AudioClip.FromSamples("x", [0.1f, 0.2f, 0.3f], 8000).SaveWav(Path.Combine(_folder, "ding.wav"));
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a sound");
        var lib = SoundLibrary.Load(_folder, _rt.Log);
        Assert.Equal(["ding"], lib.Ids);
        Assert.Equal(3, lib.Get("ding")!.Frames);
        // A recipe replaced by a WAV file is not listed among the recipes either.
        Assert.Empty(lib.Recipes);
        Assert.Empty(_rt.Log.Entries);
    }
}
