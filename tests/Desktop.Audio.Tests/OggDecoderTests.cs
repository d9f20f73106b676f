/*
 * Checks how OGG decoding is installed and how it fails. DesktopAudio.AddDecoders puts the decoder
 * into one AudioDecoders set, and a runtime gets it through its desktop platform, so a plain
 * engine runtime stays without it. AudioClip.Load reports a bad file through the log, while
 * AudioClip.Decode throws.
 */
using Desktop.Audio;
using Engine;

namespace Desktop.Audio.Tests;

public sealed class OggDecoderTests
{
    [Fact]
    public void BrokenOggFile_LogsOneErrorAndIsSilent_WithTheDecoderInstalled()
    {
        var decoders = new AudioDecoders();
        DesktopAudio.AddDecoders(decoders);
        Assert.True(decoders.Has(".ogg"));
        using var temp = new TempFolder();
        var root = temp.Create();
        // The OGG signature followed by 60 zero bytes: it looks like an OGG file but holds no
        // Vorbis stream.
        File.WriteAllBytes(Path.Combine(root, "tune.ogg"), [.. "OggS"u8, .. new byte[60]]);
        var log = new Logger(() => 0) { WriteToConsole = false };
        var clip = AudioClip.Load("tune.ogg", root, log, decoders);
        Assert.True(clip.LoadFailed);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("tune.ogg", error.Message, StringComparison.Ordinal);
        Assert.Contains("not a readable OGG Vorbis file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OggDecoder_IsTheDesktopRuntimesOwn_NotTheProcesss()
    {
        using var data = new TempFolder();
        var desktopOptions = TestRuntime.Options(Path.Combine(data.Path, "desktop"), []);
        desktopOptions.Platform = DesktopPlatform.Headless();
        using var desktop = new Runtime(desktopOptions);

        // made after the desktop's: a decoder installed for the whole process would show here too
        using var engineOnly = new Runtime(TestRuntime.Options(Path.Combine(data.Path, "engine"), []));

        Assert.True(desktop.Audio.Decoders.Has(".ogg"));
        Assert.False(engineOnly.Audio.Decoders.Has(".ogg"));
        // The same kind of broken bytes, yet the message is about the missing decoder, so the lack
        // of one is reported before the data is judged.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode("tune", [.. "OggS"u8, .. new byte[60]], ".ogg", engineOnly.Audio.Decoders));
        Assert.Equal("OGG needs the desktop decoder, which this program has not installed", e.Message);
    }
}
