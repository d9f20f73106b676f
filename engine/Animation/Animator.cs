using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on an <see cref="ActiveRagdoll"/>: the current state's clip sets the
/// pose the limbs follow (turns, and moves of a bone from its rest place such as a hip bounce), a transition cross-fades from the pose of the state it leaves, and named triggers
/// (<see cref="SetTrigger"/>) start transitions. Once the ragdoll is dead the state machine still runs but the limbs
/// are left alone. It needs no device, so it works the same in the window and headless.
/// </summary>
/// <remarks>
/// Each frame update (scaled time, or real time with <c>_unscaledTime</c>): triggered transitions are taken first
/// (those from any state, then those of the current state, in their listed order; a state never re-enters itself
/// from any state), then an exit-time transition of the current state once its clip has played far enough; then the
/// clocks advance and the pose is written. A trigger lasts until the next update: one that no transition used then
/// is dropped, so a stray trigger never fires long after it was meant. Nothing is allocated per frame.
/// </remarks>
public sealed class Animator : Component
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    [Configured]
    private AnimatorController? _controller;

    // null: the ragdoll on this object, above it or below it
    [Configured]
    private ActiveRagdoll? _ragdoll;

    [Configured]
    private bool _unscaledTime;

    [Configured]
    private float _speed = 1f;

    private readonly List<string> _triggers = new(4);
    private readonly Quaternion[] _pose = new Quaternion[BoneCount];
    private readonly Quaternion[] _frozen = new Quaternion[BoneCount];
    private readonly Vector3[] _moves = new Vector3[BoneCount];
    private readonly Vector3[] _frozenMoves = new Vector3[BoneCount];
    private int _state = -1;
    private int _from = -1;
    private float _time;
    private float _fromTime;
    private float _fade;
    private float _fadeDuration;
    private bool _fromFrozen;

    public Animator()
    {
        Array.Fill(_pose, Quaternion.Identity);
        Array.Fill(_frozen, Quaternion.Identity);
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = -1;
            _from = -1;
        }
    }

    public ActiveRagdoll? Ragdoll => _ragdoll;

    /// <summary>Plays on real time, so slow motion and a stopped clock do not slow it.</summary>
    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    /// <summary>Seconds of play per second of the clock; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : _speed;
    }

    /// <summary>The state playing (the one faded to during a transition), or null without a controller.</summary>
    public string? CurrentState => _controller != null && EnsureState() ? _controller.States[_state].Name : null;

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => _time;

    /// <summary>How many times the current state's clip has played through (1.5 = once and a half).</summary>
    public float NormalizedTime => _controller != null && EnsureState() ? _time / _controller.States[_state].Clip.Length : 0f;

    public bool IsInTransition => _from >= 0 || _fromFrozen;

    /// <summary>How far the running cross-fade has come, 0..1 (1 when none runs).</summary>
    public float TransitionProgress => IsInTransition && _fadeDuration > 0f ? Math.Clamp(_fade / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>Sets a trigger for the next update; setting it twice is the same as once.</summary>
    public void SetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        for (var i = 0; i < _triggers.Count; i++)
        {
            if (string.Equals(_triggers[i], name, StringComparison.Ordinal))
            {
                return;
            }
        }

        _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        for (var i = _triggers.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_triggers[i], name, StringComparison.Ordinal))
            {
                _triggers.RemoveAt(i);
            }
        }
    }

    public bool IsTriggerSet(string name)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (string.Equals(_triggers[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Switches to a state by name, cross-fading over <paramref name="fade"/> seconds (0 cuts); false for an unknown name.</summary>
    public bool Play(string state, float fade = 0f)
    {
        if (_controller == null)
        {
            return false;
        }

        var index = _controller.FindState(state);
        if (index < 0)
        {
            return false;
        }

        EnsureState();
        Enter(index, fade);
        return true;
    }

    /// <summary>The turn from rest that the last update gave a bone (identity for bones the controller does not move).</summary>
    public Quaternion GetPose(HumanBone bone) => (int)bone >= 0 && (int)bone < BoneCount ? _pose[(int)bone] : Quaternion.Identity;

    /// <summary>The move from its rest place that the last update gave a bone.</summary>
    public Vector3 GetMove(HumanBone bone) => (int)bone >= 0 && (int)bone < BoneCount ? _moves[(int)bone] : Vector3.Zero;

    /// <summary>Runs the state machine for <paramref name="dt"/> seconds and writes the pose; the frame update calls it.</summary>
    public void Advance(float dt)
    {
        if (_controller == null || !EnsureState())
        {
            return;
        }

        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        TakeTransition();
        _triggers.Clear();

        var step = dt * _speed;
        var states = _controller.States;
        _time += step * states[_state].Speed;
        if (_from >= 0)
        {
            _fromTime += step * states[_from].Speed;
        }

        if (IsInTransition)
        {
            _fade += dt;
            if (_fade >= _fadeDuration)
            {
                _from = -1;
                _fromFrozen = false;
            }
        }

        Sample();
        Apply();
    }

    protected override void OnCreate()
    {
        _ragdoll ??= GetComponent<ActiveRagdoll>() ?? GetComponentInParent<ActiveRagdoll>(true) ?? GetComponentInChildren<ActiveRagdoll>(true);
    }

    // the first pose is in place before the first physics step that needs it
    protected override void OnStart() => Advance(0f);

    protected override void OnUpdate() => Advance(_unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private bool EnsureState()
    {
        if (_state >= 0 && _state < _controller!.States.Count)
        {
            return true;
        }

        _state = _controller!.DefaultStateIndex;
        _time = 0f;
        _from = -1;
        _fromFrozen = false;
        return _state >= 0;
    }

    private void TakeTransition()
    {
        var transitions = _controller!.Transitions;
        if (_triggers.Count > 0)
        {
            // any state first, then the current state's own
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < transitions.Count; i++)
                {
                    var t = transitions[i];
                    var fits = pass == 0 ? t.FromAnyState && t.ToIndex != _state : t.FromIndex == _state;
                    if (fits && t.Trigger.Length > 0 && IsTriggerSet(t.Trigger))
                    {
                        Enter(t.ToIndex, t.Duration);
                        return;
                    }
                }
            }
        }

        if (IsInTransition)
        {
            return;
        }

        var played = NormalizedTime;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.FromIndex == _state && t.Trigger.Length == 0 && played >= t.ExitTime)
            {
                Enter(t.ToIndex, t.Duration);
                return;
            }
        }
    }

    private void Enter(int state, float fade)
    {
        if (!float.IsFinite(fade) || fade <= 0f)
        {
            _state = state;
            _time = 0f;
            _from = -1;
            _fromFrozen = false;
            return;
        }

        if (IsInTransition)
        {
            // a fade cut short: fade on from the pose as it stands, so nothing jumps
            Array.Copy(_pose, _frozen, BoneCount);
            Array.Copy(_moves, _frozenMoves, BoneCount);
            _fromFrozen = true;
            _from = -1;
        }
        else
        {
            _from = _state;
            _fromTime = _time;
        }

        _state = state;
        _time = 0f;
        _fade = 0f;
        _fadeDuration = fade;
    }

    private void Sample()
    {
        var states = _controller!.States;
        var clip = states[_state].Clip;
        var fromClip = _from >= 0 ? states[_from].Clip : null;
        var w = TransitionProgress;
        for (var b = 0; b < BoneCount; b++)
        {
            var bone = (HumanBone)b;
            clip.TrySample(bone, _time, out var to, out var toMove);
            if (!IsInTransition)
            {
                _pose[b] = to;
                _moves[b] = toMove;
                continue;
            }

            Quaternion from;
            Vector3 fromMove;
            if (_fromFrozen)
            {
                from = _frozen[b];
                fromMove = _frozenMoves[b];
            }
            else
            {
                fromClip!.TrySample(bone, _fromTime, out from, out fromMove);
            }

            _pose[b] = Quaternion.Normalize(Quaternion.Slerp(from, to, w));
            _moves[b] = Vector3.Lerp(fromMove, toMove, w);
        }
    }

    private void Apply()
    {
        var ragdoll = _ragdoll;
        if (ragdoll == null || !ragdoll.IsAlive || ragdoll.IsDead)
        {
            return;
        }

        for (var b = 0; b < BoneCount; b++)
        {
            var bone = (HumanBone)b;
            if (_controller!.Moves(bone))
            {
                ragdoll.SetPoseFromRest(bone, _pose[b], _moves[b]);
            }
            else if (_controller.Animates(bone))
            {
                ragdoll.SetPoseFromRest(bone, _pose[b]);
            }
        }
    }
}
