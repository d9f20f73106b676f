/*
 * Hands out clones of a template and takes them back, so that callers re-use objects instead of
 * making new ones. A clone the pool owns is in the full list and in either the active or the
 * waiting list; Get and Return move it between those two, while Remove takes it out of the pool
 * and destroys it. The initial fill, Reserve and a Get with nothing waiting all make their clones
 * through GetTemplateInstance.
 */
using System.Globalization;
using Engine;

namespace AppCore;

/// <summary>
/// Keeps clones of one template as children of its object and re-uses them last in, first out; grows by one clone
/// whenever none is waiting and never shrinks by itself.
/// </summary>
public sealed class Pool : Component, IPool
{
    private readonly List<SceneObject> _allItemsList = new();
    private readonly List<SceneObject> _activeItemsList = new();
    private readonly List<SceneObject> _inactiveItemsList = new();
    /// <summary>
    /// Scratch buffer shared by Get and Return, so that neither allocates a list per call; it is
    /// emptied after use to keep no component referenced.
    /// </summary>
    private readonly List<IPoolControl> _controls = new();

    /// <summary>
    /// While this is null, InitializeItems and Reserve do nothing, and GetTemplateInstance throws.
    /// </summary>
    [Configured]
    private SceneObject? _template;

    [Configured, Range(0, 1000)]
    private int _initialCount;

    public SceneObject? Template => _template;

    /// <summary>Every clone the pool made and still owns.</summary>
    public IReadOnlyList<SceneObject> AllItems => _allItemsList;

    /// <summary>Clones handed out.</summary>
    public IReadOnlyList<SceneObject> ActiveItems => _activeItemsList;

    /// <summary>Clones waiting, the most recently returned last.</summary>
    public IReadOnlyList<SceneObject> InactiveItems => _inactiveItemsList;

    /// <summary>A new root object named <paramref name="objectName"/> with a pool of <paramref name="initialCount"/> waiting clones.</summary>
    public static Pool Create(SceneObject template, int initialCount, string objectName)
    {
        ArgumentNullException.ThrowIfNull(template);
        var holder = new SceneObject(objectName);
        var pool = holder.AddComponent<Pool>();
        pool._template = template;
        pool._initialCount = initialCount;
        // The template is set only after AddComponent, so an OnCreate that ran inside it made no
        // clones and the fill has to be asked for here.
        pool.InitializeItems();
        return pool;
    }

    public SceneObject Get()
    {
        SceneObject clone;
        var last = _inactiveItemsList.Count - 1;
        if (last >= 0 && _inactiveItemsList[last].IsAlive)
        {
            clone = _inactiveItemsList[last];
            _inactiveItemsList.RemoveAt(last);
            // The lists change before SetActive and the callbacks, so code run by those already
            // finds the clone among the active ones.
            _activeItemsList.Add(clone);
            clone.SetActive(true);
        }
        else
        {
            clone = GetTemplateInstance(true);
        }

        _controls.Clear();
        clone.GetComponents(_controls);
        for (var i = 0; i < _controls.Count; i++)
        {
            _controls[i].CallOnActivated();
        }

        _controls.Clear();
        return clone;
    }

    /// <summary>
    /// The clone is handed out before the component is looked up, so it counts as active even when
    /// the result is null.
    /// </summary>
    public T? Get<T>()
        where T : class => Get().GetComponent<T>();

    /// <summary>Makes waiting clones until the pool holds at least <paramref name="count"/>; one that holds as many is left as it is.</summary>
    public void Reserve(int count)
    {
        if (_template == null)
        {
            return;
        }

        // Room for all clones in each list means that moving them between lists later does not
        // grow an array.
        _allItemsList.EnsureCapacity(count);
        _activeItemsList.EnsureCapacity(count);
        _inactiveItemsList.EnsureCapacity(count);
        while (_allItemsList.Count < count)
        {
            GetTemplateInstance(false);
        }
    }

    public bool Return(SceneObject clone)
    {
        // Only a handed-out clone can come back: a second Return, or an object of another pool,
        // gives false and raises no callbacks.
        if (!_activeItemsList.Remove(clone))
        {
            return false;
        }

        _inactiveItemsList.Add(clone);
        clone.SetActive(false);
        _controls.Clear();
        clone.GetComponents(_controls);
        for (var i = 0; i < _controls.Count; i++)
        {
            _controls[i].CallOnDeactivated();
        }

        _controls.Clear();
        return true;
    }

    public void ReturnAll()
    {
        // Return takes entries out of the active list, so the loop needs a copy.
        var copy = _activeItemsList.ToArray();
        foreach (var clone in copy)
        {
            Return(clone);
        }
    }

    public bool Remove(SceneObject clone)
    {
        if (!_allItemsList.Remove(clone))
        {
            return false;
        }

        // An active clone is first deactivated and its components told; for a waiting one this
        // does nothing. Either way it is then in the waiting list at most, and the next line takes
        // it out.
        Return(clone);
        _inactiveItemsList.Remove(clone);
        SceneObject.Destroy(clone);
        return true;
    }

    public void RemoveAll()
    {
        var copy = _allItemsList.ToArray();
        foreach (var clone in copy)
        {
            Remove(clone);
        }
    }

    protected override void OnCreate() => InitializeItems();

    private void InitializeItems()
    {
        if (_template == null)
        {
            return;
        }

        // Counts what exists already, so a second call adds nothing: 5 wanted with 2 present makes
        // 3.
        for (var n = _initialCount - _allItemsList.Count; n > 0; n--)
        {
            GetTemplateInstance(false);
        }
    }

    private SceneObject GetTemplateInstance(bool activeAfterAdding)
    {
        var template = _template ?? throw new InvalidOperationException($"Pool '{Name}' has no template.");
        var clone = SceneObject.Instantiate(template, Transform);
        // The number is the count before this clone is added, so the first is 0; after a Remove a
        // number can come up again, so names are no unique key.
        clone.Name = string.Format(CultureInfo.InvariantCulture, "Pooled_{0}_{1}", template.Name, _allItemsList.Count);
        // Added before Get collects the components, so the element hears of its very first
        // activation too.
        var element = clone.AddComponent<PoolableElement>();
        element.Pool = this;
        _allItemsList.Add(clone);
        (activeAfterAdding ? _activeItemsList : _inactiveItemsList).Add(clone);
        if (clone.ActiveSelf != activeAfterAdding)
        {
            clone.SetActive(activeAfterAdding);
        }

        return clone;
    }
}
