/*
 * Holds the shipped levels to the course rules, then tests those rules on small courses built in
 * code. LevelTemplates lists the level files on disk, so a new file is covered without touching
 * the tests; CourseRules.Problems judges each one and PieceOrder.Of gives the key by which two
 * levels count as alike. Course turns a short description into a level through Ground and Child,
 * so that each row can break one rule at known x positions. Each test starts its own Runtime and
 * disposes it before the data folder is deleted.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>The shipped level set: every level template reads, is in the rotation and has a course a player can finish.</summary>
public sealed class LevelContentTests : IDisposable
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> LevelTemplates()
    {
        // Yields template paths as LoadTemplate takes them: the level folder, a slash and the file
        // name with the whole template extension cut off. The ordinal sort keeps the order the
        // same on every file system, which also fixes which of two equal levels is reported as the
        // later one.
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, LevelProgress.LevelFolder), "*" + ContentLibrary.TemplateExtension).Order(StringComparer.Ordinal))
        {
            data.Add(LevelProgress.LevelFolder + "/" + Path.GetFileName(f)[..^ContentLibrary.TemplateExtension.Length]);
        }

        return data;
    }

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private Runtime Start() => new(GameOptions.ForTests(_data.Path));

    [Theory]
    [MemberData(nameof(LevelTemplates))]
    public void ShippedLevel_HasACourseAPlayerCanFinish(string path)
    {
        using var runtime = Start();

        var problems = CourseRules.Problems(runtime.Content.LoadTemplate(path));

        Assert.True(problems.Count == 0, $"{path}: {string.Join("; ", problems)}");
    }

    // two regular levels that meet the same pieces in the same order would play alike
    [Fact]
    public void NoTwoRegularLevels_HaveTheSameOrderOfPieces()
    {
        using var runtime = Start();
        // Maps each order of pieces to the first level that has it. TryAdd fails on a repeat and
        // leaves that first path in place, so a third equal level is also reported against the
        // first.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var same = new List<string>();
        foreach (var path in LevelTemplates())
        {
            // Level 1 is the tutorial, not a regular level, so it may share its order with
            // another.
            if (path == LevelProgress.LevelFolder + "/level-1")
            {
                continue;
            }

            var order = PieceOrder.Of(runtime.Content.LoadTemplate(path));
            if (!seen.TryAdd(order, path))
            {
                same.Add($"{path} and {seen[order]}: {order}");
            }
        }

        Assert.True(same.Count == 0, string.Join("; ", same));
    }

    // ground 0..10 and 14..30, the spawn at 1, the finish at 28
    [Theory]
    [InlineData("zones: gap, both ends", null)]
    [InlineData("zones: both ends", "no respawn zone under all of the gap from x 10 to x 14 between 'Platform' and 'Platform': add or widen a RespawnZone to span it, its top below y 0")]
    [InlineData("zones: half the gap, both ends", "no respawn zone under all of the gap from x 10 to x 14")]
    [InlineData("zones: gap above the ground, both ends", "no respawn zone under all of the gap from x 10 to x 14")]
    [InlineData("zones: gap, far end", "no respawn zone under all of the end of the course to x 0")]
    [InlineData("zones: gap, near end", "no respawn zone under all of the end of the course from x 30")]
    [InlineData("zones: both ends; touching ground", null)]
    [InlineData("zones: gap, both ends; flags 20, 16", "'flag at 16' at x 16 comes after 'flag at 20' in the file but not further along the course: list the checkpoints in course order")]
    [InlineData("zones: gap, both ends; flags 12", "no ground under 'flag at 12'")]
    [InlineData("zones: gap, both ends; flags 29.5", "'flag at 29.5' at x 29.5 does not lie between the spawn point (x 1) and the finish (x 28)")]
    public void Course_IsCheckedForFallsAndOrder(string course, string? problem)
    {
        using var runtime = Start();

        var problems = CourseRules.Problems(Course(course));

        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One matching problem is enough, and the expected text may be just a part of it; a
            // row does not claim that its course has no other problem.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>A level built in code from a description such as "zones: gap, both ends; flags 20, 16".</summary>
    private static SceneObject Course(string description)
    {
        // A template root stays at the origin, so the local positions given to Child can be read
        // as course positions.
        var root = SceneObject.CreateTemplate("Test");
        var info = root.AddComponent<LevelInfo>();
        var spawn = Child(root, "Spawn", new Vector3(1f, 1f, 0f), Vector3.One);
        var finish = Child(root, "Finish", new Vector3(28f, 0f, 0f), Vector3.One);
        finish.AddComponent<BoxCollider>().Set("_isTrigger", true);
        info.Set("_playerSpawnPoint", spawn.Transform).Set("_finish", finish.AddComponent<Finish>());
        Ground(root, 5f, 10f);
        // Centre and width give the span: 22 and 16 make 14..30, which leaves the gap from 10 to
        // 14, while 20 and 20 make 10..30, which starts where the first platform ends and leaves
        // no gap to guard.
        Ground(root, description.Contains("touching ground", StringComparison.Ordinal) ? 20f : 22f, description.Contains("touching ground", StringComparison.Ordinal) ? 20f : 16f);
        var parts = description.Split(';', StringSplitOptions.TrimEntries);
        // The part before the semicolon must start with "zones:", since that many characters are
        // cut off unchecked. An unknown zone name throws, so a typing error in a row cannot pass
        // as a course without that zone.
        foreach (var zone in parts[0]["zones:".Length..].Split(',', StringSplitOptions.TrimEntries))
        {
            (float X, float Width, float Y)[] boxes = zone switch
            {
                "gap" => [(12f, 4f, -4f)],
                "half the gap" => [(11f, 2f, -4f)],
                "gap above the ground" => [(12f, 4f, 1f)],
                "near end" => [(-5f, 10f, -4f)],
                "far end" => [(35f, 10f, -4f)],
                "both ends" => [(-5f, 10f, -4f), (35f, 10f, -4f)],
                _ => throw new ArgumentException(zone),
            };
            foreach (var (x, width, y) in boxes)
            {
                // A box reaches half its width to each side and 1.5 up and down. "gap" covers x
                // 10..14 with its top at -2.5; "half the gap" stops at 12; "gap above the ground"
                // has the right span but its top at 2.5, so it must not count. The end zones cover
                // -10..0 and 30..40, flush with the ground.
                var z = Child(root, "Zone", new Vector3(x, y, 0f), new Vector3(width, 3f, 6f));
                z.AddComponent<BoxCollider>().Set("_isTrigger", true);
                z.AddComponent<RespawnZone>();
            }
        }

        // The second part may also be "touching ground", which was handled above and adds no
        // flags.
        if (parts.Length > 1 && parts[1].StartsWith("flags", StringComparison.Ordinal))
        {
            foreach (var x in parts[1]["flags".Length..].Split(',', StringSplitOptions.TrimEntries))
            {
                var at = float.Parse(x, System.Globalization.CultureInfo.InvariantCulture);
                // Flags are added in the order written, which is the order the rules compare with
                // x: "20, 16" puts the flag at 16 second. The name keeps the text of the number,
                // as the expected messages quote it.
                var flag = Child(root, $"flag at {x}", new Vector3(at, 0f, 0f), Vector3.One);
                flag.AddComponent<BoxCollider>().Set("_isTrigger", true);
                flag.AddComponent<Checkpoint>();
            }
        }

        return root;
    }

    private static void Ground(SceneObject root, float x, float width)
    {
        // Centred at -1.5 and 3 high, the platform has its top at y 0, the height that zone tops
        // are measured against.
        var g = Child(root, "Platform", new Vector3(x, -1.5f, 0f), new Vector3(width, 3f, 5f));
        g.Tag = PlayerMovement.PlatformTag;
        g.AddComponent<BoxCollider>();
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position, Vector3 scale)
    {
        var o = SceneObject.CreateTemplate(name, root.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        return o;
    }
}
