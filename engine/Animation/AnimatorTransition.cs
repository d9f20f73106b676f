namespace Engine;

/// <summary>
/// A way from one state of an <see cref="AnimatorController"/> to another, cross-faded over <see cref="Duration"/>
/// seconds. It is taken when its <see cref="Trigger"/> is set, or, without a trigger, once the state has played
/// <see cref="ExitTime"/> of its clip (1 = once through). An empty <see cref="From"/> means any state.
/// </summary>
public sealed class AnimatorTransition
{
    [Configured]
    private string _from = string.Empty;

    [Configured]
    private string _to = string.Empty;

    [Configured]
    private string _trigger = string.Empty;

    [Configured]
    private float _exitTime;

    [Configured]
    private float _duration = 0.25f;

    public AnimatorTransition(string from, string to, string trigger, float duration = 0.25f, float exitTime = 0f)
    {
        _from = from;
        _to = to;
        _trigger = trigger;
        _duration = duration;
        _exitTime = exitTime;
    }

    // for the content loader, which fills the fields
    private AnimatorTransition()
    {
    }

    public string From => _from;

    public string To => _to;

    public string Trigger => _trigger;

    public float ExitTime => _exitTime;

    public float Duration => _duration;

    public bool FromAnyState => _from.Length == 0;

    internal int FromIndex { get; set; } = -1;

    internal int ToIndex { get; set; } = -1;

    internal void Validate()
    {
        if (!float.IsFinite(_duration) || _duration < 0f)
        {
            throw new FormatException($"the transition to '{_to}' lasts {_duration} s; it must be 0 or more");
        }

        if (_trigger.Length == 0 && (!float.IsFinite(_exitTime) || _exitTime <= 0f))
        {
            throw new FormatException($"the transition to '{_to}' needs a trigger or an exit time above 0");
        }

        if (_trigger.Length == 0 && FromAnyState)
        {
            throw new FormatException($"the transition to '{_to}' from any state needs a trigger");
        }
    }
}
