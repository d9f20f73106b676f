using System.Text;

namespace Engine;

/// <summary>
/// Console output that never ends the program: when the stream cannot take the text (a full disk, <c>/dev/full</c>,
/// a closed pipe) the text is dropped, and so is everything after it, instead of raising into game code.
/// </summary>
public sealed class SafeConsoleWriter : TextWriter
{
    private readonly TextWriter _inner;
    private volatile bool _broken;

    public SafeConsoleWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>True once a write failed; later text is dropped.</summary>
    public bool Broken => _broken;

    /// <summary>Puts guarded writers in front of the process's standard output and error (once).</summary>
    public static void Install()
    {
        if (Console.Out is not SafeConsoleWriter)
        {
            Console.SetOut(new SafeConsoleWriter(Console.Out));
        }

        if (Console.Error is not SafeConsoleWriter)
        {
            Console.SetError(new SafeConsoleWriter(Console.Error));
        }
    }

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            _inner.Write(buffer, index, count);
        }
        catch (Exception e) when (IsOutputFailure(e))
        {
            _broken = true;
        }
    }

    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), (string?)null);

    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    public override void Flush() => Guard(static (w, _) => w.Flush(), (string?)null);

    private static bool IsOutputFailure(Exception e) => e is IOException or ObjectDisposedException or NotSupportedException;

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (IsOutputFailure(e))
        {
            _broken = true;
        }
    }
}
