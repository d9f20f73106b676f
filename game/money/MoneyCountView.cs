using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// The wallet in the HUD: the abbreviated balance beside a coin icon that pulses on every change, and a red flash of
/// the number when spending is refused.
/// </summary>
public class MoneyCountView : Component
{
    [Configured]
    private Transform? _moneyIcon;

    [Configured]
    private Text? _countDisplay;

    [Configured]
    private Color _noMoneyWarningColor = new(1f, 0f, 0f, 1f);

    private Tween _iconScaleTweener;
    private Sequence _bgColorTweener;
    private Color _bgDefaultColor;

    public void UpdateCountDisplay()
    {
        var manager = MoneyObserverManager.Instance;
        if (_countDisplay != null && manager != null)
        {
            _countDisplay.Value = manager.Money.ToStringWithAbbreviations();
        }
    }

    /// <summary>Pulses the icon from scale 1 (1 → 1.2 → 1 in 0.2 s) and shows the new balance.</summary>
    public void OnCountChanged()
    {
        _iconScaleTweener.KillIfActiveAndPlaying(false);
        if (_moneyIcon != null)
        {
            _iconScaleTweener = _moneyIcon.TweenScale(1.2f, 0.1f).From(Vector3.One).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        }

        UpdateCountDisplay();
    }

    /// <summary>The number swells and flashes the warning colour twice (0.2 s).</summary>
    public void NoEnoughMoneyWarning()
    {
        _bgColorTweener.KillIfActiveAndPlaying(false);
        if (_countDisplay == null)
        {
            return;
        }

        _bgColorTweener = Tweens.Sequence();
        _bgColorTweener.Append(_countDisplay.Transform.TweenScale(1.2f, 0.1f).From(Vector3.One).SetLoops(2, LoopType.Yoyo));
        var flash = _bgColorTweener.Duration * 0.25f;
        _bgColorTweener.Insert(0f, _countDisplay.TweenColor(_noMoneyWarningColor, flash).From(_bgDefaultColor).SetLoops(4, LoopType.Yoyo));
    }

    protected override void OnStart()
    {
        _bgDefaultColor = _countDisplay?.Color ?? Color.White;
        UpdateCountDisplay();
        var manager = MoneyObserverManager.Instance;
        if (manager == null)
        {
            Log.Warning($"MoneyCountView -> '{Name}' found no money manager in the scene; the counter stays as it is.");
            return;
        }

        manager.OnMoneyCountChanged += OnCountChanged;
        manager.OnFailedTakeMoney += NoEnoughMoneyWarning;
    }

    protected override void OnDestroy()
    {
        _iconScaleTweener.KillIfActiveAndPlaying(false);
        _bgColorTweener.KillIfActiveAndPlaying(false);
    }
}
