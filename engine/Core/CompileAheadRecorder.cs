using System.Diagnostics.Tracing;
using System.Reflection;

namespace Engine;

/// <summary>
/// Writes a line of <see cref="CompileAhead"/>'s list for every method the runtime compiles while it is on (any
/// thread; run-time made methods left out), in the order they were compiled: what <c>bench compile-ahead</c> reads
/// from the published game. A development tool, started by the program when an environment variable of its choosing
/// names the file to write.
/// </summary>
public sealed class CompileAheadRecorder : EventListener
{
    private const int MethodJittingStarted = 145;
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly Dictionary<string, Type?> _types = new(StringComparer.Ordinal);
    private bool _closed;

    private CompileAheadRecorder(string path)
    {
        _writer = new StreamWriter(path, append: false);
    }

    /// <summary>Starts recording when the environment variable <paramref name="variable"/> names a file; null otherwise.</summary>
    public static CompileAheadRecorder? StartIfAsked(string variable)
    {
        var path = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(path) ? null : Start(path);
    }

    /// <summary>Starts recording to <paramref name="path"/> (written anew); the file is complete once disposed.</summary>
    public static CompileAheadRecorder Start(string path) => new(path);

    public override void Dispose()
    {
        // the runtime hands its events over a little later, on a thread of its own
        Thread.Sleep(500);
        lock (_gate)
        {
            _closed = true;
            _writer.Dispose();
        }

        base.Dispose();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        ArgumentNullException.ThrowIfNull(eventSource);
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.EventId != MethodJittingStarted || eventData.Payload == null || eventData.PayloadNames == null)
        {
            return;
        }

        var id = eventData.Payload[eventData.PayloadNames.IndexOf("MethodID")];
        var typeName = eventData.Payload[eventData.PayloadNames.IndexOf("MethodNamespace")] as string;
        if (id is not ulong handle || string.IsNullOrEmpty(typeName))
        {
            return;
        }

        lock (_gate)
        {
            if (!_closed && Method((nint)handle, typeName) is { } method)
            {
                _writer.WriteLine(CompileAhead.Describe(method));
            }
        }
    }

    private MethodBase? Method(nint handle, string typeName)
    {
        var type = ParseType(typeName);
        if (type == null)
        {
            return null;
        }

        try
        {
            var method = MethodBase.GetMethodFromHandle(RuntimeMethodHandle.FromIntPtr(handle), type.TypeHandle);
            return method is MethodInfo { IsGenericMethod: true } generic ? WithoutSharedArguments(generic) : method;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shared generic code reports its class arguments as the runtime's placeholder: any class that fits stands in,
    /// object where the constraints allow, else a type that they name.
    /// </summary>
    private static MethodInfo? WithoutSharedArguments(MethodInfo method)
    {
        var args = method.GetGenericArguments();
        if (!args.Any(HasShared))
        {
            return method;
        }

        var definition = method.GetGenericMethodDefinition();
        var stands = new List<Type> { typeof(object) };
        foreach (var c in definition.GetGenericArguments().SelectMany(p => p.GetGenericParameterConstraints()))
        {
            stands.AddRange(c.GetGenericArguments().Append(c).Where(t => !t.IsValueType && !t.ContainsGenericParameters));
        }

        foreach (var stand in stands)
        {
            try
            {
                return definition.MakeGenericMethod([.. args.Select(a => Replace(a, stand))]);
            }
            catch (ArgumentException)
            {
                // the constraints refuse this stand-in
            }
        }

        return null;
    }

    private static bool HasShared(Type t) => IsShared(t) || (t.HasElementType && HasShared(t.GetElementType()!)) || (t.IsGenericType && t.GetGenericArguments().Any(HasShared));

    private static Type Replace(Type t, Type stand)
    {
        if (IsShared(t))
        {
            return stand;
        }

        if (t.IsArray)
        {
            var element = Replace(t.GetElementType()!, stand);
            return t.GetArrayRank() == 1 && t == t.GetElementType()!.MakeArrayType() ? element.MakeArrayType() : element.MakeArrayType(t.GetArrayRank());
        }

        return t.IsGenericType && !t.IsGenericTypeDefinition ? t.GetGenericTypeDefinition().MakeGenericType([.. t.GetGenericArguments().Select(a => Replace(a, stand))]) : t;
    }

    private static bool IsShared(Type t) => t.FullName == "System.__Canon";

    /// <summary>A type from the runtime's name for it (<c>List`1[Engine.RaycastHit]</c>, <c>Outer+Inner</c>, <c>T[]</c>).</summary>
    private Type? ParseType(string text)
    {
        if (text == "System.__Canon")
        {
            return typeof(object);
        }

        if (!text.EndsWith(']'))
        {
            return Named(text);
        }

        var open = MatchingOpen(text, text.Length - 1);
        if (open <= 0)
        {
            return null;
        }

        var element = ParseType(text[..open]);
        var inside = text[(open + 1)..^1];
        if (element == null)
        {
            return null;
        }

        if (inside.All(c => c == ','))
        {
            return inside.Length == 0 ? element.MakeArrayType() : element.MakeArrayType(inside.Length + 1);
        }

        var args = new List<Type>();
        var depth = 0;
        var start = 0;
        for (var i = 0; i <= inside.Length; i++)
        {
            if (i < inside.Length && inside[i] == '[')
            {
                depth++;
            }
            else if (i < inside.Length && inside[i] == ']')
            {
                depth--;
            }
            else if (i == inside.Length || (inside[i] == ',' && depth == 0))
            {
                if (ParseType(inside[start..i]) is not { } arg)
                {
                    return null;
                }

                args.Add(arg);
                start = i + 1;
            }
        }

        try
        {
            return element.IsGenericTypeDefinition ? element.MakeGenericType([.. args]) : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private Type? Named(string fullName)
    {
        if (_types.TryGetValue(fullName, out var known))
        {
            return known;
        }

        Type? found = null;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic)
            {
                continue;
            }

            found = a.GetType(fullName, throwOnError: false);
            if (found != null)
            {
                break;
            }
        }

        _types[fullName] = found;
        return found;
    }

    private static int MatchingOpen(string text, int close)
    {
        var depth = 0;
        for (var i = close; i >= 0; i--)
        {
            if (text[i] == ']')
            {
                depth++;
            }
            else if (text[i] == '[' && --depth == 0)
            {
                return i;
            }
        }

        return -1;
    }
}
