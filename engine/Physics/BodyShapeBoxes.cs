using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The world boxes of every body's collider shapes as one step left them, sorted along X: whether some body reaches
/// a box is a binary search and a short walk instead of a visit to every collider of the scene. Filled once per
/// step, before the first question; the arrays grow only past the most shapes ever held at once.
/// </summary>
internal sealed class BodyShapeBoxes
{
    private float[] _minX;
    private Entry[] _entries;
    private int _count;
    private float _widest;

    public BodyShapeBoxes(int capacity)
    {
        _minX = new float[capacity];
        _entries = new Entry[capacity];
    }

    public int Count => _count;

    /// <summary>Takes the boxes of the shapes of <paramref name="bodies"/>' colliders as they are now.</summary>
    public void Fill(List<PhysicsBody> bodies)
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _widest = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c.Shape is not { } shape)
                {
                    continue;
                }

                if (_count == _minX.Length)
                {
                    Grow();
                }

                var box = shape.WorldBoundingBox;
                _minX[_count] = box.Min.X;
                _entries[_count] = new Entry(box, c);
                _widest = MathF.Max(_widest, box.Max.X - box.Min.X);
                _count++;
            }
        }

        Array.Sort(_minX, _entries, 0, _count);
    }

    /// <summary>
    /// True when the box of some collider taken by <see cref="Fill"/> that is not in <paramref name="excluded"/>'s
    /// object tree overlaps <paramref name="box"/>.
    /// </summary>
    public bool AnyTouches(in JBoundingBox box, Transform excluded)
    {
        // a box that overlaps starts at most the widest box's width before this one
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

        for (var i = lo; i < _count && _minX[i] <= box.Max.X; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!JBoundingBox.Disjoint(e.Box, box) && !e.Collider.Transform.IsChildOf(excluded))
            {
                return true;
            }
        }

        return false;
    }

    private void Grow()
    {
        var size = _minX.Length * 2;
        Array.Resize(ref _minX, size);
        Array.Resize(ref _entries, size);
    }

    private readonly record struct Entry(JBoundingBox Box, Collider Collider);
}
