using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>An arrow at the screen border that points to its enemy while the enemy is off screen.</summary>
public class TargetPointerView : UIFollowObject
{
    [Configured]
    private RectTransform? _pointerPivot;

    /// <summary>The arrow shows at the border: the view is on and its living target is off screen.</summary>
    public bool IsPointing =>
        Offscreen && SceneObject.ActiveInHierarchy && _pointerPivot != null && _pointerPivot.SceneObject.ActiveSelf
        && Target != null && Target.SceneObject.IsAlive;

    protected override void OnUpdate()
    {
        // Runs first so that Offscreen is fresh in Update mode; in the other modes it dates from
        // their last refresh.
        base.OnUpdate();
        if (_pointerPivot == null)
        {
            return;
        }

        _pointerPivot.SceneObject.SetActive(Offscreen);
        var player = LevelManager.Instance?.Player;
        if (Target == null || !Target.SceneObject.IsAlive || player == null)
        {
            return;
        }

        if (!Offscreen)
        {
            _pointerPivot.Transform.LocalRotation = Quaternion.Identity;
            return;
        }

        var d = GameMath.NormalizedOrZero(Target.Position - player.Transform.Position);
        // Height drops out: a target toward -Z gives 0 degrees, toward +X 90.
        var angle = (MathF.Atan2(d.X, -d.Z) * (180f / MathF.PI)) % 360f;
        _pointerPivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }
}
