using System.Numerics;
using Engine;

namespace Sandbox;

/// <summary>On a click (or tap) on the ground: a particle burst there and a scorch mark under it.</summary>
internal sealed class SandboxClickBurst : Component
{
    private ParticleSystem? _burst;

    public Decal? Mark { get; set; }

    protected override void OnCreate() => _burst = GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        if (_burst == null || cam == null || !Input.PointerDown || Runtime.Current.Ui.IsPointerOverUi(Input.PointerPosition))
        {
            return; // a click on the UI is the UI's
        }

        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (ray.Direction.Y > -1e-4f)
        {
            return; // the sky: nothing to hit
        }

        var hit = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        Transform.Position = hit;
        _burst.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        _burst.Play();
        if (Mark != null)
        {
            Mark.Transform.Position = hit + new Vector3(0f, 0.01f, 0f);
            Mark.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        }
    }
}
