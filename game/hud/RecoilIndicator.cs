using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// An arrow beside the gunman that shows where the next shot will push him: it turns with the recoil the launcher
/// would give now and grows with its strength, so the kick can be read off the screen before pressing. It sits on
/// the gameplay page and follows the player's screen position; being the one thing to watch, it is drawn large, in a
/// colour nothing else on screen uses, with an outline that keeps it apart from flames, clouds and ground.
/// </summary>
public class RecoilIndicator : Component
{
    [Configured]
    private RectTransform? _arrow;

    [Configured]
    private float _distance = 200f;

    [Configured]
    private float _fullStrength = 12f;

    [Configured]
    private Vector2 _scaleRange = new(0.85f, 1.25f);

    private RectTransform? _rect;

    /// <summary>The screen direction the arrow shows (x right, y up), zero while hidden.</summary>
    public Vector2 ShownDirection { get; private set; }

    /// <summary>The screen direction of a world push <paramref name="push"/> at <paramref name="at"/>: x right, y up, unit length (zero for no push).</summary>
    public static Vector2 ScreenDirection(Camera camera, Vector3 at, Vector3 push)
    {
        var flat = new Vector3(push.X, push.Y, 0f);
        if (flat.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }

        var a = camera.WorldToViewportPoint(at);
        var b = camera.WorldToViewportPoint(at + (Vector3.Normalize(flat) * 0.5f));
        var d = new Vector2((b.X - a.X) * camera.PixelWidth, (b.Y - a.Y) * camera.PixelHeight);
        return d.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(d);
    }

    protected override void OnCreate() => _rect = RectTransform.Of(SceneObject);

    protected override void OnLateUpdate()
    {
        var player = LevelManager.Instance?.Player;
        var camera = Camera.Main;
        var show = player != null && player.IsAlive && !player.IsDead && camera != null;
        var push = show ? player!.NextRecoil : Vector3.Zero;
        var dir = show ? ScreenDirection(camera!, player!.Transform.Position, push) : Vector2.Zero;
        ShownDirection = dir;
        if (_arrow == null || _rect == null)
        {
            return;
        }

        if (dir == Vector2.Zero)
        {
            _arrow.LocalScale = Vector3.Zero;
            return;
        }

        var v = camera!.WorldToViewportPoint(player!.Transform.Position);
        _rect.SetAnchors(new Vector2(v.X, v.Y), new Vector2(v.X, v.Y));
        _arrow.AnchoredPosition = dir * _distance;

        // the arrow graphic points up
        _arrow.LocalRotationZ = (MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg) - 90f;
        var strength = Math.Clamp(new Vector2(push.X, push.Y).Length() / _fullStrength, 0f, 1f);
        var s = _scaleRange.X + ((_scaleRange.Y - _scaleRange.X) * strength);
        _arrow.LocalScale = new Vector3(s, s, 1f);
    }
}
