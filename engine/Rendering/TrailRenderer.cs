using System.Numerics;

namespace Engine;

/// <summary>
/// A band left behind a moving object: points dropped every <see cref="MinVertexDistance"/> live for
/// <see cref="Time"/> seconds of game time, with width and colour running from the newest point (start) to the
/// oldest (end). Points sit in a ring of fixed size, so a long trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    [Configured, Range(0, 1e4)]
    private float _endWidth;

    [Configured, Range(0, 3600)]
    private float _time = 0.5f;

    [Configured, Range(0, 1e4)]
    private float _startWidth = 0.2f;

    [Configured]
    private Color _startColor = Color.White;

    [Configured]
    private Color _endColor = Color.White.WithAlpha(0f);

    [Configured, Range(0, 1e5)]
    private float _minVertexDistance = 0.1f;

    [Configured]
    private bool _emitting = true;

    /// <summary>Most points a trail keeps.</summary>
    public const int Capacity = 256;

    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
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

    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = value;
    }

    /// <summary>Adds new points while true; existing points still age out while false.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> counted from the newest (0), in world space.</summary>
    public Vector3 GetPoint(int index) => _points[Slot(index)];

    /// <summary>Age in seconds of point <paramref name="index"/> counted from the newest.</summary>
    public float GetAge(int index) => (float)Runtime.Current.Clock.Time - _times[Slot(index)];

    /// <summary>Removes every point (a teleport should not leave a streak).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable()
    {
        Runtime.Current.Rendering.Add(this);
        Clear();
    }

    protected override void OnDisable() => Runtime.Current.Rendering.Remove(this);

    protected override void OnLateUpdate()
    {
        var now = (float)Runtime.Current.Clock.Time;
        while (_count > 0 && now - _times[Slot(_count - 1)] > Time)
        {
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        // the back-end draws from the object itself to the newest point, so the trail never lags behind it
        var p = Transform.Position;
        if (_count == 0 || Vector3.DistanceSquared(p, _points[Slot(0)]) >= MinVertexDistance * MinVertexDistance)
        {
            Push(p, now);
        }
    }

    private void Push(Vector3 p, float now)
    {
        _head = (_head + Capacity - 1) % Capacity;
        _points[_head] = p;
        _times[_head] = now;
        _count = Math.Min(_count + 1, Capacity);
    }

    private int Slot(int index) => (_head + index) % Capacity;
}
