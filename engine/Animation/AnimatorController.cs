namespace Engine;

/// <summary>
/// The states and transitions an <see cref="Animator"/> plays: content data shared by every animator that names it
/// (<c>{"type": "AnimatorController", "_defaultState": "Idle", "_states": [...], "_transitions": [...]}</c>).
/// Names are resolved once it is loaded, so a transition to an unknown state is a content error.
/// </summary>
public sealed class AnimatorController : Asset, IAfterLoad
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    [Configured]
    private string _defaultState = string.Empty;

    [Configured]
    private AnimatorState[] _states = [];

    [Configured]
    private AnimatorTransition[] _transitions = [];

    private bool[] _animatedBones = new bool[BoneCount];
    private bool[] _movedBones = new bool[BoneCount];

    public AnimatorController()
    {
        Name = nameof(AnimatorController);
    }

    /// <summary>A controller made in code; checked like one from content.</summary>
    public AnimatorController(string name, string defaultState, AnimatorState[] states, params AnimatorTransition[] transitions)
    {
        Name = name;
        _defaultState = defaultState;
        _states = states;
        _transitions = transitions;
        OnAfterLoad();
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in: the named default, else the first.</summary>
    public int DefaultStateIndex { get; private set; }

    /// <summary>The state's number, or −1 for an unknown name.</summary>
    public int FindState(string name)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when some clip of some state moves the bone; an animator leaves the other bones alone.</summary>
    public bool Animates(HumanBone bone) => (int)bone >= 0 && (int)bone < _animatedBones.Length && _animatedBones[(int)bone];

    /// <summary>True when some clip moves the bone from its rest place, not only turns it.</summary>
    public bool Moves(HumanBone bone) => (int)bone >= 0 && (int)bone < _movedBones.Length && _movedBones[(int)bone];

    public void OnAfterLoad()
    {
        if (_states.Length == 0)
        {
            throw new FormatException("a controller needs at least one state");
        }

        _animatedBones = new bool[BoneCount];
        _movedBones = new bool[BoneCount];
        for (var i = 0; i < _states.Length; i++)
        {
            var s = _states[i] ?? throw new FormatException($"state {i} is empty");
            s.Validate();
            if (FindState(s.Name) != i)
            {
                throw new FormatException($"two states are named '{s.Name}'");
            }

            for (var b = 0; b < BoneCount; b++)
            {
                _animatedBones[b] |= s.Clip.HasTrack((HumanBone)b);
                _movedBones[b] |= s.Clip.Moves((HumanBone)b);
            }
        }

        DefaultStateIndex = _defaultState.Length == 0 ? 0 : FindState(_defaultState);
        if (DefaultStateIndex < 0)
        {
            throw new FormatException($"the default state '{_defaultState}' is not a state");
        }

        foreach (var t in _transitions)
        {
            if (t == null)
            {
                throw new FormatException("a transition is empty");
            }

            t.Validate();
            t.FromIndex = t.FromAnyState ? -1 : FindState(t.From);
            if (!t.FromAnyState && t.FromIndex < 0)
            {
                throw new FormatException($"a transition starts at '{t.From}', which is not a state");
            }

            t.ToIndex = FindState(t.To);
            if (t.ToIndex < 0)
            {
                throw new FormatException($"a transition leads to '{t.To}', which is not a state");
            }
        }
    }
}
