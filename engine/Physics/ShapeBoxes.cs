using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The world boxes of a set of collider shapes as one step left them, sorted along X: whether one of them reaches a
/// box is a binary search and a short walk instead of a visit to every collider or a query of the whole tree. Filled
/// once per step, before the first question; while no shape came or went since the last fill, the boxes are read
/// again in the last order, which the sort then only touches up. The arrays grow only past the most shapes ever held
/// at once.
/// </summary>
internal sealed class ShapeBoxes
{
    private float[] _minX;
    private Entry[] _entries;
    private int _count;
    private float _widest;
    private int _version = -1;

    public ShapeBoxes(int capacity)
    {
        _minX = new float[capacity];
        _entries = new Entry[capacity];
    }

    /// <summary>
    /// Takes the boxes of the shapes of <paramref name="bodies"/>' colliders as they are now; <paramref name="version"/>
    /// changes whenever a shape is added to the world or taken out.
    /// </summary>
    public void Fill(List<PhysicsBody> bodies, int version)
    {
        if (Refresh(version))
        {
            return;
        }

        Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                Add(colliders[j]);
            }
        }

        Sort();
        _version = version;
    }

    /// <summary>Takes the boxes of the shapes of <paramref name="colliders"/> as they are now (see the other overload).</summary>
    public void Fill(List<Collider> colliders, int version)
    {
        if (Refresh(version))
        {
            return;
        }

        Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            Add(colliders[i]);
        }

        Sort();
        _version = version;
    }

    /// <summary>
    /// True when the box of some collider taken by <see cref="Fill(List{PhysicsBody}, int)"/> that is not in
    /// <paramref name="outside"/>'s object tree overlaps <paramref name="box"/>.
    /// </summary>
    public bool AnyTouches(in JBoundingBox box, Transform outside)
    {
        for (var i = First(box); i < _count && _minX[i] <= box.Max.X; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!JBoundingBox.Disjoint(e.Box, box) && !e.Collider.Transform.IsChildOf(outside))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the box of some collider taken whose layer collides with <paramref name="layer"/> overlaps <paramref name="box"/>.</summary>
    public bool AnyTouches(in JBoundingBox box, int layer, PhysicsSettings settings)
    {
        for (var i = First(box); i < _count && _minX[i] <= box.Max.X; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!JBoundingBox.Disjoint(e.Box, box) && settings.LayersCollide(e.Collider.CachedLayer, layer))
            {
                return true;
            }
        }

        return false;
    }

    // a box that overlaps starts at most the widest box's width before this one
    private int First(in JBoundingBox box)
    {
        var from = box.Min.X - _widest;
        var lo = 0;
        var hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_minX[mid] < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    // the same shapes as at the last fill: their boxes again, in the last order
    private bool Refresh(int version)
    {
        if (version != _version)
        {
            return false;
        }

        _widest = 0f;
        for (var i = 0; i < _count; i++)
        {
            var box = _entries[i].Collider.Shape!.WorldBoundingBox;
            _minX[i] = box.Min.X;
            _entries[i] = _entries[i] with { Box = box };
            _widest = MathF.Max(_widest, box.Max.X - box.Min.X);
        }

        Sort();
        return true;
    }

    private void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _widest = 0f;
    }

    private void Add(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        if (_count == _minX.Length)
        {
            Array.Resize(ref _minX, _count * 2);
            Array.Resize(ref _entries, _count * 2);
        }

        var box = shape.WorldBoundingBox;
        _minX[_count] = box.Min.X;
        _entries[_count] = new Entry(box, c);
        _widest = MathF.Max(_widest, box.Max.X - box.Min.X);
        _count++;
    }

    // insertion sort on the keys: allocation-free, next to nothing to do on boxes in nearly the last order, and no
    // generic sort to compile when the first level starts
    private void Sort()
    {
        for (var i = 1; i < _count; i++)
        {
            var key = _minX[i];
            var entry = _entries[i];
            var j = i - 1;
            while (j >= 0 && _minX[j] > key)
            {
                _minX[j + 1] = _minX[j];
                _entries[j + 1] = _entries[j];
                j--;
            }

            _minX[j + 1] = key;
            _entries[j + 1] = entry;
        }
    }

    private readonly record struct Entry(JBoundingBox Box, Collider Collider);
}
