/*
 * Starts the game's assembly through the dotnet host, adds the given variables to the inherited
 * environment, and returns the exit code with both output streams.
 */
using System.Diagnostics;

namespace Game.Tests;

/// <summary>Runs the game program built next to the tests as its own process, for what only a whole launch shows.</summary>
internal static class GameProgram
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Kickback.dll");

    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment)
        {
            info.Environment[k] = v;
        }

        using var p = Process.Start(info)!;
        // Both streams are drained while the game runs; a full pipe would block the child, and the
        // wait below would then time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The whole process tree is killed, so a hung game does not outlive the test.
            p.Kill(true);
            throw new TimeoutException($"the game did not exit within 60 s: {string.Join(' ', args)}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
