/*
 * Checks Audio.LoadClip, which takes a path without extension and gives a clip from a recipe or a
 * .wav file. Good paths must give one shared clip and an empty log; bad ones must still return a
 * clip, marked LoadFailed, with the reason in the log instead of an exception.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class LoadClipTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TestRuntime _rt;

    public LoadClipTests()
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "sounds"));
        File.WriteAllText(Path.Combine(_content.Path, "sounds", "ding.sound.json"), """{ "length": 0.2, "layers": [ { "wave": "sine", "frequency": 880 } ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "sounds", "broken.sound.json"), """{ "length": 0.2 }""");
        // Two samples at 8000 Hz: the frame count of 2 checked later can only come from the file's
        // own data.
        AudioClip.FromSamples("t", [0.5f, -0.5f], 8000).SaveWav(Path.Combine(_content.Path, "sounds", "tone.wav"));
        _rt = new TestRuntime(o => o.ContentRoot = _content.Path);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void LoadClip_RendersRecipesOrReadsFiles_OnceEach()
    {
        var ding = _rt.Runtime.Audio.LoadClip("sounds/ding");
        Assert.Equal("ding", ding.Name);
        // 0.2 s at 44100 frames a second is 8820 frames.
        Assert.Equal((int)(0.2f * 44100), ding.Frames);
        Assert.Same(ding, _rt.Runtime.Audio.LoadClip("sounds/ding"));
        Assert.Equal(2, _rt.Runtime.Audio.LoadClip("sounds/tone").Frames);
        Assert.Empty(_rt.Log.Entries);
    }

    [Theory]
    [InlineData("sounds/missing", "does not exist")]
    [InlineData("sounds/broken", "$.layers: missing")]
    [InlineData("../outside", "outside the content folder")]
    public void LoadClip_OfAMissingOrBrokenSound_LogsOneErrorAndIsSilent(string path, string reason)
    {
        var clip = _rt.Runtime.Audio.LoadClip(path);
        Assert.True(clip.LoadFailed);
        // Single fails on a second entry too, so a failed load may not log anything besides its
        // one error.
        var error = Assert.Single(_rt.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
