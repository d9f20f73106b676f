using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// The HUD's hint label shared by the tutorials: pops in and pulses while shown, shrinks away when hidden. Both
/// animations run on real time, so they play while a tutorial has frozen the game.
/// </summary>
public class TutorialText : Component
{
    // a smaller line under the hint that says more; empty unless a tutorial gives one
    [Configured]
    private Text? _detailDisplay;

    private Text? _textDisplay;
    private Sequence _animSequence;
    private Action? _deactivate;

    /// <summary>The line under the hint, or null when the label has none.</summary>
    public Text? DetailDisplay => _detailDisplay;

    /// <summary>Shows <paramref name="text"/>: scales in from 0 over 0.2 s, then pulses between 1 and 1.2 until hidden.</summary>
    public void Show(string text) => Show(text, string.Empty);

    /// <summary>Shows <paramref name="text"/> with <paramref name="detail"/> on the smaller line under it (empty: none).</summary>
    public void Show(string text, string detail)
    {
        // activating a label that was never shown creates it, which finds its text
        SceneObject.SetActive(true);
        if (_textDisplay != null)
        {
            _textDisplay.Value = text;
        }

        if (_detailDisplay != null)
        {
            _detailDisplay.Value = detail;
        }

        _animSequence.KillIfActiveAndPlaying();
        _animSequence = Tweens.Sequence()
            .Append(Transform.TweenScale(Vector3.One, 0.2f).From(Vector3.Zero))
            .Append(Transform.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo))
            .SetRealTime();
    }

    /// <summary>Shrinks the label to nothing over 0.2 s and switches it off; nothing when it is already off.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        _animSequence.KillIfActiveAndPlaying();
        _animSequence = Tweens.Sequence()
            .Append(Transform.TweenScale(Vector3.Zero, 0.2f))
            .AppendCallback(_deactivate ??= Deactivate)
            .SetRealTime();
    }

    protected override void OnCreate() => _textDisplay = GetComponent<Text>();

    private void Deactivate() => SceneObject.SetActive(false);
}
