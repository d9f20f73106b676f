using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>A money icon of the win page: pops up somewhere on the page, flies into the money counter and shrinks away.</summary>
public class FloatingMoneyIcon : Component
{
    // static callbacks: a burst of icons allocates no closures
    private static readonly Action OnGrown = static () =>
    {
        VibroManager.Instance.Call(VibroType.ImpactSoft);
        SFXManager.Instance.Play("money.fly", true);
    };

    private static readonly Action OnArrived = static () =>
    {
        VibroManager.Instance.Call(VibroType.ImpactMedium);
        SFXManager.Instance.Play("money.collect", true);
    };

    private RectTransform? _rectTransform;

    /// <summary>Plays the icon's flight to <paramref name="target"/>'s position, as it stands now.</summary>
    public void Animate(RectTransform target)
    {
        // the page switches the icon on just before this call, which is when it is created
        _rectTransform ??= RectTransform.Of(SceneObject);
        var t = _rectTransform.Transform;
        t.LocalPosition = new Vector3(Rng.Range(-500, 500), Rng.Range(-600, 400), 0f);
        t.LocalScale = Vector3.Zero;
        var destination = target.Transform.Position;
        var s = Tweens.Sequence();
        s.AppendInterval(Rng.Range(0f, 0.25f));
        s.Append(t.TweenScale(1f, Rng.Range(0.5f, 0.75f)).SetEase(Ease.OutBack).OnComplete(OnGrown));
        s.Append(t.TweenPosition(destination, Rng.Range(0.45f, 0.65f)).SetEase(Ease.InSine).OnComplete(OnArrived));
        s.Append(t.TweenScale(0f, 0.5f));
    }

    protected override void OnCreate() => _rectTransform = RectTransform.Of(SceneObject);
}
