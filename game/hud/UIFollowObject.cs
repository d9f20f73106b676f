using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Pins a UI element to the screen projection of a world object by setting its anchors.</summary>
public class UIFollowObject : Component
{
    [Configured]
    private Vector2 _offset;

    [Configured]
    private bool _clampToTheCanvasBoundaries;

    [Configured]
    private UpdateMethod _updateMethod = UpdateMethod.Late;

    private Transform? _target;
    private RectTransform? _uiElement;
    private Camera? _mainCamera;
    private Tween _scaleTweener;
    private Action? _deactivate;

    /// <summary>When the element's position is refreshed.</summary>
    public enum UpdateMethod
    {
        Update = 0,
        Fixed = 1,
        Late = 2,
    }

    /// <summary>Lowest viewport point a clamped element keeps to.</summary>
    public static readonly Vector2 ClampMin = new(0.1f, 0.08f);

    /// <summary>Highest viewport point a clamped element keeps to.</summary>
    public static readonly Vector2 ClampMax = new(0.9f, 0.92f);

    /// <summary>The target (plus offset) was outside the viewport at the last refresh.</summary>
    public bool Offscreen { get; private set; }

    public Transform? Target => _target;

    /// <summary>The element whose anchors follow the target.</summary>
    public RectTransform? Element => _uiElement;

    protected RectTransform? UIElement => _uiElement;

    /// <summary>
    /// Whether the pop-in and shrink run on real time, unstretched by slow motion; off, they keep to game time (the enemy
    /// pointers, which a pause or a slow-motion moment holds with the world they point into).
    /// </summary>
    protected virtual bool ShowsOnRealTime => false;

    public void Setup(Transform target) => _target = target;

    public void Show()
    {
        if (SceneObject.ActiveSelf)
        {
            return;
        }

        SceneObject.SetActive(true);
        _scaleTweener.KillIfActiveAndPlaying();
        Transform.LocalScale = Vector3.Zero;
        _scaleTweener = Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetRealTime(ShowsOnRealTime);
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        _scaleTweener.KillIfActiveAndPlaying();
        _scaleTweener = Transform.TweenScale(Vector3.Zero, 0.25f)
            .SetEase(Ease.InBack)
            .SetRealTime(ShowsOnRealTime)
            .OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>
    /// Places the element for a target at viewport point <paramref name="v"/> (x right and y up from 0 to 1, z the depth
    /// in front of the camera).
    /// </summary>
    public void ApplyViewportPoint(Vector3 v)
    {
        var x = v.X + _offset.X;
        var y = v.Y + _offset.Y;
        Offscreen = x < 0f || x > 1f || y < 0f || y > 1f;
        if (_clampToTheCanvasBoundaries)
        {
            if (v.Z < 0f)
            {
                x = -x;
                y = -y;
            }

            x = Math.Clamp(x, ClampMin.X, ClampMax.X);
            y = Math.Clamp(y, ClampMin.Y, ClampMax.Y);
        }

        _uiElement?.SetAnchors(new Vector2(x, y), new Vector2(x, y));
    }

    /// <summary>Refreshes the position from the target now.</summary>
    public void UpdatePosition()
    {
        if (_target == null || !_target.SceneObject.IsAlive || _mainCamera == null || !_mainCamera.IsAlive)
        {
            return;
        }

        ApplyViewportPoint(_mainCamera.WorldToViewportPoint(_target.Position));
    }

    protected override void OnCreate()
    {
        _mainCamera = Camera.Main;
        _uiElement = RectTransform.Of(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (_updateMethod == UpdateMethod.Update)
        {
            UpdatePosition();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (_updateMethod == UpdateMethod.Fixed)
        {
            UpdatePosition();
        }
    }

    protected override void OnLateUpdate()
    {
        if (_updateMethod == UpdateMethod.Late)
        {
            UpdatePosition();
        }
    }

    private void Deactivate() => SceneObject.SetActive(false);
}
