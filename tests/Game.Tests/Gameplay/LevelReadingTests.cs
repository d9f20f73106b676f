namespace Game.Tests.Gameplay;

/// <summary>
/// Every shipped level reads at a glance in the game's own camera: standing at the end of a piece of ground, the
/// player sees where the next one begins, and from the last checkpoint he sees the finish gate.
/// </summary>
public sealed class LevelReadingTests
{
    public static TheoryData<int> ShippedLevels() => HumanBotTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void FromEachEdge_TheNextGroundIsInView_AndFromTheLastCheckpoint_TheFinish(int level)
    {
        using var g = new ShippedGame(level);
        var unseen = CourseViews.Problems(g.Runtime);

        Assert.True(unseen.Count == 0, $"level {level}: out of view: {string.Join("; ", unseen)}");
    }
}
