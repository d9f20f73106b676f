/*
 * Serves several pools through one type string per template. OnCreate builds the pools and files
 * them in _pools; Get picks a pool by the caller's string, whereas Return and Remove read the
 * string from the clone's own ITypedElement. An element's TypeAsString must therefore stay the
 * same while its clones are in use. An unknown string makes Get and GetTemplate throw
 * KeyNotFoundException, while Return and Remove give false for a clone whose pool is not found.
 */
using Engine;

namespace AppCore;

/// <summary>Builds one pool per configured template and serves them by the template's <see cref="ITypedElement.TypeAsString"/>.</summary>
public sealed class PoolsManager : Component, IPoolsManager
{
    [Configured]
    private SceneObject?[] _templatesForPooling = [];

    [Configured, Range(0, 1000)]
    private int _initialCountPerType = 4;

    /// <summary>
    /// Keys compare ordinally, so a type string must match in case as well.
    /// </summary>
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    public string[] AvailableTypes
    {
        get
        {
            // A new array is filled on each read, so a caller may change it without touching the
            // pools.
            var types = new string[_pools.Count];
            _pools.Keys.CopyTo(types, 0);
            return types;
        }
    }

    /// <summary>Sets the templates before the component is created (code-built scenes).</summary>
    public void Configure(SceneObject?[] templates, int initialCountPerType)
    {
        // The values are merely stored here; OnCreate reads them when it builds the pools, so a
        // call after that does not alter existing pools.
        _templatesForPooling = templates;
        _initialCountPerType = initialCountPerType;
    }

    public SceneObject Get(string type) => _pools[type].Get();

    public T? Get<T>(string type)
        where T : class => _pools[type].Get<T>();

    public T? Get<T, TKey>(TKey key)
        where T : class => Get<T>(key?.ToString() ?? "");

    public SceneObject? GetTemplate(string type) => _pools[type].Template;

    public bool Return(SceneObject clone) => FindPool(clone) is { } pool && pool.Return(clone);

    public bool Remove(SceneObject clone) => FindPool(clone) is { } pool && pool.Remove(clone);

    public void ReturnAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ReturnAll();
        }
    }

    public void RemoveAll()
    {
        foreach (var pool in _pools.Values)
        {
            // The emptied pool stays filed under its type, so a later Get makes new clones from
            // the same template.
            pool.RemoveAll();
        }
    }

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0)
        {
            // With children present no pool is built at all, so a later Get throws for any type.
            Enabled = false;
            Log.Error("Remove all children from this game object: " + Name);
            return;
        }

        for (var i = 0; i < _templatesForPooling.Length; i++)
        {
            var template = _templatesForPooling[i];
            if (template == null || !template.IsAlive)
            {
                // A missing template costs only its own pool; the loop goes on with the rest.
                Log.Error($"PoolsManager -> template {i} of '{Name}' is missing; skipped.");
                continue;
            }

            if (_pools.ContainsKey(template.Name))
            {
                Log.Error($"PoolsManager -> a pool for template '{template.Name}' already exists; the duplicate is skipped.");
                continue;
            }

            var pool = Pool.Create(template, _initialCountPerType, "Pool");
            var typed = template.GetComponent<ITypedElement>();
            if (typed == null || !_pools.TryAdd(typed.TypeAsString, pool))
            {
                Log.Error($"PoolsManager -> no type found on template '{template.Name}'.");
            }
        }
    }

    private Pool? FindPool(SceneObject clone)
    {
        // A null clone or one without ITypedElement gives no pool. A match by type does not prove
        // ownership; the pool checks that against its own lists.
        var typed = clone?.GetComponent<ITypedElement>();
        return typed != null && _pools.TryGetValue(typed.TypeAsString, out var pool) ? pool : null;
    }
}
