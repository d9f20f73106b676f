using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Throws the freed pieces of a broken structure apart, so a break reads as one: bound to the structure's break event,
/// it gives every piece below it a kick up and away from the structure's middle along the play plane, and a spin.
/// Pieces resting on the ground would otherwise only settle where they stood. Bodies inside an enemy are left to
/// the enemy's own death push.
/// </summary>
public class BreakScatter : Component
{
    [Configured, Range(0, 50)]
    private float _upSpeed = 3f;

    [Configured, Range(0, 50)]
    private float _outSpeed = 2f;

    [Configured, Range(0, 100)]
    private float _spin = 6f;

    private Rigidbody[] _pieces = [];

    /// <summary>Kicks every piece; a piece still kinematic is skipped (nothing has freed it).</summary>
    public void Scatter()
    {
        var middle = Middle();
        for (var i = 0; i < _pieces.Length; i++)
        {
            var rb = _pieces[i];
            if (rb.IsKinematic || !rb.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var side = rb.Position.X - middle;
            var away = side == 0f ? 0f : MathF.Sign(side);
            rb.Velocity = new Vector3((away * _outSpeed) + Rng.Range(-0.5f, 0.5f), _upSpeed * Rng.Range(0.6f, 1.2f), 0f);
            rb.AngularVelocity = new Vector3(0f, 0f, Rng.Range(-_spin, _spin));
        }
    }

    protected override void OnCreate()
    {
        var all = GetComponentsInChildren<Rigidbody>(true);
        var pieces = new List<Rigidbody>(all.Length);
        foreach (var rb in all)
        {
            if (rb.SceneObject != SceneObject && rb.GetComponentInParent<Enemy>(true) == null)
            {
                pieces.Add(rb);
            }
        }

        _pieces = pieces.ToArray();
    }

    private float Middle()
    {
        if (_pieces.Length == 0)
        {
            return Transform.Position.X;
        }

        var sum = 0f;
        for (var i = 0; i < _pieces.Length; i++)
        {
            sum += _pieces[i].Position.X;
        }

        return sum / _pieces.Length;
    }
}
