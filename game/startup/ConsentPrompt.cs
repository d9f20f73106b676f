using System.Globalization;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;
using SmartUI;

namespace Game;

/// <summary>
/// The publisher stand-in's consent questions, a modal page in the boot scene: the tracking question, then the
/// data-protection question, each answered once by a click on an answer, Space or Enter on the highlighted answer,
/// or gamepad A (arrows, Tab and the d-pad move the highlight: the page's <see cref="PageFocus_SUI"/>, whose items are
/// the refusal and then the consent). Escape answers nothing: only the player does. The SDK remembers the answers,
/// so a later start asks nothing; a run that shows no prompts keeps the page hidden and the SDK answers for it.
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

    /// <summary>The highlight over the two answers: item 0 is the refusal, item 1 the consent.</summary>
    [Configured]
    private PageFocus_SUI? _focus;

    [Configured]
    private Text? _yesLabel;

    [Configured]
    private Text? _noLabel;

    [Configured]
    private ConsentQuestion _att = new();

    [Configured]
    private ConsentQuestion _gdpr = new();

    private bool _attached;
    private ConsentStep? _asking;
    private bool _answered;
    private Tween _popTween;

    /// <summary>The question on screen, or null.</summary>
    public ConsentStep? Asking => _asking;

    /// <summary>Whether the highlighted answer is "yes".</summary>
    public bool YesFocused => _focus != null && _focus.Focused == 1;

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
        }
    }

    // the focus holds a new question back for a moment, so a press meant for one does not answer the next
    private bool TakesAnswers() => _asking != null && !_answered && _focus != null && _focus.TakesPresses;

    private void Ask(ConsentStep step)
    {
        var words = step == ConsentStep.Att ? _att : _gdpr;
        SetText(_title, words.title);
        SetText(_question, words.question);
        SetText(_yesLabel, words.yes);
        SetText(_noLabel, words.no);
        SetText(_stepLabel, string.Format(CultureInfo.InvariantCulture, _stepFormat, step == ConsentStep.Att ? 1 : 2));

        // the refusal is highlighted first: a press without a look gives nothing away
        _answered = false;
        _page?.StartShowing();
        _focus?.FocusDefault();
        _focus?.Rearm();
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
        _answered = true;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
