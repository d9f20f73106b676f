using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A virtual X server of the test's own, for checks that send input through the server: on the shared display
/// the fake clicks could land on another test's window.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":201".</summary>
    public string Name { get; }

    /// <summary>The Xvfb program, or null when it is not installed.</summary>
    public static string? Server { get; } = FindServer();

    /// <summary>Starts a server on the first free display number (the server picks it and tells it on standard output).</summary>
    public static PrivateDisplay Start()
    {
        var info = new ProcessStartInfo(Server ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "800x1000x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(10_000) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
            throw new InvalidOperationException("the private Xvfb did not start");
        }

        return new PrivateDisplay(p, $":{n}");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
    }

    private static string? FindServer()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
