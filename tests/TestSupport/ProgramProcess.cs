using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Runs a .NET program built next to the tests (the game, the sandbox) as a process of its own, for what only a
/// whole launch shows. Unless the test names one, the program gets a temp folder of its own (TMPDIR), removed
/// when it has exited, so whatever scratch it leaves there goes with it.
/// </summary>
public static class ProgramProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The path of a program's assembly in the test output folder, e.g. "Kickback.dll".</summary>
    public static string NextToTests(string assembly) => Path.Combine(AppContext.BaseDirectory, assembly);

    /// <summary>The game program.</summary>
    public static string Game => NextToTests("Kickback.dll");

    /// <summary>The engine's demo program.</summary>
    public static string Sandbox => NextToTests("Sandbox.dll");

    /// <summary>Runs the program with the arguments; a variable set to null in <paramref name="environment"/> is removed.</summary>
    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, string program, params string[] args) =>
        Run(environment, DefaultTimeout, program, args);

    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, string program, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var info = new ProcessStartInfo(DotnetHost);
        info.ArgumentList.Add(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Run(info, environment, timeout);
    }

    /// <summary>The .NET host the tests run on.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Runs the process <paramref name="info"/> describes (its file, arguments and working folder) and reads what it prints.</summary>
    public static (int ExitCode, string Output, string Errors) Run(ProcessStartInfo info, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var temp = new TempFolder("program");
        info.Environment["TMPDIR"] = temp.Create();
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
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

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(info.ArgumentList.FirstOrDefault() ?? info.FileName)} did not exit within {timeout.TotalSeconds:0} s: {string.Join(' ', info.ArgumentList.Skip(1))}");
        }

        // the streams are read to their end
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
