using Engine;

namespace Game;

/// <summary>
/// A level picked again from the level list: it is played in place of the one the stored progress names, and
/// winning it leaves the stored progress as it is. It lasts across restarts of that level and ends with its win.
/// </summary>
public sealed class LevelChoice
{
    private static readonly Func<LevelChoice> Make = static () => new LevelChoice();

    /// <summary>The level number picked, or null when the stored progress decides.</summary>
    public int? Number { get; private set; }

    public static LevelChoice? Current => Runtime.CurrentOrNull?.Services.Find<LevelChoice>();

    /// <summary>The picked level number, or null.</summary>
    public static int? Picked => Current?.Number;

    /// <summary>Plays level <paramref name="levelNumber"/> (1 is the tutorial) from the next level load on.</summary>
    public static void Pick(int levelNumber) => Runtime.Current.Services.GetOrCreate(Make).Number = Math.Max(1, levelNumber);

    /// <summary>Back to the stored progress.</summary>
    public static void Clear()
    {
        if (Current is { } c)
        {
            c.Number = null;
        }
    }

    /// <summary>The levels won so far by the stored progress, in order (1 is the tutorial); <paramref name="regularLevels"/> levels follow it.</summary>
    public static int HighestWon(int regularLevels)
    {
        if (!DataContainer.TutorialLevelComplete)
        {
            return 0;
        }

        // after the last level the rotation comes round: every level has been won
        return 1 + Math.Min(DataContainer.Level, regularLevels);
    }
}
