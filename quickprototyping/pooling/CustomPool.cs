using System.Numerics;
using Engine;

namespace QuickPrototyping.Pooling;

/// <summary>
/// Hands out clones of one template, children of the pool's own object, and takes them back for reuse: the object
/// returned last is handed out first. Grows when no idle object is left; never shrinks or destroys a clone.
/// </summary>
public class CustomPool : Component
{
    [Configured]
    private SceneObject? _template;

    [Configured, Range(0, 1000)]
    private int _preinstantiatedObjects = 4;

    // made fresh with the component; whatever the data stored for them is not kept
    private List<CustomPooledObject> _activeObjects = new();
    private List<CustomPooledObject> _inactiveObjects = new();
    private int _made;

    /// <summary>The objects handed out, in hand-out order.</summary>
    public IReadOnlyList<CustomPooledObject> ActiveObjects => _activeObjects;

    /// <summary>The idle objects; the last is handed out next.</summary>
    public IReadOnlyList<CustomPooledObject> InactiveObjects => _inactiveObjects;

    public CustomPooledObject Get()
    {
        var o = Take();
        o.SceneObject.SetActive(true);
        return o;
    }

    public CustomPooledObject Get(Vector3 position)
    {
        var o = Take();
        o.Transform.Position = position;
        o.SceneObject.SetActive(true);
        return o;
    }

    public CustomPooledObject Get(Vector3 position, Quaternion rotation)
    {
        var o = Take();
        o.Transform.SetPositionAndRotation(position, rotation);
        o.SceneObject.SetActive(true);
        return o;
    }

    /// <summary>Hands out an object under <paramref name="parent"/> at the given local placement.</summary>
    public CustomPooledObject Get(Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = Take();
        o.Transform.SetParent(parent, true);
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        o.SceneObject.SetActive(true);
        return o;
    }

    /// <summary>As <see cref="Get()"/>, returning the object's <typeparamref name="T"/>; null (still handed out) when it has none.</summary>
    public T? Get<T>()
        where T : class => Get().GetComponent<T>();

    public T? Get<T>(Vector3 position)
        where T : class => Get(position).GetComponent<T>();

    public T? Get<T>(Vector3 position, Quaternion rotation)
        where T : class => Get(position, rotation).GetComponent<T>();

    public T? Get<T>(Vector3 position, Quaternion rotation, Transform parent)
        where T : class => Get(position, rotation, parent).GetComponent<T>();

    /// <summary>Takes an object back: idle, inactive, under whatever parent it has now.</summary>
    public void Return(CustomPooledObject activeObject)
    {
        RemoveActive(activeObject);
        _inactiveObjects.Add(activeObject);
        activeObject.SceneObject.SetActive(false);
        activeObject.IsActive = false;
    }

    /// <summary>Returns every object handed out at the time of the call.</summary>
    public void ReturnAll()
    {
        // each return removes from the in-use list, so walk the objects present at the start from a copy
        var count = _activeObjects.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = new CustomPooledObject[count];
        _activeObjects.CopyTo(snapshot);
        foreach (var o in snapshot)
        {
            Return(o);
        }
    }

    protected override void OnCreate()
    {
        _activeObjects = new List<CustomPooledObject>();
        _inactiveObjects = new List<CustomPooledObject>();
    }

    /// <summary>
    /// Makes idle objects until the pool holds at least <paramref name="count"/>, so play that needs that many at once
    /// never clones; a pool that holds as many already is left as it is.
    /// </summary>
    public void Reserve(int count)
    {
        while (_made < count)
        {
            var o = InstantiateTemplate();
            o.SceneObject.SetActive(false);
            o.IsActive = false;
            _inactiveObjects.Add(o);
        }
    }

    protected override void OnStart() => Reserve(_preinstantiatedObjects);

    // by reference, from the newest: the list's own Remove would make the type's default equality comparer the
    // first time it runs, an allocation in the middle of play
    private void RemoveActive(CustomPooledObject o)
    {
        for (var i = _activeObjects.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_activeObjects[i], o))
            {
                _activeObjects.RemoveAt(i);
                return;
            }
        }
    }

    private CustomPooledObject Take()
    {
        CustomPooledObject o;
        if (_inactiveObjects.Count > 0)
        {
            o = _inactiveObjects[^1];
            _inactiveObjects.RemoveAt(_inactiveObjects.Count - 1);
        }
        else
        {
            o = InstantiateTemplate();
        }

        _activeObjects.Add(o);
        o.IsActive = true;
        return o;
    }

    private CustomPooledObject InstantiateTemplate()
    {
        if (_template == null)
        {
            throw new InvalidOperationException($"CustomPool on '{Name}' has no template to clone.");
        }

        var clone = SceneObject.Instantiate(_template, Transform);
        var pooled = clone.GetComponent<CustomPooledObject>() ?? clone.AddComponent<CustomPooledObject>();
        pooled.Pool = this;
        pooled.IsActive = false;

        // either list may come to hold every object the pool has made: room for all of them now, so handing out and
        // taking back never grows a list in play
        _made++;
        _activeObjects.EnsureCapacity(_made);
        _inactiveObjects.EnsureCapacity(_made);
        return pooled;
    }
}
