using System.Runtime.InteropServices;
using Engine;

namespace Game;

/// <summary>
/// A terminal's Ctrl+C (SIGINT) or a session that ends (SIGTERM) stops the run the way closing the window does: the
/// frames stop, the shutdown writes the saves, the result line is printed, and the exit code is 128 plus the signal's
/// number (130, 143). A second signal while that goes on ends the process at once, as a shell user expects of a
/// shutdown that hangs.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile Runtime? _runtime;
    private int _signal;

    public StopSignals()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, SigInt)));
        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, SigTerm)));
    }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool Received => Volatile.Read(ref _signal) != 0;

    /// <summary>The exit code a stopping signal asks for (130, 143), or <paramref name="code"/> when none came.</summary>
    public int ExitCode(int code) => Received ? 128 + Volatile.Read(ref _signal) : code;

    /// <summary>The runtime a signal stops from now on (at once when one came already).</summary>
    public void Watch(Runtime runtime)
    {
        _runtime = runtime;
        if (Received)
        {
            runtime.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Stop(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref _signal, number, 0) != 0)
        {
            return;
        }

        context.Cancel = true;
        _runtime?.RequestQuit();
    }
}
