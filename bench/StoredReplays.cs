using Game;

namespace Bench;

/// <summary>The replays the game ships with, beside the bench's build, in level order: what the benches play.</summary>
internal static class StoredReplays
{
    public static List<(string Path, ReplayFile File)> InLevelOrder() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "replays"), "*.replay")
            .Select(p => (Path: p, File: ReplayFile.Load(p)))
            .OrderBy(r => r.File.Level)
            .ToList();
}
