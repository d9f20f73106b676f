/*
 * Tests replays, the record of a level number, a seed, tutorial flags and presses by frame, from
 * their text form up to whole runs of the game. Most runs go through GameHost.Run with a Launch
 * and are judged by exit code, result or the file recorded; stored replays are also played in a
 * separate process, and one test drives a fixture step by step. The content copied beside the test
 * binaries supplies the shipped levels and replays, and everything a test writes goes under its
 * own temporary folder. The last tests cover the level check and the level number that replays
 * rely on.
 */
using Engine;

namespace Game.Tests.Gameplay;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory gets a
    /// folder of its own and no progress or file passes from one case to another.
    /// </summary>
    private readonly TempFolder _dir = new();

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Gives one theory row for each replay file, so a newly stored replay is tested without a
    /// change here. Rows hold the bare file name, which keeps test names the same on every machine;
    /// the test joins it to the content folder again.
    /// </summary>
    public static TheoryData<string> StoredReplays()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted by ordinal value to list the cases
        // alike on every system and culture.
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, "replays"), "*.replay").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }

        return data;
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each stored replay wins its level when the program plays it headless, and here in the test host too, where
    /// other tests run on other threads and the physics library hands out other ids and hash codes: the run must
    /// not depend on any of that.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredReplays))]
    public void StoredReplay_WinsTheLevelItNames_InItsOwnProgramAndInThisOne(string file)
    {
        var path = Path.Combine(ContentRoot, "replays", file);
        var replay = ReplayFile.Load(path);
        // The level comes from the replay itself, so winning some other level fails the comparison
        // as surely as losing does.
        var won = new GameResult(LevelManager.LevelStage.Win, replay.Level);

        // The two runs get separate data folders, own and here, so progress saved by the first
        // cannot help or disturb the second.
        var own = PlayInItsOwnProgram(path, Path.Combine(_dir.Path, "own"));

        // a fresh data folder starts at the tutorial: the replay itself must choose its level
        var code = GameHost.Run(new Launch { Headless = true, Replay = path, DataDirectory = Path.Combine(_dir.Path, "here") }, out var here);

        // a changed course (or player, or camera) makes other runs: the stored one is then made again
        var again = $"make it again with: dotnet run --project game -- --level {replay.Level} --find-replay game/content/replays/{file}";
        Assert.True(won.ToString() == own, $"replays/{file} no longer wins level {replay.Level} in a program of its own ({own}): {again}");
        Assert.Equal(0, code);
        Assert.True(won == here, $"replays/{file} no longer wins level {replay.Level} in the test host ({here}): {again}");
    }

    /// <summary>
    /// Returns the last non-blank line the game prints, which the caller compares with
    /// GameResult.ToString(), so the result must stay the final line of output. On a non-zero exit
    /// code or no output it returns the code and error text instead; that matches no result and so
    /// ends up in the failure message.
    /// </summary>
    private static string PlayInItsOwnProgram(string replay, string dataDir)
    {
        var (code, output, errors) = ProgramProcess.Run(null, TimeSpan.FromSeconds(120), ProgramProcess.Game, "--headless", "--replay", replay, "--data-dir", dataDir);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return code == 0 && lines.Length > 0 ? lines[^1] : $"exit code {code}: {errors}";
    }

    // with its own --frames or --seconds a watched replay goes on past the outcome, so the win page can be seen
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Replay_EndsASecondAfterTheOutcome_UnlessTheRunHasItsOwnLimit(bool endWhenSettled, bool quits)
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([LevelFixture.Level("A")]);
        // Level 2 is the first regular level, which fits the fixture's single level with the
        // tutorial marked complete.
        var replay = new ReplayFile { Level = 2 };
        replay.Presses.Add((1, ControlPress.Start));
        ReplayDriver.Start(replay, endWhenSettled);
        // Three frames carry the run past the Start press of frame 1, so the level is in play when
        // it is won.
        f.Step(3);

        m.Win();
        // At 60 frames a second 70 frames are about 1.17 s, just past the second a settled replay
        // waits before it quits.
        f.Step(70);

        Assert.Equal(quits, f.Runtime.QuitRequested);
    }

    [Fact]
    public void EveryShippedLevel_HasAStoredReplay()
    {
        var levels = Directory.GetFiles(Path.Combine(ContentRoot, "levels"), "*.template.json").Length;
        // Replays are counted by distinct level, so two replays of one level cannot hide that
        // another has none.
        var replayed = Directory.GetFiles(Path.Combine(ContentRoot, "replays"), "*.replay").Select(f => ReplayFile.Load(f).Level).Distinct().Count();

        Assert.True(levels >= 4, "the tutorial and at least three regular levels ship");
        Assert.True(levels == replayed, $"{levels} level files but stored replays of {replayed} levels: LevelRegistrationTests names the level without its own replay and how to make one");
    }

    /// <summary>
    /// Each row breaks one rule of the format and names the part of the message that must tell the
    /// user so. The fifth row shows that frames may not go backwards: 100 after 120 is refused.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("kickback replay 1\n120 shoot", "does not say which level")]
    [InlineData("some other file\nlevel 2", "expected the first line")]
    [InlineData("kickback replay 1\nlevel 2\n120 jump", "unknown press 'jump'")]
    [InlineData("kickback replay 1\nlevel 2\n120 shoot\n100 shoot", "comes before the previous press")]
    [InlineData("kickback replay 1\nlevel zero", "'zero' is not a valid number")]
    [InlineData("kickback replay 1\nlevel 2\ndone Everything", "unknown tutorial 'Everything'")]
    public void MalformedReplay_IsRefusedWithOneLine(string text, string reason)
    {
        // Splitting an empty text gives one empty line rather than no lines, so the first row
        // checks that a lone blank line counts as an empty file.
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(text.Split('\n'), "x.replay"));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Formats a replay and parses the text again. Each property is set to a value other than the
    /// type's default, so one dropped on the way would show.
    /// </summary>
    [Fact]
    public void ReplayFile_RoundTrips()
    {
        var r = new ReplayFile { Level = 3, Seed = 7 };
        r.Presses.Add((40, ControlPress.Start));
        r.Presses.Add((95, ControlPress.Shoot));
        r.Presses.Add((300, ControlPress.Restart));
        r.TutorialsDone.Add(TutorialFlags.KillEnemy);

        var back = ReplayFile.Parse(r.Format().Split('\n'), "x");
        Assert.Equal([TutorialFlags.KillEnemy], back.TutorialsDone);

        Assert.Equal(3, back.Level);
        Assert.Equal(7, back.Seed);
        Assert.Equal(r.Presses, back.Presses);
    }

    // the first-target freeze changes a level's run: a replay plays with the tutorials as they were when recorded
    [Fact]
    public void Replay_SetsTheTutorialsAsRecorded_AndARecordingNotesThem()
    {
        var replay = new ReplayFile { Level = 2 };
        replay.TutorialsDone.Add(TutorialFlags.Barrel);
        replay.Presses.Add((40, ControlPress.Start));
        var file = Path.Combine(_dir.Path, "flags.replay");
        replay.Save(file);
        var data = Path.Combine(_dir.Path, "data");
        // The store is given a flag the replay does not have. The block disposes this runtime
        // before the runs below open the same data folder.
        using (var r = new Runtime(GameOptions.ForTests(data)))
        {
            Store.SetInt(TutorialFlags.KillEnemy, 1);
        }

        var record = Path.Combine(_dir.Path, "again.replay");
        // Sixty frames take the replay past its press at frame 40. The recording that follows
        // starts from the data folder the replay left, so it shows which flags were stored.
        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Replay = file, DataDirectory = data, Frames = 60 }));
        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Record = record, DataDirectory = data, Frames = 5 }));

        // Barrel alone proves both halves: the replay set its own flag and cleared the KillEnemy
        // flag stored before it.
        Assert.Equal([TutorialFlags.Barrel], ReplayFile.Load(record).TutorialsDone);
    }

    /// <summary>
    /// The missing case writes no file at all. The other level case is well formed but names level
    /// 3 while the launch asks for level 2, so the clash itself must be refused.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("malformed")]
    [InlineData("other level")]
    public void UnusableReplay_EndsTheProgramWithAnError(string kind)
    {
        // File.WriteAllText does not create folders, so the folder has to exist first.
        _dir.Create();
        var path = Path.Combine(_dir.Path, "run.replay");
        if (kind == "malformed")
        {
            File.WriteAllText(path, "not a replay");
        }
        else if (kind == "other level")
        {
            File.WriteAllText(path, "kickback replay 1\nlevel 3\n50 start\n");
        }

        var code = GameHost.Run(new Launch { Headless = true, Replay = path, Level = 2, DataDirectory = Path.Combine(_dir.Path, "data") }, out var result);

        Assert.Equal(2, code);
        // No stage means the program stopped before any outcome, not that the level was lost.
        Assert.Null(result.Stage);
    }

    [Fact]
    public void Recording_KeepsEveryAcceptedPressWithItsFrame()
    {
        var file = Path.Combine(_dir.Path, "rec.replay");

        // The bot supplies the presses, and six seconds give it time to start the level and fire
        // at least once.
        var code = GameHost.Run(new Launch { Headless = true, Autoplay = true, Record = file, Level = 2, Seconds = 6, DataDirectory = _dir.Path }, out _);

        Assert.Equal(0, code);
        var r = ReplayFile.Load(file);
        Assert.Equal(2, r.Level);
        Assert.Equal(ControlPress.Start, r.Presses[0].Press);
        Assert.Contains(r.Presses, p => p.Press == ControlPress.Shoot);
        // Pairs each press with the next one. Equal frames are allowed because two presses may
        // fall in the same frame; a frame going backwards would make a file the parser refuses.
        Assert.True(r.Presses.Zip(r.Presses.Skip(1)).All(p => p.First.Frame <= p.Second.Frame));
    }

    [Fact]
    public void LevelWithoutAFinish_IsAContentErrorNamingTheFile()
    {
        var root = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        // The level has a LevelInfo and a spawn point that its reference can find, so the missing
        // finish is what the check has to report.
        File.WriteAllText(Path.Combine(root, "levels", "Broken.template.json"), """
            { "name": "Broken", "components": [{ "type": "LevelInfo", "_playerSpawnPoint": { "ref": "#spawn" } }],
              "children": [{ "name": "Spawn", "id": "spawn" }] }
            """);
        var options = GameOptions.ForTests(_dir.Path);
        // The content root must be set before the runtime is built from these options.
        options.ContentRoot = root;
        using var runtime = new Runtime(options);

        var e = Assert.Throws<ContentException>(() => LevelProgress.CheckLevelTemplates(runtime.Content));

        Assert.Contains("levels/Broken.template.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("no finish", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The check reports a bad level by throwing, so returning normally is the whole assertion.
    /// </summary>
    [Fact]
    public void ShippedLevels_PassTheLevelCheck()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));

        LevelProgress.CheckLevelTemplates(runtime.Content);
    }

    // --level N sets the stored progress so that level N comes next
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(5, true, 3)]
    public void LevelOption_SetsTheProgress(int n, bool tutorialDone, int level)
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));

        // Number 1 is the tutorial and regular levels count from 2, so the stored index is the
        // number less two: 5 gives index 3. Reading LevelNumber back must undo that sum.
        LevelProgress.SetLevelNumber(n);

        Assert.Equal(tutorialDone, DataContainer.TutorialLevelComplete);
        Assert.Equal(level, DataContainer.Level);
        Assert.Equal(n, LevelProgress.LevelNumber);
    }
}
