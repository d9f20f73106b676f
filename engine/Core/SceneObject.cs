namespace Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, own active flag, a transform, components and children.
/// An object without a scene is a template: it is never updated and only serves to be cloned.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, Runtime.Current.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object under a parent (in the parent's scene).</summary>
    public SceneObject(string name, Transform parent)
        : this(name, parent.SceneObject.Scene)
    {
        Transform.SetParent(parent, false);
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene != null;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            var v = Math.Clamp(value, 0, 31);
            if (v == _layer)
            {
                return;
            }

            _layer = v;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changed.</summary>
    public event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>The scene holding this object, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene == null;

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False after the object was destroyed at the end of a frame.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the destroy request until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Moves the object (a root) into the scene that survives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root.Scene == null || !root.IsAlive)
        {
            return;
        }

        root.MoveToScene(Runtime.Current.Scenes.PersistentScene, asRoot: true);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        component.Hooks = HookInfo.For(component.GetType());
        _components.Add(component);
        if (_activeInHierarchy)
        {
            Runtime.Current.Lifecycle.Activate(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of the type on this object to the list.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o._activeInHierarchy && o.Scene != null)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Requests destruction of the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }

        if (obj.Scene == null)
        {
            // templates are not part of a frame: destroy at once
            obj.DestroyNow();
            return;
        }

        obj.IsDestroyPending = true;
        Runtime.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Requests destruction of a single component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.SceneObject.IsDestroyPending)
        {
            return;
        }

        Runtime.Current.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Finds the first active object with the name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(name);

    /// <summary>Finds the first active component of the type in the loaded scenes.</summary>
    public static T? FindFirst<T>()
        where T : class => Runtime.Current.Scenes.FindComponent<T>();

    public override string ToString() => Name;

    internal void RefreshComponent(Component c)
    {
        if (_activeInHierarchy)
        {
            Runtime.Current.Lifecycle.Refresh(c);
        }
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ComputeActive())
        {
            RefreshActive();
        }
    }

    internal void MoveToScene(Scene? scene, bool asRoot)
    {
        if (asRoot && Scene != scene)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }

        SetSceneRecursive(scene);
    }

    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }

        // children first is not needed: disable the whole tree top-down, then destroy bottom-up
        var lifecycle = Runtime.CurrentOrNull?.Lifecycle;
        if (_activeInHierarchy && lifecycle != null)
        {
            _activeInHierarchy = false;
            DeactivateTree(lifecycle, this);
        }

        DestroyTree(lifecycle);
        if (Transform.Parent != null)
        {
            Transform.DetachFromParentForDestroy();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        var lifecycle = Runtime.Current.Lifecycle;
        lifecycle.Deactivate(c);
        c.Destroyed = true;
        if (c.Created)
        {
            lifecycle.InvokeDestroy(c);
        }

        _components.Remove(c);
    }

    private static void DeactivateTree(Lifecycle lifecycle, SceneObject o)
    {
        var children = o.Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (child.SceneObject._activeInHierarchy)
            {
                child.SceneObject._activeInHierarchy = false;
                DeactivateTree(lifecycle, child.SceneObject);
            }
        }

        for (var i = 0; i < o._components.Count; i++)
        {
            lifecycle.Deactivate(o._components[i]);
        }
    }

    private void DestroyTree(Lifecycle? lifecycle)
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyTree(lifecycle);
        }

        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed)
            {
                continue;
            }

            c.Destroyed = true;
            if (c.Created && lifecycle != null)
            {
                lifecycle.InvokeDestroy(c);
            }
        }

        IsAlive = false;
        IsDestroyPending = false;
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var c = children[k];
            c.SceneObject.SetSceneRecursive(scene);
        }
    }

    private bool ComputeActive()
    {
        if (!_activeSelf || Scene == null || !IsAlive)
        {
            return false;
        }

        var p = Transform.Parent;
        return p == null || p.SceneObject._activeInHierarchy;
    }

    private void RefreshActive()
    {
        var now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        var lifecycle = Runtime.Current.Lifecycle;
        if (now)
        {
            // components of this object first, then children (parents create before children)
            for (var i = 0; i < _components.Count; i++)
            {
                if (!_activeInHierarchy)
                {
                    return; // a hook switched the object off again
                }

                lifecycle.Activate(_components[i]);
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                lifecycle.Deactivate(_components[i]);
            }

            Runtime.Current.Routines.StopAllOn(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActive();
        }
    }

    internal void ActivateAfterSceneBuild()
    {
        _activeInHierarchy = false;
        RefreshActive();
    }

    /// <summary>Creates a template object: outside every scene, never updated, only cloned.</summary>
    public static SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, (Scene?)null);
        if (parent != null)
        {
            if (parent.SceneObject.Scene != null)
            {
                throw new ArgumentException("A template's parent must be a template.", nameof(parent));
            }

            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    /// <summary>
    /// Puts a finished template-like tree (built with every component attached) into a scene and activates it:
    /// creation hooks run once the whole tree is in place.
    /// </summary>
    internal void PlaceInScene(Scene scene, Transform? parent, bool keepWorldPlacement)
    {
        if (Scene != null)
        {
            throw new InvalidOperationException($"'{Name}' is already in a scene.");
        }

        if (parent != null)
        {
            // joining an active parent activates the tree
            Transform.SetParent(parent, keepWorldPlacement);
            return;
        }

        scene.AddRoot(this);
        SetSceneRecursive(scene);
        ActivateAfterSceneBuild();
    }
}
