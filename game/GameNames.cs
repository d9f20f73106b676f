using Desktop;
using Engine;

namespace Game;

/// <summary>What the game calls itself where the engine and the host keep things for it.</summary>
public static class GameNames
{
    /// <summary>The command's name, which heads every line the program prints about itself.</summary>
    public const string Command = "kickback";

    /// <summary>The environment variable that names the file to record the run's compiled methods to (<c>bench compile-ahead</c>).</summary>
    public const string RecordCompilesVariable = "KICKBACK_RECORD_COMPILES";

    /// <summary>The data folder "Kickback" and its log <c>kickback.log</c>.</summary>
    public static ProgramNames Names { get; } = new("Kickback", "kickback.log");

    /// <summary>The host's start-up steps, with the game's names.</summary>
    public static HostSteps Steps { get; } = new(Command, Names);
}
