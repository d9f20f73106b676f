using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Engine;

namespace Game;

/// <summary>What --help adds after the options: where the saves live and how to play.</summary>
internal sealed class HelpNotes : SynchronousCommandLineAction
{
    private readonly HelpAction _options;

    private HelpNotes(HelpAction options)
    {
        _options = options;
    }

    /// <summary>Makes the command's help option print the notes after its list of options.</summary>
    public static void AddTo(Command command)
    {
        foreach (var option in command.Options)
        {
            if (option is HelpOption { Action: HelpAction options } help)
            {
                help.Action = new HelpNotes(options);
            }
        }
    }

    public override int Invoke(ParseResult parseResult)
    {
        var code = _options.Invoke(parseResult);
        Console.Out.Write(Text(DefaultDataFolder()));
        return code;
    }

    /// <summary>The notes, for the default data folder named.</summary>
    internal static string Text(string dataFolder) => $"""
        Data folder:
          {dataFolder}
          (saves, {GameNames.Names.LogFile}, analytics; --data-dir DIR uses another)

        Controls:
          left click, Space, gamepad A    start, then fire a rocket along the laser sight
          R, gamepad Y or Back            restart the level
          Escape, gamepad Start           pause (resume, restart, sound and music, quit)
          arrows, Tab, d-pad              move the focus on a page; Space, Enter or gamepad A press it
          F11, Alt+Enter                  fullscreen
          F12                             screenshot, into captures/ in the data folder

        """;

    /// <summary>This user's default data folder, or why there is none (only --data-dir will do then).</summary>
    private static string DefaultDataFolder()
    {
        try
        {
            return DataFolders.Locate(null, GameNames.Names);
        }
        catch (DataFolderException e)
        {
            return e.Message;
        }
    }
}
