using Engine;

namespace Game.Tests;

/// <summary>Runtime options for a test of the game: headless and quiet, with the game's content assemblies.</summary>
internal static class GameOptions
{
    public static RuntimeOptions ForTests(string? dataDirectory = null)
    {
        var options = TestRuntime.Options(dataDirectory, GameContent.Assemblies);
        options.Names = GameNames.Names;
        return options;
    }
}
