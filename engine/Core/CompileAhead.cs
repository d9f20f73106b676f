using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>
/// Compiles ahead, on worker threads from the program's start, the methods that a list in the content folder names:
/// the code that the precompiled images of a published program leave to the JIT — the runtime library's generic
/// collections over the program's own value types (and the physics library's), generic engine methods instantiated
/// by other assemblies, library methods that use hardware vector types. Without it the main thread compiles each of
/// them on its first call, most of them in the first frames of a level. Compiling runs none of them: the code is the
/// same as the main thread would have made, only made earlier elsewhere. A line that names nothing in this build
/// (the code changed since the list was written) is skipped.
/// </summary>
/// <remarks>
/// One method a line, in the order the program first needs them:
/// <c>declaring type|name|generic arguments;...|parameter types;...</c>, each type assembly-qualified without
/// version (<see cref="Describe"/>). <c>bench compile-ahead</c> writes the list from what the published game compiled
/// at run time while it played the stored replays.
/// </remarks>
public static class CompileAhead
{
    /// <summary>The list's file in the content folder.</summary>
    public const string FileName = "compile-ahead.txt";

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling the list's methods on up to <paramref name="threads"/> workers, taking the lines in turn so
    /// that what is needed first is compiled first; nothing when the file is missing.
    /// </summary>
    public static void Begin(string listPath, int threads)
    {
        string[] lines;
        try
        {
            lines = BoundedFile.ReadLines(listPath, ContentLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var workers = Math.Clamp(threads, 1, Math.Max(1, lines.Length));
        for (var w = 0; w < workers; w++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(new Worker(lines, w, workers), preferLocal: false);
        }
    }

    /// <summary>
    /// True when the engine runs from a precompiled (ReadyToRun) image, as the published program does: only then does
    /// the list name the few methods left to the JIT; a development build or a test run compiles everything at run
    /// time anyway and starts no workers for it.
    /// </summary>
    /// <remarks>
    /// Told by what the runtime does, not by the assembly's file: a method of this class that nothing called before
    /// runs without the JIT compiling it only when its code came precompiled. An assembly bundled into a single file
    /// has no file of its own whose headers could be read, and a runtime told to ignore precompiled code
    /// (<c>DOTNET_ReadyToRun=0</c>) compiles everything itself, so the answer is false there, as it should be.
    /// </remarks>
    public static bool Precompiled { get; } = RunsPrecompiled();

    private static bool RunsPrecompiled()
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Probe();
        return JitInfo.GetCompiledMethodCount(currentThread: true) == before;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Probe() => 1;

    /// <summary>Workers for a machine of <paramref name="processors"/>: a few, leaving the main thread its own.</summary>
    public static int WorkersFor(int processors) => Math.Clamp(processors - 1, 1, 3);

    /// <summary>The list's line for a method (of a closed type, with its generic arguments, if any).</summary>
    public static string Describe(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var sb = new StringBuilder();
        sb.Append(TypeName(method.DeclaringType!)).Append('|').Append(method.Name).Append('|');
        if (method is MethodInfo { IsGenericMethod: true } generic)
        {
            sb.AppendJoin(';', generic.GetGenericArguments().Select(TypeName));
        }

        sb.Append('|').AppendJoin(';', method.GetParameters().Select(p => TypeName(p.ParameterType)));
        return sb.ToString();
    }

    /// <summary>The method a line names; null, with the reason, when it names nothing in this build.</summary>
    public static MethodBase? Resolve(string line, out string? problem) => Resolve(line, new Lookups(), out problem);

    private static MethodBase? Resolve(string line, Lookups lookups, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(line);
        problem = null;
        var parts = line.Split('|');
        if (parts.Length != 4)
        {
            problem = "not four fields";
            return null;
        }

        var type = lookups.Type(parts[0]);
        var genericArgs = Types(parts[2], lookups);
        var parameters = Types(parts[3], lookups);
        if (type == null || genericArgs == null || parameters == null)
        {
            problem = "a type it names is not in this build";
            return null;
        }

        var name = parts[1];
        if (name == ".cctor")
        {
            return type.TypeInitializer ?? Missing(out problem);
        }

        if (name == ".ctor")
        {
            foreach (var c in type.GetConstructors(Declared))
            {
                if (SameParameters(c, parameters))
                {
                    return c;
                }
            }

            return Missing(out problem);
        }

        foreach (MethodInfo m in type.GetMember(name, MemberTypes.Method, Declared))
        {
            if (m.IsGenericMethodDefinition != (genericArgs.Length > 0) || (m.IsGenericMethodDefinition && m.GetGenericArguments().Length != genericArgs.Length))
            {
                continue;
            }

            var candidate = m;
            if (m.IsGenericMethodDefinition)
            {
                try
                {
                    candidate = m.MakeGenericMethod(genericArgs);
                }
                catch (ArgumentException)
                {
                    // the arguments break this overload's constraints: another overload it is
                    continue;
                }
            }

            if (SameParameters(candidate, parameters))
            {
                return candidate;
            }
        }

        return Missing(out problem);
    }

    /// <summary>
    /// Compiles the method now (on this thread) unless it has code already; false when it is not compiled: abstract or
    /// open, or a method whose first compiling runs its type's static constructor (a static constructor, and a static
    /// method or constructor of a type whose static constructor runs at a precise moment): that stays the first
    /// caller's, on its thread.
    /// </summary>
    public static bool Compile(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (method.IsAbstract || method.ContainsGenericParameters || RunsTypeInitializer(method))
        {
            return false;
        }

        // the runtime compiles only a method that already has an entry point to the compiler; methods of generic
        // types that nothing has called yet get theirs here
        _ = method.MethodHandle.GetFunctionPointer();
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        if (typeArgs.Length + methodArgs.Length == 0)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        else
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArgs.Concat(methodArgs).Select(t => t.TypeHandle)]);
        }

        return true;
    }

    private static bool RunsTypeInitializer(MethodBase method)
    {
        if (method.IsConstructor && method.IsStatic)
        {
            return true;
        }

        var type = method.DeclaringType!;
        return (method.IsStatic || method.IsConstructor) && type.TypeInitializer != null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0;
    }

    private static void CompileEvery(string[] lines, int first, int step)
    {
        var lookups = new Lookups();
        for (var i = first; i < lines.Length; i += step)
        {
            try
            {
                if (lines[i].Length > 0 && Resolve(lines[i], lookups, out _) is { } method)
                {
                    Compile(method);
                }
            }
            catch (Exception)
            {
                // a warm-up only: what is not compiled here is compiled on its first call
            }
        }
    }

    private static MethodBase? Missing(out string? problem)
    {
        problem = "no such method in this build";
        return null;
    }

    private static bool SameParameters(MethodBase method, Type[] types)
    {
        var ps = method.GetParameters();
        if (ps.Length != types.Length)
        {
            return false;
        }

        for (var i = 0; i < ps.Length; i++)
        {
            if (ps[i].ParameterType != types[i])
            {
                return false;
            }
        }

        return true;
    }

    private static Type[]? Types(string field, Lookups lookups)
    {
        if (field.Length == 0)
        {
            return Type.EmptyTypes;
        }

        var names = field.Split(';');
        var types = new Type[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var t = lookups.Type(names[i]);
            if (t == null)
            {
                return null;
            }

            types[i] = t;
        }

        return types;
    }

    private static string TypeName(Type t) => CoreName(t) + ", " + AssemblyOf(t).GetName().Name;

    private static Assembly AssemblyOf(Type t) => t.HasElementType ? AssemblyOf(t.GetElementType()!) : t.Assembly;

    private static string CoreName(Type t)
    {
        if (t.IsByRef)
        {
            return CoreName(t.GetElementType()!) + "&";
        }

        if (t.IsPointer)
        {
            return CoreName(t.GetElementType()!) + "*";
        }

        if (t.IsArray)
        {
            return CoreName(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        }

        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            return CoreName(t.GetGenericTypeDefinition()) + "[" + string.Join(",", t.GetGenericArguments().Select(a => "[" + TypeName(a) + "]")) + "]";
        }

        return t.FullName ?? t.Name;
    }

    /// <summary>
    /// One worker's share of the list: a work item of its own rather than a callback over a value tuple, which the
    /// main thread would have to compile before the first worker could start.
    /// </summary>
    private sealed class Worker(string[] lines, int first, int step) : IThreadPoolWorkItem
    {
        public void Execute() => CompileEvery(lines, first, step);
    }

    /// <summary>
    /// A worker's types by name: the same few hundred types recur in most lines, and parsing a name again for each
    /// was much of the garbage that resolving the list left for the window's first collection.
    /// </summary>
    private sealed class Lookups
    {
        private readonly Dictionary<string, Type?> _types = new(StringComparer.Ordinal);

        public Type? Type(string name)
        {
            if (!_types.TryGetValue(name, out var type))
            {
                type = System.Type.GetType(name, throwOnError: false);
                _types[name] = type;
            }

            return type;
        }
    }
}
