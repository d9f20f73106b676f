namespace Desktop;

/// <summary>
/// A connection of our own to the X display, held while the window opens and for as long as it is up. A
/// virtual X server that sees its last client leave resets itself and drops the clients that connect during
/// the reset; the window library then fails to open the display and crashes the process. While this
/// connection is open, the server has a client and cannot reset under the window's feet.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    internal DisplayConnection(IntPtr handle)
    {
        Handle = handle;
    }

    /// <summary>The Xlib display handle; zero once disposed.</summary>
    internal IntPtr Handle { get; private set; }

    public void Dispose()
    {
        if (Handle == IntPtr.Zero)
        {
            return;
        }

        DisplayCheck.Close(Handle);
        Handle = IntPtr.Zero;
    }
}
