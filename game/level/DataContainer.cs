using Engine;

namespace Game;

/// <summary>The player's progress between runs, kept in the key-value store.</summary>
public static class DataContainer
{
    public const string LevelKey = "Level";
    public const string TutorialLevelCompleteKey = "TutorialLevelComplete";

    /// <summary>Most regular levels won that the counter holds (far beyond play; the level number after it still fits an int).</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>Regular levels won (the tutorial does not count); 0 when nothing is stored. A hand-edited value is read within 0..<see cref="MaxLevel"/>.</summary>
    public static int Level
    {
        get => Math.Clamp(Store.GetInt(LevelKey, 0), 0, MaxLevel);
        set => Store.SetInt(LevelKey, Math.Clamp(value, 0, MaxLevel));
    }

    /// <summary>True exactly when the stored flag is 1.</summary>
    public static bool TutorialLevelComplete
    {
        get => Store.GetInt(TutorialLevelCompleteKey, 0) == 1;
        set => Store.SetInt(TutorialLevelCompleteKey, value ? 1 : 0);
    }

    /// <summary>Key of the flag that says the start of level <paramref name="levelNumber"/> was reported.</summary>
    public static string LevelStartedKey(int levelNumber) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level_{0}_IsStarted", levelNumber);
}
