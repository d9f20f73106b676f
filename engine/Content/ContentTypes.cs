using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the types content names: by full name, or by short name when exactly one type of the wanted kind has it.
/// Looks through every loaded assembly and the assemblies they reference.
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Dictionary<string, List<Type>>> ByBase = new();
    private static int _assemblyCount = -1;
    private static int _domainCount = -1;
    private static List<Assembly> _assemblies = new();

    /// <summary>Returns the one concrete type assignable to <paramref name="baseType"/> with the name, or an error.</summary>
    public static Type? Resolve(string name, Type baseType, out string? error)
    {
        lock (Gate)
        {
            var index = Index(baseType);
            if (!index.TryGetValue(name, out var hits) || hits.Count == 0)
            {
                error = $"unknown {Describe(baseType)} type '{name}'";
                return null;
            }

            if (hits.Count > 1)
            {
                error = $"'{name}' is ambiguous: {string.Join(", ", hits.Select(t => t.FullName))}; use the full name";
                return null;
            }

            error = null;
            return hits[0];
        }
    }

    /// <summary>Builds the indexes of the kinds now (on a worker at start-up, while the window opens).</summary>
    public static List<Type> Prewarm(params Type[] baseTypes)
    {
        var all = new List<Type>();
        lock (Gate)
        {
            foreach (var b in baseTypes)
            {
                foreach (var list in Index(b).Values)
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

    private static Dictionary<string, List<Type>> Index(Type baseType)
    {
        var assemblies = LoadedAssemblies();
        if (assemblies.Count != _assemblyCount)
        {
            ByBase.Clear();
            _assemblyCount = assemblies.Count;
        }

        if (ByBase.TryGetValue(baseType, out var index))
        {
            return index;
        }

        index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in assemblies)
        {
            foreach (var t in TypesOf(a))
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
        }

        ByBase[baseType] = index;
        return index;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<Type>(1);
            index[key] = list;
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }

    private static List<Assembly> LoadedAssemblies()
    {
        var domain = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (domain == _domainCount)
        {
            return _assemblies;
        }

        _assemblies = WalkAssemblies();
        _domainCount = AppDomain.CurrentDomain.GetAssemblies().Length;
        return _assemblies;
    }

    private static List<Assembly> WalkAssemblies()
    {
        // referenced assemblies load lazily; pull them in so a type named only in content is found
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        var entry = Assembly.GetEntryAssembly();
        foreach (var a in entry == null ? AppDomain.CurrentDomain.GetAssemblies() : [entry, .. AppDomain.CurrentDomain.GetAssemblies()])
        {
            if (!IsFramework(a.GetName().Name) && !a.IsDynamic && seen.TryAdd(a.FullName!, a))
            {
                queue.Enqueue(a);
            }
        }

        while (queue.Count > 0)
        {
            foreach (var r in queue.Dequeue().GetReferencedAssemblies())
            {
                if (IsFramework(r.Name) || seen.ContainsKey(r.FullName))
                {
                    continue;
                }

                try
                {
                    var loaded = Assembly.Load(r);
                    if (seen.TryAdd(r.FullName, loaded))
                    {
                        queue.Enqueue(loaded);
                    }
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    seen[r.FullName] = null!;
                }
            }
        }

        var result = new List<Assembly>(seen.Count);
        foreach (var a in seen.Values)
        {
            if (a != null)
            {
                result.Add(a);
            }
        }

        return result;
    }

    private static bool IsFramework(string? name) =>
        name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name.StartsWith("xunit", StringComparison.Ordinal) || name == "mscorlib" || name == "netstandard" ||
        name.StartsWith("Jitter", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal);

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
