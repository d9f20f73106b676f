namespace Engine;

/// <summary>
/// Scene loading: one active scene at a time plus the scene of objects kept across loads.
/// A load replaces the active scene at the end of the frame in which it was asked for (or at once outside a frame).
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly List<ISceneSource> _sources = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();
    private string? _syncPending;
    private object? _syncPrepared;
    private bool _collectDue;

    internal SceneSystem(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", false);
        PersistentScene = new Scene("KeepAcrossLoads", true);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>True while a scene load asked for has not made its scene active yet.</summary>
    public bool IsLoading => _syncPending != null || _pending.Count > 0;

    /// <summary>Raised after a new scene became active and its objects were created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    /// <summary>Registers a scene built by code (tests, demos).</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name) || FindSource(name) != null;

    /// <summary>Every scene that can be loaded: those built in code and those of the sources, in name order.</summary>
    public IReadOnlyList<string> Names() =>
        _builders.Keys.Concat(_sources.SelectMany(s => s.Names)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();

    /// <summary>Loads a scene by name, replacing the active one. Throws <see cref="SceneLoadException"/> for an unknown or broken scene.</summary>
    public void Load(string name)
    {
        var prepared = Prepare(name);
        if (!_runtime.InFrame)
        {
            Activate(name, prepared);
            return;
        }

        _syncPending = name;
        _syncPrepared = prepared;
    }

    /// <summary>Starts loading a scene in the background. Throws <see cref="SceneLoadException"/> for an unknown scene.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!Exists(name))
        {
            throw new SceneLoadException($"Scene '{name}' couldn't be loaded: no scene of that name exists.");
        }

        var op = new SceneLoadOperation(name);
        _pending.Add(op);
        return op;
    }

    /// <summary>Collections made after a scene load (<see cref="RuntimeOptions.CollectAfterSceneLoad"/>; tests read it).</summary>
    internal int CollectionsAfterLoads { get; private set; }

    /// <summary>Loading work done once per frame, at its end.</summary>
    internal void EndOfFrame()
    {
        CollectIfDue();
        if (_syncPending != null)
        {
            var name = _syncPending;
            var prepared = _syncPrepared;
            _syncPending = null;
            _syncPrepared = null;
            Activate(name, prepared);
        }

        if (_pending.Count == 0)
        {
            return;
        }

        var op = _pending[0];
        op.FramesLoading++;
        if (!op.IsPrepared)
        {
            try
            {
                op.Prepared = Prepare(op.SceneName);
                op.IsPrepared = true;
                op.Progress = 0.9f;
            }
            catch (SceneLoadException e)
            {
                Fail(op, e);
                return;
            }

            return; // activation no earlier than the next frame
        }

        if (!op.AllowSceneActivation)
        {
            return;
        }

        _pending.RemoveAt(0);
        try
        {
            Activate(op.SceneName, op.Prepared);
            op.Progress = 1f;
            op.IsDone = true;
        }
        catch (SceneLoadException e)
        {
            Fail(op, e);
            return;
        }

        op.RaiseCompleted();
    }

    private void Fail(SceneLoadOperation op, SceneLoadException e)
    {
        _pending.Remove(op);
        op.Error = e.Message;
        op.IsDone = true;

        // a broken scene file ends the program with its one line; an unknown name is the caller's to handle
        if (ContentException.FindIn(e) is { } content)
        {
            _runtime.ReportContentError(content);
        }
        else
        {
            _runtime.Log.Error(e.Message);
        }

        op.RaiseCompleted();
    }

    private object? Prepare(string name)
    {
        if (_builders.ContainsKey(name))
        {
            return null;
        }

        var source = FindSource(name) ?? throw new SceneLoadException($"Scene '{name}' couldn't be loaded: no scene of that name exists.");
        try
        {
            return source.Prepare(name);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            throw new SceneLoadException($"Scene '{name}' couldn't be loaded: {e.Message}", e);
        }
    }

    private void Activate(string name, object? prepared)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            old.Roots[i].DestroyNow();
        }

        _runtime.Lifecycle.FlushDestroys();
        var scene = new Scene(name, false);
        ActiveScene = scene;
        if (_builders.TryGetValue(name, out var build))
        {
            build(scene);
        }
        else
        {
            FindSource(name)!.Build(prepared!, scene);
        }

        SceneLoaded?.Invoke(scene);

        // a scene that another load replaces at once (the boot scene, which starts the first scene's load as it is
        // made) leaves its garbage to that load's collection
        _collectDue = _runtime.Options.CollectAfterSceneLoad && _syncPending == null && _pending.Count == 0;
    }

    /// <summary>
    /// The collection after a scene load, at the end of the new scene's first frame: after that frame was presented,
    /// so the player sees the scene without waiting for it.
    /// </summary>
    private void CollectIfDue()
    {
        if (!_collectDue)
        {
            return;
        }

        _collectDue = false;
        CollectionsAfterLoads++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in _sources)
        {
            if (s.Has(name))
            {
                return s;
            }
        }

        return null;
    }

    internal SceneObject? FindObject(string name)
    {
        return Find(ActiveScene, name) ?? Find(PersistentScene, name);

        static SceneObject? Find(Scene scene, string name)
        {
            foreach (var r in scene.Roots)
            {
                var hit = FindIn(r, name);
                if (hit != null)
                {
                    return hit;
                }
            }

            return null;
        }

        static SceneObject? FindIn(SceneObject o, string name)
        {
            if (!o.ActiveInHierarchy)
            {
                return null;
            }

            if (o.Name == name)
            {
                return o;
            }

            var children = o.Transform.Children;
            for (var k = 0; k < children.Count; k++)
            {
                var c = children[k];
                var hit = FindIn(c.SceneObject, name);
                if (hit != null)
                {
                    return hit;
                }
            }

            return null;
        }
    }

    internal T? FindComponent<T>()
        where T : class
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var r in scene.Roots)
            {
                var c = r.GetComponentInChildren<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Destroys every object of both scenes (shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            for (var i = scene.Roots.Count - 1; i >= 0; i--)
            {
                scene.Roots[i].DestroyNow();
            }
        }
    }
}
