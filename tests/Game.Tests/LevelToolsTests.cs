/*
 * Starts the game program as a process of its own with --check-level and --generate-level, then
 * judges the exit code, the printed lines and the files left behind. CourseComposer is also called
 * directly, where forty seeds at each difficulty would cost too much as separate runs. Every test
 * works in one temp folder, made in the constructor and removed in Dispose. Shipped levels are
 * only read: a test that needs a broken one edits the text and writes a copy there. A run given
 * OwnTemp can be followed by AssertNothingLeftInTemp.
 */
using Engine;

namespace Game.Tests;

/// <summary>The level check command and the level generator, as a content maker runs them.</summary>
public sealed class LevelToolsTests : IDisposable
{

    private readonly TempFolder _dir = new();

    public LevelToolsTests() => _dir.Create();

    public void Dispose() => _dir.Dispose();

    // the tools' scratch folders go in a temp folder the test can look into afterwards
    private Dictionary<string, string?> OwnTemp()
    {
        // TMPDIR is where .NET looks for the temp path on Unix, so the child process puts its
        // scratch folders here while the tests' own process is unaffected.
        var temp = Path.Combine(_dir.Path, "tmp");
        Directory.CreateDirectory(temp);
        return new() { ["TMPDIR"] = temp };
    }

    /// <summary>
    /// Call it only after OwnTemp has made the folder, since enumerating a missing folder throws
    /// instead of counting as empty.
    /// </summary>
    private void AssertNothingLeftInTemp() => Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_dir.Path, "tmp")));

    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".template.json");

    // each broken rule is a line naming the piece and the fix, and the check stops there with exit code 2
    [Theory]
    [InlineData("\"name\": \"Respawn Zone 5\"", "\"name\": \"Respawn Zone 5\", \"active\": false", "no respawn zone under all of the gap from x 30 to x 33 between 'Platform 4' and 'Platform 5': add or widen a RespawnZone to span it")]
    [InlineData("\"Checkpoint 2\", \"position\": [27.5, 1, 0]", "\"Checkpoint 2\", \"position\": [60, 0, 0]", "'Checkpoint 3' at x 43 comes after 'Checkpoint 2' in the file but not further along the course: list the checkpoints in course order")]
    [InlineData("\"Checkpoint 4\", \"position\": [59, 0, 0]", "\"Checkpoint 4\", \"position\": [44, 1.5, 0]", "from 'Checkpoint 4' at x 44 the finish at x 65 is out of view")]
    [InlineData("\"name\": \"Level 3\"", "\"name\": \"Level 3\", \"_nope\": 1", "level-3.template.json: $._nope")]
    public void CheckLevel_ABrokenCourse_PrintsWhatToFix_AndExitsWith2(string text, string change, string message)
    {
        var file = Path.Combine(_dir.Path, "level-3.template.json");
        var level = File.ReadAllText(Shipped("level-3"));
        // Replace hands back the text unchanged when nothing matches, so without this a reworded
        // shipped level would be checked unbroken and fail further down with a misleading exit
        // code.
        Assert.Contains(text, level, StringComparison.Ordinal);
        File.WriteAllText(file, level.Replace(text, change, StringComparison.Ordinal));

        // The broken copy keeps the shipped file name because the check names the file in its
        // messages, as the row with the unknown key expects.
        var (code, output, _) = ProgramProcess.Run(null, ProgramProcess.Game, "--check-level", file);

        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.DoesNotContain("check-level: ok", output, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckLevel_AShippedLevel_IsWonBySearch_AndRatedByTheHumanLikeBot()
    {
        var (code, output, errors) = ProgramProcess.Run(OwnTemp(), ProgramProcess.Game, "--check-level", Shipped("level-2"), "--threads", "2");

        // Uses Assert.True rather than Assert.Equal so that a failure shows what the child process
        // printed.
        Assert.True(code == 0, output + errors);
        // A median can fall between two whole numbers of attempts, so 1.5 is accepted like 1 or 2,
        // while 4 is not.
        Assert.Matches(@"check-level: ok, won by search in \d+\.\d s, human-like bot median attempts [1-3](\.5)?, first checkpoint after \d+ s\n", output);
        AssertNothingLeftInTemp();
    }

    // level 13 as it was generated, its first flag 50 m on past a drone and three islands: a newcomer needs over a minute
    [Fact]
    public void CheckLevel_AFirstCheckpointTooFarOn_AsksForOneNearerTheSpawn()
    {
        var file = Path.Combine(_dir.Path, "level-13.template.json");
        var level = File.ReadAllText(Shipped("level-13"));
        // The whole array line goes, its comma and line break included, so what is left is still
        // valid JSON and the check fails on the course rather than on reading the file.
        var near = "    {\"template\": \"templates/course/Checkpoint\", \"name\": \"Checkpoint 1\", \"position\": [21.5, -0.25, 0]},\n";
        Assert.Contains(near, level, StringComparison.Ordinal);
        File.WriteAllText(file, level.Replace(near, string.Empty, StringComparison.Ordinal));

        var (code, output, errors) = ProgramProcess.Run(null, ProgramProcess.Game, "--check-level", file, "--threads", "2");

        Assert.True(code == 2, output + errors);
        // Either wording will do: the bot may reach the checkpoint late or not at all, and both
        // ask for the same change.
        Assert.Matches(@"check-level: .*level-13\.template\.json: the human-like bot takes its first checkpoint (after \d+ s|never) \(median; at most 45 s allowed\): add a checkpoint on ground nearer the spawn\n", output);
        Assert.DoesNotContain("check-level: ok", output, StringComparison.Ordinal);
    }

    // the grammar keeps the course rules by construction, at every difficulty and from any seed
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ComposedCourses_KeepTheCourseRules_AndASeedGivesTheSameCourse(int difficulty)
    {
        using var runtime = new Runtime(GameOptions.ForTests(Path.Combine(_dir.Path, "data")));
        var orders = new HashSet<string>(StringComparer.Ordinal);
        for (var seed = 1; seed <= 40; seed++)
        {
            var text = CourseComposer.Compose(seed, difficulty).ToJson(20, "test");
            // Composes a second time from the same seed and compares the full JSON text, so any
            // difference in a piece, a position or a name shows.
            Assert.Equal(text, CourseComposer.Compose(seed, difficulty).ToJson(20, "test"));
            var file = Path.Combine(_dir.Path, $"seed-{seed}.template.json");
            File.WriteAllText(file, text);
            // The course is read back through the content loader, so the rules judge what the game
            // would load rather than the composer's own objects.
            var level = runtime.Content.LoadTemplateFile(file);

            Assert.Empty(CourseRules.Problems(level));
            orders.Add(PieceOrder.Of(level));
        }

        // The set drops repeats, so 40 seeds may share at most five orders: 35 different ones pass
        // and 34 fail. This catches a composer that ignores its seed, which the rules alone would
        // let through.
        Assert.True(orders.Count >= 35, $"40 seeds gave only {orders.Count} orders of pieces");
    }

    // a fresh seed: the generator prints what it tried, and writes a level that passes the check with its replay
    [Fact]
    public void GenerateLevel_WritesAProvenLevelAndItsReplay()
    {
        var file = Path.Combine(_dir.Path, "level-12.template.json");

        var (code, output, errors) = ProgramProcess.Run(OwnTemp(), ProgramProcess.Game, "--generate-level", file, "--seed", "7", "--difficulty", "1", "--threads", "2");

        Assert.True(code == 0, output + errors);
        AssertNothingLeftInTemp();
        Assert.Matches(@"seed \d+: kept \(\d+ s\): human-like bot median attempts 1", output);
        Assert.Contains($"generate-level: wrote '{file}' and '{Path.Combine(_dir.Path, "level-12.replay")}'", output, StringComparison.Ordinal);
        Assert.StartsWith("// Level 12: ", File.ReadAllText(file), StringComparison.Ordinal);
        // Both the replay's path and its level number follow from the level's file name:
        // level-12.template.json gives level-12.replay and level 12.
        var replay = ReplayFile.Load(Path.Combine(_dir.Path, "level-12.replay"));
        Assert.Equal(12, replay.Level);
        // The proof is played again in a fresh process, on the written level file, so the replay
        // must win without anything the generator held in memory.
        var played = ProgramProcess.Run(null, ProgramProcess.Game, "--headless", "--replay", Path.Combine(_dir.Path, "level-12.replay"), "--level-file", file, "--data-dir", Path.Combine(_dir.Path, "data"));
        Assert.Contains("result: Win level 12", played.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--difficulty", "4", "--difficulty takes 1, 2 or 3")]
    [InlineData("--seed", "1", "--generate-level takes the path of a .template.json file")]
    public void GenerateLevel_RefusesWhatItCannotMake(string option, string value, string message)
    {
        // Each row may have only one thing wrong. The difficulty row gets a proper path so that 4
        // is what is refused, and the seed row gets a plain .json path so that the path is.
        var file = option == "--seed" ? Path.Combine(_dir.Path, "level.json") : Path.Combine(_dir.Path, "level-12.template.json");

        var (code, _, errors) = ProgramProcess.Run(null, ProgramProcess.Game, "--generate-level", file, option, value);

        Assert.Equal(2, code);
        // Refused arguments are reported on the error stream, unlike the course problems of
        // --check-level, which the tests above read from the standard output.
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }
}
