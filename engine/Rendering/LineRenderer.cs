using System.Numerics;

namespace Engine;

/// <summary>
/// A flat band through a list of points, turned to face the camera, with a width and colour that run from the
/// first point to the last. Points are in the object's local space unless <see cref="UseWorldSpace"/> is set.
/// </summary>
public sealed class LineRenderer : Component
{
    [Configured]
    private bool _useWorldSpace;

    [Configured, Range(0, 1e4)]
    private float _startWidth = 0.1f;

    [Configured, Range(0, 1e4)]
    private float _endWidth = 0.1f;

    [Configured]
    private Color _startColor = Color.White;

    [Configured]
    private Color _endColor = Color.White;

    [Configured]
    private Vector3[] _points = [Vector3.Zero, Vector3.UnitZ];

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public int PositionCount
    {
        get => _points.Length;
        set
        {
            var n = Math.Max(0, value);
            if (n != _points.Length)
            {
                Array.Resize(ref _points, n);
            }
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 position)
    {
        if (MathUtil.IsFinite(position))
        {
            _points[index] = position;
        }
    }

    /// <summary>Replaces every point (the count follows the span).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    protected override void OnEnable() => Runtime.Current.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Current.Rendering.Remove(this);
}
