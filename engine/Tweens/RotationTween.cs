/*
 * Turns a transform from a start to an end rotation, holding each endpoint both as a quaternion
 * and as Euler degrees so that either mode can use it. Bind sets the end, and TrySetFrom or
 * TrySwapFrom may fix the start. CaptureStart then settles both endpoints and the change between
 * them, and Apply writes the result through Current, in local or world space.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rotation of a transform, world or local, along the shortest arc or through the Euler angles.</summary>
internal sealed class RotationTween : TweenCore
{
    private Transform? _transform;
    private bool _local;
    private RotateMode _mode;
    private bool _hasFrom;
    private Quaternion _startQ;
    private Quaternion _endQ;
    private Quaternion _fromQ;
    private Quaternion _changeQ;
    private Vector3 _startE;
    private Vector3 _endE;
    private Vector3 _fromE;

    private Quaternion Current
    {
        get => _local ? _transform!.LocalRotation : _transform!.Rotation;
        set
        {
            if (_local)
            {
                _transform!.LocalRotation = value;
            }
            else
            {
                _transform!.Rotation = value;
            }
        }
    }

    internal void Bind(Transform transform, bool local, RotateMode mode, Quaternion end)
    {
        Bind(transform, local, mode);
        _endQ = Quaternion.Normalize(end);
        _endE = MathUtil.ToEulerDegrees(_endQ);
    }

    internal void Bind(Transform transform, bool local, RotateMode mode, Vector3 endEuler)
    {
        Bind(transform, local, mode);
        _endE = endEuler;
        _endQ = MathUtil.FromEulerDegrees(endEuler);
    }

    internal override bool TrySetFrom<TV>(TV value)
    {
        if (value is Vector3 e)
        {
            _fromE = e;
            _fromQ = MathUtil.FromEulerDegrees(e);
        }
        else if (value is Quaternion q)
        {
            _fromQ = Quaternion.Normalize(q);
            _fromE = MathUtil.ToEulerDegrees(_fromQ);
        }
        else
        {
            return false;
        }

        _hasFrom = true;
        Current = _fromQ;
        return true;
    }

    /// <summary>
    /// The bound end becomes the start and the present rotation the end: at 10 degrees with an end
    /// of 90 about the same axis, the transform jumps to 90 and turns back to 10.
    /// </summary>
    internal override bool TrySwapFrom()
    {
        var cur = Current;
        var curE = MathUtil.ToEulerDegrees(cur);
        // A relative end is made absolute here, and the flag cleared so that CaptureStart does not
        // add the start a second time.
        if (Relative)
        {
            _endE = curE + _endE;
            _endQ = cur * _endQ;
            Relative = false;
        }

        _fromE = _endE;
        _fromQ = _endQ;
        _hasFrom = true;
        _endE = curE;
        _endQ = cur;
        Current = _fromQ;
        return true;
    }

    protected override void CaptureStart()
    {
        var cur = Current;
        _startQ = _hasFrom ? _fromQ : cur;
        _startE = _hasFrom ? _fromE : MathUtil.ToEulerDegrees(cur);
        if (Relative)
        {
            _endE = _startE + _endE;
            _endQ = Quaternion.Normalize(_startQ * _endQ);
            Relative = false;
        }

        // Multiplying a rotation by this from the left adds one whole change, so _changeQ *
        // _startQ gives _endQ; Apply relies on that order.
        _changeQ = Quaternion.Normalize(_endQ * Quaternion.Inverse(_startQ));
    }

    protected override void Apply(int loop, float progress)
    {
        if (_mode == RotateMode.Euler)
        {
            // Loops extend the same line: from 0 to 720 about Z, loop 1 at progress 0.25 gives 900
            // degrees.
            var e = _startE + ((_endE - _startE) * (loop + progress));
            Current = MathUtil.FromEulerDegrees(e);
            return;
        }

        var from = _startQ;
        var to = _endQ;
        // Each earlier loop adds the change once more: for 0 to 90 degrees, loop 2 runs from 180
        // to 270.
        for (var i = 0; i < loop; i++)
        {
            from = Quaternion.Normalize(_changeQ * from);
        }

        if (loop > 0)
        {
            to = Quaternion.Normalize(_changeQ * from);
        }

        Current = Quaternion.Normalize(Quaternion.Slerp(from, to, progress));
    }

    protected override void ReleaseToPool()
    {
        _transform = null;
        _hasFrom = false;
        TweenPool<RotationTween>.Return(this);
    }

    private void Bind(Transform transform, bool local, RotateMode mode)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _hasFrom = false;
        Target = transform;
    }
}
