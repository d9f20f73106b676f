/*
 * Toggles a settings panel from one button, with the panel's state kept in a flag that flips on
 * each click. Creation records the size of each background child and then collapses the panel at
 * once, so opening later has sizes to grow back to. Each click runs either the opening or the
 * closing cascade; both build their tweens into one shared sequence, after stopping whatever that
 * sequence was still playing. Clicks are listened to only while the component is enabled.
 */
using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace QuickPrototyping.UI.Buttons;

/// <summary>
/// A gear button that opens and closes a small settings panel: the background grows or shrinks and its entries
/// follow one after another, on unscaled time.
/// </summary>
public class SimpleSettingsButton : Component
{
    private ButtonClick? _click;
    private bool _isShown;

    [Configured]
    private string _openClip = "qp.settings.open";

    [Configured]
    private string _closeClip = "qp.settings.close";

    [Configured]
    private UITweenAnimation? _gearClickAnimation;

    [Configured]
    private UITweenAnimation? _gearOpenAnimation;

    [Configured]
    private UITweenAnimation? _gearCloseAnimation;

    [Configured]
    private RectTransform? _backgroundRt;

    [Configured, Range(0, 3600)]
    private float _backgroundScaleUpDuration = 0.25f;

    [Configured]
    private Ease _backgroundScaleUpEase = Ease.OutCirc;

    [Configured, Range(0, 3600)]
    private float _backgroundScaleDownDuration = 0.25f;

    [Configured]
    private Ease _backgroundScaleDownEase = Ease.OutCirc;

    [Configured, Range(0, 3600)]
    private float _elementScaleDownDuration = 0.1f;

    [Configured]
    private Ease _elementScaleDownEase = Ease.OutCirc;

    [Configured, Range(0, 3600)]
    private float _elementScaleUpDuration = 0.1f;

    [Configured]
    private Ease _elementScaleUpEase = Ease.OutCirc;

    /// <summary>
    /// Time between the starts of neighbouring entries, not a pause after each one ends; at 0 they
    /// all grow together.
    /// </summary>
    [Configured, Range(0, 3600)]
    private float _cascadeScaleUpDelay = 0.1f;

    [Configured, Range(0, 3600)]
    private float _cascadeScaleDownDelay = 0.1f;

    /// <summary>
    /// Full size of each entry, filled once at creation. Closing sets the live sizes to zero, so
    /// they can't be read back from the entries afterwards.
    /// </summary>
    private readonly Dictionary<RectTransform, Vector2> _startSizeDeltas = new();
    private Sequence _cascadeSequence;

    /// <summary>True while the panel is open (or opening).</summary>
    public bool IsShown => _isShown;

    protected override void OnCreate()
    {
        _click = new ButtonClick(this, OnClick);
        if (_backgroundRt != null)
        {
            // Inactive children are included, so an entry switched on later still has a recorded
            // size.
            foreach (var entry in _backgroundRt.Transform.GetChildren<RectTransform>(true))
            {
                _startSizeDeltas[entry] = entry.SizeDelta;
            }
        }

        // Must follow the recording above: collapsing first would store zero as every entry's full
        // size.
        Close(true);
        _isShown = false;
    }

    protected override void OnEnable() => _click?.Listen();

    protected override void OnDisable()
    {
        _click?.StopListening();

        // Stops the cascade where it stands, without jumping to its end; the shown flag keeps its
        // value, so the next click still toggles from it.
        _cascadeSequence.KillIfActiveAndPlaying(false);
    }

    private void OnClick()
    {
        _isShown = !_isShown;
        _gearClickAnimation?.Play();
        string clip;
        if (_isShown)
        {
            Open(false);
            clip = _openClip;
        }
        else
        {
            Close(false);
            clip = _closeClip;
        }

        SFXManager.Instance.Play(clip, true);
    }

    private void Open(bool immediate)
    {
        // A click during closing abandons that cascade part-way; completing it would first snap
        // the panel shut.
        _cascadeSequence.KillIfActiveAndPlaying(false);
        _cascadeSequence = Tweens.Sequence();
        _gearCloseAnimation?.Stop();
        _gearOpenAnimation?.Play();
        if (_backgroundRt != null)
        {
            _cascadeSequence.Insert(0f, _backgroundRt.Transform.TweenScale(Vector3.One, _backgroundScaleUpDuration).SetEase(_backgroundScaleUpEase).SetRealTime());
            // Only active children are listed, so a hidden entry leaves no gap in the timing.
            var entries = _backgroundRt.Transform.GetChildren<RectTransform>(false);
            for (var i = 0; i < entries.Count; i++)
            {
                if (RecordedSize(entries[i], out var size))
                {
                    // Start times follow child order: with a delay of 0.1, three entries start at
                    // 0, 0.1 and 0.2. A skipped entry still uses up its slot.
                    _cascadeSequence.Insert(i * _cascadeScaleUpDelay, SizeTween(entries[i], size, _elementScaleUpDuration, _elementScaleUpEase));
                }
            }
        }

        _cascadeSequence.SetRealTime();
        if (immediate)
        {
            _cascadeSequence.Complete();
            _gearOpenAnimation?.Complete();
        }
    }

    private void Close(bool immediate)
    {
        _cascadeSequence.KillIfActiveAndPlaying(false);
        _cascadeSequence = Tweens.Sequence();
        _gearOpenAnimation?.Stop();
        _gearCloseAnimation?.Play();
        if (_backgroundRt != null)
        {
            var entries = _backgroundRt.Transform.GetChildren<RectTransform>(false);
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                if (RecordedSize(entries[i], out _))
                {
                    // The last child goes first: of three entries at a delay of 0.1, index 2
                    // starts at 0, index 1 at 0.1 and index 0 at 0.2.
                    _cascadeSequence.Insert((entries.Count - 1 - i) * _cascadeScaleDownDelay, SizeTween(entries[i], Vector2.Zero, _elementScaleDownDuration, _elementScaleDownEase));
                }
            }

            _cascadeSequence.Insert(0f, _backgroundRt.Transform.TweenScale(Vector3.Zero, _backgroundScaleDownDuration).SetEase(_backgroundScaleDownEase).SetRealTime());
        }

        _cascadeSequence.SetRealTime();
        if (immediate)
        {
            // Jumps to the collapsed end state, so the panel starts closed without a visible
            // animation.
            _cascadeSequence.Complete();
            _gearCloseAnimation?.Stop();
        }
    }

    private bool RecordedSize(RectTransform entry, out Vector2 size)
    {
        // On a miss the size comes out as zero, so callers use it only when the result is true.
        if (_startSizeDeltas.TryGetValue(entry, out size))
        {
            return true;
        }

        // only the entries present at creation have a size to grow back to
        Log.Warning($"SimpleSettingsButton on gameObject '{Name}' -> entry '{entry.Name}' was added after start. Skipping.");
        return false;
    }

    /// <summary>
    /// The entry is passed as the tween's target, which lets both lambdas be static and capture
    /// nothing.
    /// </summary>
    private static Tween SizeTween(RectTransform entry, Vector2 size, float duration, Ease ease) =>
        Tweens.To(entry, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, size, duration).SetEase(ease).SetRealTime();
}
