using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// Every stored replay played headless in this one process: the bytes each frame allocates on the frame's thread
/// after the level's first second, and the collections meanwhile. <c>bench alloc</c>; the last line is the worst level.
/// </summary>
public sealed class AllocBench : IBench
{
    public string Name => "alloc";

    public int Run(string[] args)
    {
        using var data = ScratchFolder.Create("bench-alloc");
        var console = (Console.Out, Console.Error);
        long worst = 0;
        foreach (var (path, replay) in StoredReplays.InLevelOrder())
        {
            var level = replay.Level;
            ReplayAllocations run;
            Console.SetOut(TextWriter.Null);
            try
            {
                run = ReplayAllocations.Play(path, Path.Combine(data.Path, level.ToString(CultureInfo.InvariantCulture)));
            }
            finally
            {
                Console.SetOut(console.Out);
            }

            if (run.ExitCode != 0 || run.Result != new GameResult(LevelManager.LevelStage.Win, level))
            {
                Console.Error.WriteLine($"alloc: the replay {Path.GetFileName(path)} did not win: exit {run.ExitCode}, {run.Result}");
                return 1;
            }

            worst = Math.Max(worst, run.BytesPerFrame);
            var most = run.Worst.Bytes > 0 ? $" (most in one frame {run.Worst.Bytes} B, frame {run.Worst.Frame}; in the physics library's steps {run.StepBytes} B)" : "";
            Console.WriteLine($"level {level}: {run.BytesPerFrame} bytes/frame after the first second, {run.Collections} collections{most}");
        }

        Console.WriteLine($"alloc: worst {worst} bytes/frame");
        return 0;
    }
}
