/*
 * Compares three things that must agree for each level: its file, its entry in the scene's
 * _levelTemplates and its stored replay. LevelRegistration.Problems is run first on the shipped
 * content, then on a small folder that Write fills with levels 1 to 3 before a named change spoils
 * one point. PastTheRotation is tested apart, for level numbers beyond the list. The expected
 * texts include the remedy, so rewording a message means changing the rows too.
 */
namespace Game.Tests;

/// <summary>Every level file is played and proven: listed where its number says in the Game scene, with its own stored replay.</summary>
public sealed class LevelRegistrationTests : IDisposable
{
    /// <summary>
    /// A minimal replay text; string.Format puts the level number in place of {0}.
    /// </summary>
    private const string Replay = "kickback replay 1\nlevel {0}\n30 start\n";
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void ShippedLevelFiles_AreAllInTheRotation_AndHaveTheirReplays()
    {
        var problems = LevelRegistration.Problems(Path.Combine(AppContext.BaseDirectory, "content"));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // a small content folder: levels 1-3 listed and replayed, then one thing changed
    [Theory]
    [InlineData("as shipped", null)]
    [InlineData("level 4 not listed", "levels/level-4.template.json: not in the rotation, so no level number plays it; --level 4 now plays levels/level-2's course: add {\"template\": \"levels/level-4\"} as entry 3 of _levelTemplates in game/content/scenes/Game.scene.json, right after {\"template\": \"levels/level-3\"}")]
    [InlineData("rotation 3, 2", "levels/level-3.template.json: it is entry 1 of _levelTemplates in game/content/scenes/Game.scene.json, so the player sees it as level 2: move it to entry 2")]
    [InlineData("no tutorial", "levels/level-1.template.json: level 1 is the tutorial: set \"_tutorialLevel\": {\"template\": \"levels/level-1\"}")]
    [InlineData("no replay 3", "levels/level-3.template.json: no stored replay game/content/replays/level-3.replay proves it can be won; once the level is registered, make it with: dotnet run --project game -- --level 3 --find-replay game/content/replays/level-3.replay")]
    [InlineData("replay 3 of level 2", "game/content/replays/level-3.replay plays level 2, not 3 (a copy of another level's replay?)")]
    [InlineData("file level-two", "levels/level-two.template.json: a level file is named level-N.template.json")]
    public void LevelFile_NotPlayedOrNotProven_IsNamedWithItsFix(string change, string? problem)
    {
        // The list starts at level 2, since level 1 has its own tutorial field: entry 1 is level 2
        // and entry 2 is level 3.
        var rotation = change == "rotation 3, 2" ? new[] { 3, 2 } : [2, 3];
        var tutorial = change == "no tutorial" ? "null" : """{"template": "levels/level-1"}""";
        // Besides the comment, the text has trailing commas, so a strict JSON reader would fail on
        // every row.
        Write("scenes/Game.scene.json", $$"""
            // a comment, as the real scene may have
            { "objects": [ { "name": "Level Manager", "components": [ { "type": "LevelManager",
              "_tutorialLevel": {{tutorial}},
              "_levelTemplates": [{{string.Join(", ", rotation.Select(n => $"{{\"template\": \"levels/level-{n}\"}}"))}}], }, ], }, ], }
            """);
        foreach (var n in new[] { 1, 2, 3 })
        {
            Write($"levels/level-{n}.template.json", "{}");
            Write($"replays/level-{n}.replay", string.Format(System.Globalization.CultureInfo.InvariantCulture, Replay, n));
        }

        switch (change)
        {
            case "level 4 not listed":
                Write("levels/level-4.template.json", "{}");
                // Level 4 gets a valid replay so that the missing list entry is its only problem.
                // With two entries the list wraps round, which is why the message says that level
                // 4 plays level 2's course.
                Write("replays/level-4.replay", string.Format(System.Globalization.CultureInfo.InvariantCulture, Replay, 4));
                break;
            case "no replay 3":
                File.Delete(Path.Combine(_root.Path, "replays/level-3.replay"));
                break;
            case "replay 3 of level 2":
                // Overwrites the replay written in the loop; its file name then says 3 while its
                // text says level 2.
                File.Copy(Path.Combine(_root.Path, "replays/level-2.replay"), Path.Combine(_root.Path, "replays/level-3.replay"), true);
                break;
            case "file level-two":
                // No replay is written for this file, and still just the problem with its name is
                // expected.
                Write("levels/level-two.template.json", "{}");
                break;
        }

        var problems = LevelRegistration.Problems(_root.Path);

        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
            // The exact count shows that one mistake does not set off further messages. With "3,
            // 2", level 3 sits at entry 1 and level 2 at entry 2, so each is reported once.
            Assert.Equal(change == "rotation 3, 2" ? 2 : 1, problems.Count); // a swap misplaces both
        }
    }

    // --find-replay refuses a level that would play another level's course
    [Fact]
    public void PastTheRotation_NamesTheCourseItWouldPlay_OnlyPastTheList()
    {
        Write("scenes/Game.scene.json", """{ "objects": [ { "components": [ { "_levelTemplates": [{"template": "levels/level-2"}, {"template": "levels/level-3"}] } ] } ] }""");

        // Level 3 is entry 2, the last one, so there is nothing to report. Level 5 is two past the
        // end: the entries repeat as level 2 for 4 and level 3 for 5. The scene file alone is
        // enough here, with no level files or replays.
        Assert.Null(LevelRegistration.PastTheRotation(_root.Path, 3));
        Assert.StartsWith("--level 5 plays the course of levels/level-3 (entry 2 of 2)", LevelRegistration.PastTheRotation(_root.Path, 5), StringComparison.Ordinal);
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(_root.Path, relative);
        // File.WriteAllText does not create folders, so the parent is made first; it does replace
        // an existing file.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
