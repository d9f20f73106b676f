namespace AppCore;

/// <summary>
/// Callbacks of one event without the allocation of delegate combining: adding and removing re-use an array,
/// so streams joining and leaving groups on every play allocate nothing. Raising uses a snapshot, like an event:
/// a callback added or removed while it is raised takes effect from the next raise.
/// </summary>
internal sealed class CallbackList<T>
{
    private Action<T>?[] _items = new Action<T>?[4];
    private int _count;
    private int _raising;

    public int Count => _count;

    /// <summary>Room for <paramref name="count"/> callbacks, so that adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
        }
    }

    public void Add(Action<T>? callback)
    {
        if (callback == null)
        {
            return;
        }

        PrepareWrite();
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        _items[_count++] = callback;
    }

    /// <summary>Removes the last registration of the callback (one of two identical subscriptions).</summary>
    public void Remove(Action<T>? callback)
    {
        if (callback == null)
        {
            return;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i]!.Equals(callback))
            {
                PrepareWrite();
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
                return;
            }
        }
    }

    public void Invoke(T value)
    {
        var items = _items;
        var count = _count;
        _raising++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i]!(value);
            }
        }
        finally
        {
            _raising--;
        }
    }

    private void PrepareWrite()
    {
        // a raise in progress keeps reading the old array
        if (_raising > 0)
        {
            _items = (Action<T>?[])_items.Clone();
        }
    }
}
