using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Renders the game's sound folder and reports the load time per sound; with a folder argument it also writes
/// each clip as a WAV file there for listening.
/// </summary>
public sealed class SoundRenderBench : IBench
{
    public string Name => "sounds";

    public int Run(string[] args)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "game", "content", "sounds");
        var log = new Logger(() => 0);
        SoundLibrary.Load(folder, log); // warm-up
        var sw = Stopwatch.StartNew();
        var lib = SoundLibrary.Load(folder, log);
        sw.Stop();
        Console.WriteLine($"sounds: {lib.Count} loaded in {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds / Math.Max(1, lib.Count):F2} ms/sound)");
        if (args.Length > 0)
        {
            foreach (var id in lib.Ids)
            {
                var clip = lib.Get(id)!;
                clip.SaveWav(Path.Combine(args[0], id + ".wav"));
                Console.WriteLine($"  {id,-20} {clip.Length:0.000} s  peak {clip.Peak():0.00}");
            }
        }

        return 0;
    }
}
