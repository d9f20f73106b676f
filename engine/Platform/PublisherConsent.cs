namespace Engine;

/// <summary>
/// The publisher's consent stand-in. Each step is asked once (by a prompt the game shows on first start),
/// remembered in the key-value store, and its step-finished notification is raised once per run: for a
/// remembered answer on the first frame after <see cref="Begin"/>, otherwise on the frame after the prompt was
/// answered. Every answer is logged and recorded in the analytics.
/// </summary>
/// <remarks>
/// A run that shows no prompts (headless, tests, recordings, replays, the bot: <see cref="PromptsAllowed"/> off)
/// answers the steps nobody answered before with <see cref="AnswerWithoutPrompt"/>; a run that may show them but has
/// no prompt attached answers them "no". Such answers hold for that run only and are not remembered, so they never
/// stand in for the user's own choice, and the start-up never waits for a prompt that cannot come.
/// </remarks>
public sealed class PublisherConsent
{
    public const string AttKey = "Publisher.Consent.ATT";
    public const string GdprKey = "Publisher.Consent.GDPR";

    private readonly KeyValueStore _store;
    private readonly Logger _log;
    private readonly PublisherAnalytics _analytics;
    private readonly bool[] _announced = new bool[2];
    private readonly bool?[] _answers = new bool?[2];
    private readonly ConsentSource[] _sources = new ConsentSource[2];
    private bool _begun;
    private int _prompts;

    internal PublisherConsent(KeyValueStore store, Logger log, PublisherAnalytics analytics)
    {
        _store = store;
        _log = log;
        _analytics = analytics;
    }

    /// <summary>Raised once when the tracking-authorisation step has finished, with the user's answer.</summary>
    /// <remarks>Raised at the start of a frame, after input was read.</remarks>
    public event Action<bool>? AttStepFinished;

    /// <summary>Raised once when the data-protection step has finished, with the user's answer.</summary>
    /// <remarks>Raised at the start of a frame, after input was read.</remarks>
    public event Action<bool>? GdprStepFinished;

    /// <summary>Whether this run may ask the user (an interactive window); off unless the host switches it on.</summary>
    public bool PromptsAllowed { get; set; }

    /// <summary>The answer of every unanswered step in a run without prompts (default "no").</summary>
    public bool AnswerWithoutPrompt { get; set; }

    /// <summary>The step a prompt should ask about now, or null when none waits for the user.</summary>
    public ConsentStep? PendingPrompt
    {
        get
        {
            if (!_begun)
            {
                return null;
            }

            for (var i = 0; i < 2; i++)
            {
                if (_answers[i] == null)
                {
                    return (ConsentStep)i;
                }
            }

            return null;
        }
    }

    public bool IsFinished(ConsentStep step) => _announced[(int)step];

    /// <summary>
    /// A consent prompt announces that it is there to ask; false when this run shows no prompts (the prompt stays
    /// hidden). Pair with <see cref="DetachPrompt"/> when the prompt goes away.
    /// </summary>
    public bool AttachPrompt()
    {
        if (!PromptsAllowed)
        {
            return false;
        }

        _prompts++;
        return true;
    }

    public void DetachPrompt()
    {
        if (_prompts > 0)
        {
            _prompts--;
        }
    }

    /// <summary>Starts the consent flow: remembered answers are announced on the next frame.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        for (var i = 0; i < 2; i++)
        {
            // only the two answers a prompt stores count; anything else (2, -1, a float, a text) was never asked
            var key = i == 0 ? AttKey : GdprKey;
            if (_store.GetInt(key, -1) is 0 or 1)
            {
                _answers[i] = _store.GetInt(key) == 1;
                _sources[i] = ConsentSource.Remembered;
            }
            else if (_store.HasKey(key))
            {
                _log.Warning($"Publisher -> the stored consent '{key}' is neither 0 nor 1: the step is asked again");
            }
        }
    }

    /// <summary>The user answered a prompt; the answer is remembered and announced on the next frame.</summary>
    public void Answer(ConsentStep step, bool consent)
    {
        var i = (int)step;
        if (_answers[i] != null)
        {
            return;
        }

        _answers[i] = consent;
        _sources[i] = ConsentSource.Prompt;
        _store.SetInt(i == 0 ? AttKey : GdprKey, consent ? 1 : 0);
        _log.Info($"Publisher -> consent {Name(step)} {(consent ? "given" : "refused")} at the prompt");
    }

    internal void Tick()
    {
        if (!_begun)
        {
            return;
        }

        if (PendingPrompt != null && (!PromptsAllowed || _prompts == 0))
        {
            AnswerUnasked();
        }

        for (var i = 0; i < 2; i++)
        {
            if (_announced[i] || _answers[i] is not { } answer)
            {
                continue;
            }

            _announced[i] = true;
            _analytics.ConsentEvent((ConsentStep)i, answer, _sources[i]);
            (i == 0 ? AttStepFinished : GdprStepFinished)?.Invoke(answer);
        }
    }

    private static string Name(ConsentStep step) => step == ConsentStep.Att ? "ATT" : "GDPR";

    /// <summary>Answers, for this run only, every step that no prompt can ask; one log line says so.</summary>
    private void AnswerUnasked()
    {
        var consent = PromptsAllowed ? false : AnswerWithoutPrompt;
        var steps = "";
        for (var i = 0; i < 2; i++)
        {
            if (_answers[i] != null)
            {
                continue;
            }

            _answers[i] = consent;
            _sources[i] = ConsentSource.NotAsked;
            steps += steps.Length == 0 ? Name((ConsentStep)i) : " and " + Name((ConsentStep)i);
        }

        var answer = consent ? "yes" : "no";
        if (PromptsAllowed)
        {
            _log.Warning($"Publisher -> no consent prompt can be shown: {steps} answered '{answer}' for this run (not remembered)");
        }
        else
        {
            _log.Info($"Publisher -> no consent prompts in this run: {steps} answered '{answer}' (not remembered)");
        }
    }
}
