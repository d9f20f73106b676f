namespace Engine;

/// <summary>
/// The publisher's consent stand-in. Each step is asked once (by a prompt the game shows on first start),
/// remembered in the key-value store, and its step-finished notification is raised once per run: for a
/// remembered answer on the first frame after <see cref="Begin"/>, otherwise when the prompt is answered.
/// </summary>
public sealed class PublisherConsent
{
    public const string AttKey = "Publisher.Consent.ATT";
    public const string GdprKey = "Publisher.Consent.GDPR";

    private readonly KeyValueStore _store;
    private readonly Logger _log;
    private readonly bool[] _announced = new bool[2];
    private readonly bool?[] _answers = new bool?[2];
    private bool _begun;

    internal PublisherConsent(KeyValueStore store, Logger log)
    {
        _store = store;
        _log = log;
    }

    /// <summary>Raised once when the tracking-authorisation step has finished, with the user's answer.</summary>
    /// <remarks>Raised at the start of a frame, after input was read.</remarks>
    public event Action<bool>? AttStepFinished;

    /// <summary>Raised once when the data-protection step has finished, with the user's answer.</summary>
    /// <remarks>Raised at the start of a frame, after input was read.</remarks>
    public event Action<bool>? GdprStepFinished;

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
            var key = i == 0 ? AttKey : GdprKey;
            if (_store.HasKey(key))
            {
                _answers[i] = _store.GetInt(key) == 1;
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
        _store.SetInt(i == 0 ? AttKey : GdprKey, consent ? 1 : 0);
        _log.Info($"Publisher -> consent {step}: {(consent ? "given" : "refused")}");
    }

    internal void Tick()
    {
        if (!_begun)
        {
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            if (_announced[i] || _answers[i] is not { } answer)
            {
                continue;
            }

            _announced[i] = true;
            (i == 0 ? AttStepFinished : GdprStepFinished)?.Invoke(answer);
        }
    }
}
