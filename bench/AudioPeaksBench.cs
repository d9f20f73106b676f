using System.Globalization;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The mix of every stored replay, as the sound device gets it: each replay is played headless through the program's
/// own start-up while the virtual mixer records (the same mix stage as on the device), and the recording is turned
/// into 16-bit samples. Prints per level and in total the samples at full scale and the loudest one-second RMS (in
/// 16-bit units). <c>bench audio-peaks [DIR]</c> also writes each level's mix as a WAV file to DIR for listening.
/// </summary>
public sealed class AudioPeaksBench : IBench
{
    public string Name => "audio-peaks";

    public int Run(string[] args)
    {
        var replays = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "replays"), "*.replay").Order(StringComparer.Ordinal).ToArray();
        var data = Path.Combine(Path.GetTempPath(), "kickback-audio-peaks", Guid.NewGuid().ToString("N"));
        var console = (Console.Out, Console.Error);
        long clipped = 0;
        var loudest = 0.0;
        try
        {
            foreach (var path in replays.OrderBy(LevelOf))
            {
                var replay = ReplayFile.Load(path);
                VirtualMixer? mixer = null;
                var errors = new StringWriter();
                Console.SetOut(TextWriter.Null);
                Console.SetError(errors);
                int code;
                GameResult result;
                try
                {
                    code = GameHost.Run(new Launch
                    {
                        Headless = true,
                        Replay = path,
                        DataDirectory = Path.Combine(data, replay.Level.ToString(CultureInfo.InvariantCulture)),
                        RuntimeStarted = runtime =>
                        {
                            mixer = runtime.Audio.Mixer;
                            mixer?.StartRecording();
                        },
                    }, out result);
                }
                finally
                {
                    Console.SetOut(console.Out);
                    Console.SetError(console.Error);
                }

                if (code != 0 || result.Stage != LevelManager.LevelStage.Win || mixer == null)
                {
                    Console.Error.WriteLine($"audio-peaks: the replay {Path.GetFileName(path)} did not win: exit {code}, {result} {errors}");
                    return 1;
                }

                var mix = mixer.GetRecording();
                var peaks = MixPeaks.Of(mix.Samples, mix.SampleRate, mix.Channels);
                clipped += peaks.Clipped;
                loudest = Math.Max(loudest, peaks.LoudestSecondRms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {replay.Level}: {peaks.Clipped} clipped samples, loudest second RMS {peaks.LoudestSecondRms:F0}, peak {peaks.Peak} ({mix.Length:F1} s)"));
                if (args.Length > 0)
                {
                    Directory.CreateDirectory(args[0]);
                    mix.SaveWav(Path.Combine(args[0], $"level-{replay.Level}.mix.wav"));
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peaks: {clipped} clipped samples, loudest second RMS {loudest:F0}"));
        return 0;
    }

    private static int LevelOf(string path) => ReplayFile.Load(path).Level;
}
