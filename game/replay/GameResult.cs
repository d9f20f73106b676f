namespace Game;

/// <summary>The outcome of a run at exit: the level's stage and its number ("none" when no level was loaded).</summary>
public readonly record struct GameResult(LevelManager.LevelStage? Stage, int LevelNumber)
{
    public static GameResult None => new(null, LevelProgress.SafeLevelNumber());

    public static GameResult Of(LevelManager? manager) =>
        manager == null ? None : new GameResult(manager.Stage, manager.PlayedLevelNumber);

    public override string ToString() => $"result: {(Stage is { } s ? s.ToString() : "none")} level {LevelNumber}";
}
