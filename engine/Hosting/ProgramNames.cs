namespace Engine;

/// <summary>
/// The names of what the engine keeps for a program: its folder in the user's data folder and its log file there. The
/// program names itself (<see cref="RuntimeOptions.Names"/>); the engine knows no program.
/// </summary>
/// <param name="DataFolder">The program's folder in the user's data folder.</param>
/// <param name="LogFile">Its log file in that folder; the previous run's log is kept beside it (<see cref="Logger.OpenFile"/>).</param>
public sealed record ProgramNames(string DataFolder, string LogFile)
{
    /// <summary>The names of a program that gives none of its own.</summary>
    public static ProgramNames Default { get; } = new("EngineProgram", "program.log");
}
