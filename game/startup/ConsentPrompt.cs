using System.Globalization;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;
using SmartUI;

namespace Game;

/// <summary>
/// The publisher stand-in's consent questions, a modal page in the boot scene: the tracking question, then the
/// data-protection question, each answered once by a click on an answer, Space or Enter on the highlighted answer,
/// or gamepad A (arrows, Tab and the d-pad move the highlight). The SDK remembers the answers, so a later start asks
/// nothing; a run that shows no prompts keeps the page hidden and the SDK answers for it.
/// </summary>
public class ConsentPrompt : Component
{
    [Configured]
    private Page_SUI? _page;

    [Configured]
    private Transform? _panel;

    [Configured]
    private Text? _title;

    [Configured]
    private Text? _question;

    /// <summary>Shows which of the two questions this is, "{0}" standing for 1 or 2.</summary>
    [Configured]
    private Text? _stepLabel;

    [Configured]
    private string _stepFormat = "{0} / 2";

    [Configured]
    private Image? _yesButton;

    [Configured]
    private Text? _yesLabel;

    [Configured]
    private Image? _noButton;

    [Configured]
    private Text? _noLabel;

    [Configured]
    private Color _focusedColor = new(1f, 0.72f, 0.12f, 1f);

    [Configured]
    private Color _idleColor = new(0.3f, 0.34f, 0.42f, 1f);

    [Configured]
    private ConsentQuestion _att = new();

    [Configured]
    private ConsentQuestion _gdpr = new();

    /// <summary>Real seconds a new question is shown before it takes an answer, so a press meant for one does not answer the next.</summary>
    [Configured]
    private float _inputDelay = 0.35f;

    private bool _attached;
    private ConsentStep? _asking;
    private bool _yesFocused;
    private float _askedAt;
    private Tween _popTween;

    /// <summary>The question on screen, or null.</summary>
    public ConsentStep? Asking => _asking;

    /// <summary>Whether the highlighted answer is "yes".</summary>
    public bool YesFocused => _yesFocused;

    /// <summary>
    /// Decides how a run answers the consent questions: only an interactive window asks, for a person is there to
    /// answer and no recording counts the frames spent asking. Every other run (headless, recording, replay, bot, or
    /// one given --consent) answers the questions not answered before from --consent, "no" by default, at once.
    /// </summary>
    public static void SetUpRun(PublisherConsent consent, Launch launch, bool window)
    {
        consent.PromptsAllowed = window && launch.Consent == null && launch.Replay == null && launch.Record == null && !launch.Autoplay;
        consent.AnswerWithoutPrompt = launch.Consent ?? false;
    }

    /// <summary>Bound to the "yes" answer.</summary>
    public void AnswerYes() => Answer(true);

    /// <summary>Bound to the "no" answer.</summary>
    public void AnswerNo() => Answer(false);

    protected override void OnCreate()
    {
        _attached = PublisherSdk.Consent.AttachPrompt();
    }

    protected override void OnDestroy()
    {
        if (_attached)
        {
            PublisherSdk.Consent.DetachPrompt();
            _attached = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!_attached)
        {
            return;
        }

        var pending = PublisherSdk.Consent.PendingPrompt;
        if (pending != _asking)
        {
            _asking = pending;
            if (pending is { } step)
            {
                Ask(step);
            }
            else
            {
                _page?.StartHiding();
            }

            return;
        }

        if (!TakesAnswers())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)
            || Input.GetKeyDown(Key.Tab) || Input.GetButtonDown(GamepadButton.DpadLeft) || Input.GetButtonDown(GamepadButton.DpadRight)
            || Input.GetButtonDown(GamepadButton.DpadUp) || Input.GetButtonDown(GamepadButton.DpadDown))
        {
            Focus(!_yesFocused);
        }
        else if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A))
        {
            Answer(_yesFocused);
        }
    }

    private bool TakesAnswers() =>
        _asking != null && _page != null && _page.Status == PageStatus_SUI.Shown && Time.RealNow - _askedAt >= _inputDelay;

    private void Ask(ConsentStep step)
    {
        var words = step == ConsentStep.Att ? _att : _gdpr;
        SetText(_title, words.title);
        SetText(_question, words.question);
        SetText(_yesLabel, words.yes);
        SetText(_noLabel, words.no);
        SetText(_stepLabel, string.Format(CultureInfo.InvariantCulture, _stepFormat, step == ConsentStep.Att ? 1 : 2));

        // the refusal is highlighted first: a press without a look gives nothing away
        Focus(false);
        _askedAt = Time.RealNow;
        _page?.StartShowing();
        if (_panel != null)
        {
            _popTween.KillIfActiveAndPlaying();
            _popTween = _panel.TweenScale(1f, 0.25f).From(System.Numerics.Vector3.One * 0.85f).SetEase(Ease.OutBack).SetRealTime();
        }
    }

    private void Answer(bool yes)
    {
        if (!TakesAnswers())
        {
            return;
        }

        // the next question comes up from the next frame, when the SDK reports this one
        PublisherSdk.Consent.Answer(_asking!.Value, yes);
        _askedAt = float.PositiveInfinity;
    }

    private void Focus(bool yes)
    {
        _yesFocused = yes;
        if (_yesButton != null)
        {
            _yesButton.Color = yes ? _focusedColor : _idleColor;
        }

        if (_noButton != null)
        {
            _noButton.Color = yes ? _idleColor : _focusedColor;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
