namespace Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    [Configured]
    private string _name = string.Empty;

    [Configured]
    private AnimationClip? _clip;

    [Configured]
    private float _speed = 1f;

    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        _name = name;
        _clip = clip;
        _speed = speed;
    }

    // for the content loader, which fills the fields
    private AnimatorState()
    {
    }

    public string Name => _name;

    public AnimationClip Clip => _clip!;

    /// <summary>Seconds of the clip played per second of the animator's clock.</summary>
    public float Speed => _speed;

    internal void Validate()
    {
        if (string.IsNullOrEmpty(_name))
        {
            throw new FormatException("a state has no name");
        }

        if (_clip == null)
        {
            throw new FormatException($"state '{_name}' has no clip");
        }

        if (!float.IsFinite(_speed) || _speed < 0f)
        {
            throw new FormatException($"state '{_name}' has speed {_speed}; it must be 0 or more");
        }
    }
}
