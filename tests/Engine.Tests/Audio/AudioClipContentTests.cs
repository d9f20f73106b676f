/*
 * Checks how sound paths in content turn into AudioClip objects, both in the configured fields of
 * assets and templates and through AudioClipContent.Load. The constructor writes a small content
 * folder and only then starts a TestRuntime on it, so each test begins with the same sounds and
 * holders. Comparing a field's clip with a direct load of the same path shows that both routes end
 * at one shared object.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioClipContentTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly TestRuntime _rt;

    public AudioClipContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root.Path, "sounds"));
        File.WriteAllText(Path.Combine(_root.Path, "sounds/beep.sound.json"), """{ "length": 0.2, "layers": [{ "wave": "sine", "frequency": 440 }] }""");
        File.WriteAllText(Path.Combine(_root.Path, "sounds/both.sound.json"), """{ "length": 0.2, "layers": [{ "wave": "sine", "frequency": 440 }] }""");
        // 4410 samples give 0.1 s where the recipe of the same name gives 0.2 s, so the length
        // tells which of the two was loaded.
        AudioClip.FromSamples("both", new float[4410]).SaveWav(Path.Combine(_root.Path, "sounds/both.wav"));
        File.WriteAllText(Path.Combine(_root.Path, "Holder.asset.json"), """{ "type": "ClipHolder", "_clip": "sounds/beep", "_clips": ["sounds/both", "sounds/both.wav", null] }""");
        File.WriteAllText(Path.Combine(_root.Path, "Broken.asset.json"), """{ "type": "ClipHolder", "_clip": "sounds/nothing" }""");
        File.WriteAllText(Path.Combine(_root.Path, "Speaker.template.json"), """{ "name": "Speaker", "components": [ { "type": "AudioSource", "_clip": "sounds/beep" } ] }""");
        _rt = new TestRuntime(o => o.ContentRoot = _root.Path);
    }

    public void Dispose()
    {
        // The runtime ends before the folder it uses as its content root.
        _rt.Dispose();
        _root.Dispose();
    }

    public sealed class ClipHolder : Asset
    {
        [Configured]
        public AudioClip? _clip;

        [Configured]
        public AudioClip?[] _clips = [];
    }

    [Fact]
    public void AProgramOfTheEngineAlone_SetsAnAudioSourcesClipFromContent()
    {
        // this project references the engine only: nothing of the frameworks has run to teach the loader clips
        var source = _rt.Runtime.Content.LoadTemplate("Speaker").GetComponent<AudioSource>()!;

        Assert.Equal("beep", source.Clip?.Name);
        Assert.Same(source.Clip, AudioClipContent.Load("sounds/beep"));
    }

    [Fact]
    public void Paths_RenderRecipesPreferFileStandInsAndAreMadeOnce()
    {
        var h = Resources.Load<ClipHolder>("Holder")!;
        Assert.Equal("beep", h._clip!.Name);
        Assert.Equal(0.2f, h._clip.Length, 3);
        Assert.Equal(0.1f, h._clips[0]!.Length, 3); // the .wav stands in for the recipe
        Assert.Same(h._clips[0], AudioClipContent.Load("sounds/both"));
        // A path with its extension counts as another path, so it gives a second object instead of
        // the shared clip.
        Assert.NotSame(h._clips[0], h._clips[1]);
        Assert.Null(h._clips[2]);
    }

    [Fact]
    public void MissingSound_IsAContentErrorNamingThePath()
    {
        var e = Assert.Throws<ContentException>(() => Resources.Load<ClipHolder>("Broken"));
        Assert.Contains("no sound 'sounds/nothing'", e.Message, StringComparison.Ordinal);
        Assert.Contains("_clip", e.Message, StringComparison.Ordinal);
        // A direct load of a path that climbs out of the root fails as a malformed path, with no
        // ContentException around it.
        Assert.Throws<FormatException>(() => AudioClipContent.Load("../outside"));
    }
}
