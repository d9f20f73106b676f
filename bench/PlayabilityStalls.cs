using System.Globalization;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Where the newcomer bot gets stuck on a level: over the seeds, every attempt that was not won, how it ended (lost
/// or out of time), how far it got, how often it fell into a pit, and the stretch of the course (4 m wide) where it
/// spent the most time; then the stretches that held failed attempts longest, summed over all of them.
/// </summary>
internal static class PlayabilityStalls
{
    private const float Stretch = 4f;

    public static int Run(int level, int seeds, int maxAttempts)
    {
        var held = new SortedDictionary<int, float>();
        var ends = new Dictionary<string, int>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var time = new Dictionary<int, float>();
            var furthest = float.MinValue;
            var falls = 0;
            var attempt = 0;
            Player? watched = null;
            var s = seed;
            void EndAttempt(string how, float x)
            {
                var (worst, seconds) = time.Count == 0 ? (0, 0f) : (time.MaxBy(kv => kv.Value).Key, time.Values.Max());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s} attempt {attempt}: {how} at x {x:F1}, furthest {furthest:F1}, {falls} falls, longest at x {worst * Stretch:F0}-{(worst + 1) * Stretch:F0} ({seconds:F0} s)"));
                ends[how] = ends.GetValueOrDefault(how) + 1;
                if (how != "won")
                {
                    foreach (var (k, v) in time)
                    {
                        held[k] = held.GetValueOrDefault(k) + v;
                    }
                }

                time.Clear();
                furthest = float.MinValue;
                falls = 0;
            }

            var stage = LevelManager.LevelStage.Start;
            var lastX = 0f;
            PlayabilityTrial.Run(level, seed, maxAttempts, Path.Combine(Path.GetTempPath(), "kickback-playability"), bot =>
            {
                var m = LevelManager.Instance;
                var p = m?.Player;
                if (p == null)
                {
                    return;
                }

                if (!ReferenceEquals(p, watched))
                {
                    watched = p;
                    p.OnRespawn += () => falls++;
                }

                var x = p.Transform.Position.X;
                if (m!.Stage == LevelManager.LevelStage.Gameplay)
                {
                    attempt = bot.Attempts;
                    var k = (int)MathF.Floor(x / Stretch);
                    time[k] = time.GetValueOrDefault(k) + Time.UnscaledDeltaTime;
                    furthest = MathF.Max(furthest, x);
                    lastX = x;
                }
                else if (stage == LevelManager.LevelStage.Gameplay)
                {
                    EndAttempt(m.Stage switch { LevelManager.LevelStage.Win => "won", LevelManager.LevelStage.Lose => "lost", _ => "out of time" }, lastX);
                }

                stage = m.Stage;
            });
        }

        Console.WriteLine($"level {level}: " + string.Join(", ", ends.OrderBy(kv => kv.Key).Select(kv => $"{kv.Value} {kv.Key}")));
        Console.WriteLine("failed attempts spent longest at: " + string.Join(", ", held.OrderByDescending(kv => kv.Value).Take(6).Select(kv => string.Create(CultureInfo.InvariantCulture, $"x {kv.Key * Stretch:F0}-{(kv.Key + 1) * Stretch:F0} {kv.Value:F0} s"))));
        return 0;
    }
}
