using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the types content names: by full name, or by short name when exactly one type of the wanted kind has it.
/// Looks only in the engine and the content assemblies the program lists in
/// <see cref="RuntimeOptions.ContentAssemblies"/>, so what content can name never depends on which assemblies
/// happen to be loaded.
/// </summary>
internal sealed class ContentTypes
{
    // an assembly's types do not change: each is indexed once per process and shared by every runtime
    private static readonly Dictionary<(Assembly, Type), Dictionary<string, List<Type>>> Indexes = new();
    private static readonly object Gate = new();

    private readonly Assembly[] _assemblies;

    public ContentTypes(IEnumerable<Assembly> contentAssemblies)
    {
        var list = new List<Assembly> { typeof(ContentTypes).Assembly };
        foreach (var a in contentAssemblies)
        {
            ArgumentNullException.ThrowIfNull(a, nameof(contentAssemblies));
            if (!list.Contains(a))
            {
                list.Add(a);
            }
        }

        _assemblies = [.. list];
    }

    /// <summary>The engine first, then the listed assemblies, each once.</summary>
    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Returns the one concrete type assignable to <paramref name="baseType"/> with the name, or an error.</summary>
    public Type? Resolve(string name, Type baseType, out string? error)
    {
        Type? found = null;
        List<Type>? ambiguous = null;
        foreach (var a in _assemblies)
        {
            if (!IndexOf(a, baseType).TryGetValue(name, out var hits))
            {
                continue;
            }

            foreach (var t in hits)
            {
                if (found == null)
                {
                    found = t;
                }
                else
                {
                    (ambiguous ??= [found]).Add(t);
                }
            }
        }

        if (found == null)
        {
            error = $"unknown {Describe(baseType)} type '{name}'";
            return null;
        }

        if (ambiguous != null)
        {
            error = $"'{name}' is ambiguous: {string.Join(", ", ambiguous.Select(t => t.FullName).Order(StringComparer.Ordinal))}; use the full name";
            return null;
        }

        error = null;
        return found;
    }

    /// <summary>Builds the indexes of the kinds in the engine and the assemblies now (on a worker at start-up, while the window opens).</summary>
    public static List<Type> Prewarm(IEnumerable<Assembly> contentAssemblies, params Type[] baseTypes)
    {
        var all = new List<Type>();
        foreach (var a in new ContentTypes(contentAssemblies).Assemblies)
        {
            foreach (var b in baseTypes)
            {
                foreach (var list in IndexOf(a, b).Values)
                {
                    foreach (var t in list)
                    {
                        if (!all.Contains(t))
                        {
                            all.Add(t);
                        }
                    }
                }
            }
        }

        return all;
    }

    private static string Describe(Type t) => t == typeof(Component) ? "component" : t == typeof(Asset) ? "asset" : t.Name;

    private static Dictionary<string, List<Type>> IndexOf(Assembly assembly, Type baseType)
    {
        lock (Gate)
        {
            if (Indexes.TryGetValue((assembly, baseType), out var index))
            {
                return index;
            }

            index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var t in TypesOf(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !baseType.IsAssignableFrom(t))
                {
                    continue;
                }

                Add(index, t.FullName ?? t.Name, t);
                if (t.FullName != t.Name)
                {
                    Add(index, t.Name, t);
                }
            }

            Indexes[(assembly, baseType)] = index;
            return index;
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<Type>(1);
            index[key] = list;
        }

        list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
