using System.Globalization;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A display of its own in front of the test's X server: each new client is let through to the server or refused
/// (its connection closed at once) by its turn, as a loaded or locked-down server may refuse a second client after
/// letting the first one in. Clients past the end of the pattern are treated as the last one is.
/// </summary>
public sealed class GatedDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket _listener;
    private readonly string _upstream;
    private readonly bool[] _letThrough;
    private readonly List<Socket> _open = [];
    private readonly string _socketPath;
    private readonly string _lockPath;

    private GatedDisplay(int number, Socket listener, string upstream, bool[] letThrough)
    {
        Name = $":{number}";
        _socketPath = Path.Combine(SocketFolder, $"X{number}");
        _lockPath = $"/tmp/.X{number}-lock";
        _listener = listener;
        _upstream = upstream;
        _letThrough = letThrough;
        new Thread(Accept) { IsBackground = true, Name = "gated display" }.Start();
    }

    /// <summary>The DISPLAY value.</summary>
    public string Name { get; }

    /// <summary>Why there is no server to stand in front of (the test's display is not a local X socket), or null.</summary>
    public static string? Missing => Upstream() == null ? "the display is not a local X server socket (DISPLAY=:N)" : null;

    /// <summary>A display whose clients are let through (true) or refused (false) in turn.</summary>
    public static GatedDisplay Start(params bool[] letThrough)
    {
        var upstream = Upstream() ?? throw new InvalidOperationException(Missing);
        for (var number = 640; number < 700; number++)
        {
            var lockPath = $"/tmp/.X{number}-lock";
            var socketPath = Path.Combine(SocketFolder, $"X{number}");
            if (File.Exists(lockPath) || File.Exists(socketPath))
            {
                continue;
            }

            // a lock file as an X server keeps one, so a virtual server started meanwhile picks another number
            File.WriteAllText(lockPath, string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId,10}\n"));
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(socketPath));
                listener.Listen(16);
                return new GatedDisplay(number, listener, upstream, letThrough);
            }
            catch (SocketException)
            {
                listener.Dispose();
                File.Delete(lockPath);
            }
        }

        throw new InvalidOperationException("no free display number for the gated display");
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_open)
        {
            foreach (var s in _open)
            {
                s.Dispose();
            }
        }

        File.Delete(_socketPath);
        File.Delete(_lockPath);
    }

    private static string? Upstream()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!display.StartsWith(':'))
        {
            return null;
        }

        var number = display[1..].Split('.')[0];
        var path = Path.Combine(SocketFolder, $"X{number}");
        return File.Exists(path) ? path : null;
    }

    private void Accept()
    {
        for (var turn = 0; ; turn++)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            if (!_letThrough[Math.Min(turn, _letThrough.Length - 1)])
            {
                client.Dispose();
                continue;
            }

            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Connect(new UnixDomainSocketEndPoint(_upstream));
            lock (_open)
            {
                _open.Add(client);
                _open.Add(server);
            }

            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer).ConfigureAwait(false)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        try
        {
            to.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
