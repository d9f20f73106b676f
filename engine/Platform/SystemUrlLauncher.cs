using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens an address with the platform's own opener program. The address is passed as a single argument and no
/// shell is involved, so nothing in it can run as a command.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        var (program, prefix) = Opener();
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var p in prefix)
        {
            start.ArgumentList.Add(p);
        }

        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Web pages -> couldn't open '{address.AbsoluteUri}': {program} failed ({e.Message}).");
        }
    }

    private static (string Program, string[] Prefix) Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            return ("rundll32.exe", ["url.dll,FileProtocolHandler"]);
        }

        return OperatingSystem.IsMacOS() ? ("open", []) : ("xdg-open", []);
    }
}
