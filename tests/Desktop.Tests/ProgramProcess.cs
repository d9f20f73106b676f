using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the sandbox program (built next to the tests), or another .NET program, as its own process.</summary>
internal static class ProgramProcess
{
    public static string Sandbox => Path.Combine(AppContext.BaseDirectory, "Sandbox.dll");

    /// <summary>
    /// Like <see cref="Run"/>, but runs again (up to five times) when the X server dropped the window's
    /// connection as it opened, or the process died of a signal: a loaded virtual display now and then resets a
    /// new client, and the window library then crashes the process. Any other failure is returned at once.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunWithRetry(IDictionary<string, string?>? environment, string program, params string[] args)
    {
        var result = Run(environment, program, args);
        for (var attempt = 1; attempt < 5 && result.ExitCode != 0 && (result.ExitCode > 128 || (result.Output + result.Errors).Contains("Failed to initialize GLFW", StringComparison.Ordinal)); attempt++)
        {
            result = Run(environment, program, args);
        }

        return result;
    }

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
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not exit within 60 s");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
