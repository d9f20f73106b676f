/*
 * Each late update puts a line's first point at one transform and its second at another, leaving
 * the line untouched while either is unset.
 */
using Engine;

namespace Sandbox;

/// <summary>Keeps a two-point line stretched between two transforms.</summary>
internal sealed class SandboxBeam : Component
{
    private LineRenderer? _line;

    public Transform? From { get; set; }

    public Transform? To { get; set; }

    protected override void OnCreate() => _line = GetComponent<LineRenderer>();

    protected override void OnLateUpdate()
    {
        if (_line == null || From == null || To == null)
        {
            return;
        }

        // Half the Y scale lifts the start: From at Y 1 with scale 2 gives Y 2.
        _line.SetPosition(0, From.Position + new System.Numerics.Vector3(0f, From.LossyScale.Y * 0.5f, 0f));
        _line.SetPosition(1, To.Position);
    }
}
