/*
 * Starts a .NET program through the dotnet host, waits for it to end and hands back its exit code
 * with all it wrote to both output streams, so that a test can judge a real process from outside.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the sandbox program (built next to the tests), or another .NET program, as its own process.</summary>
internal static class ProgramProcess
{
    public static string Sandbox => Path.Combine(AppContext.BaseDirectory, "Sandbox.dll");

    public static (int ExitCode, string Output, string Errors) Run(IDictionary<string, string?>? environment, string program, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (environment != null)
        {
            // A null value removes a variable the child would inherit from this process; any other
            // value adds or replaces one.
            foreach (var (k, v) in environment)
            {
                if (v == null)
                {
                    info.Environment.Remove(k);
                }
                else
                {
                    info.Environment[k] = v;
                }
            }
        }

        using var p = Process.Start(info)!;
        // Both streams are read while the program runs: a pipe left unread fills up, and the
        // program would then block on writing and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // True ends the processes it started as well.
            p.Kill(true);
            throw new TimeoutException("the program did not exit within 60 s");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
