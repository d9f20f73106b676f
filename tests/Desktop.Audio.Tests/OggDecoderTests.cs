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
        var root = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllBytes(Path.Combine(root, "tune.ogg"), [.. "OggS"u8, .. new byte[60]]);
            var log = new Logger(() => 0) { WriteToConsole = false };
            var clip = AudioClip.Load("tune.ogg", root, log, decoders);
            Assert.True(clip.LoadFailed);
            var error = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("tune.ogg", error.Message, StringComparison.Ordinal);
            Assert.Contains("not a readable OGG Vorbis file", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
