namespace Game;

/// <summary>A bot that plays for a time budget on the game's unscaled clock and then ends the run.</summary>
public interface IBot
{
    /// <summary>True once the time budget ran out and the bot ended the run.</summary>
    bool OutOfTime { get; }
}
