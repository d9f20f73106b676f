namespace Game;

/// <summary>
/// Where the content being edited lives. A build copies game/content beside the program, so a program run from the
/// build (<c>dotnet run --project game</c>) finds the source folder above its own: the first folder upwards that
/// holds the game's project file and a content folder.
/// </summary>
public static class ContentSource
{
    public const string ProjectFile = "Game.csproj";

    /// <summary>The source content folder above <paramref name="programFolder"/> (the program's own by default), or null when there is none (a published game).</summary>
    public static string? Find(string? programFolder = null)
    {
        for (var dir = new DirectoryInfo(programFolder ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, ProjectFile)) && Directory.Exists(content))
            {
                return content;
            }
        }

        return null;
    }

    /// <summary>The folder a watching run reads and watches, told on the console: the source folder, else the program's own copy.</summary>
    internal static string Folder()
    {
        if (Find() is { } source)
        {
            Console.Error.WriteLine($"kickback: watching '{source}': a saved level or template file rebuilds the level in play.");
            return source;
        }

        var own = Path.Combine(AppContext.BaseDirectory, "content");
        Console.Error.WriteLine($"kickback: no game/content source folder above the program; watching its own copy '{own}' (a build overwrites edits there).");
        return own;
    }
}
