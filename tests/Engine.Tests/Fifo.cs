using System.Diagnostics;

namespace Engine.Tests;

/// <summary>Named pipes, which a player's folder can hold where a file is expected (Linux).</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
