using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A bot that plays like a person: it looks only at what the screen shows (the player's place and speed, the
/// recoil indicator and how fast it turns, the course), judges by eye where a shot would send the body, and
/// presses when the indicator is about to point the right way. Its eye and hand err as <see cref="Errors"/> says (a
/// newcomer's by default): the indicator's angle, the kick's carry and the body's speed misread for a look at a
/// time, each press landing a reaction time after the decision, sometimes after a hesitation, sometimes early or
/// late, and held for at least 80 ms. Those errors come from a random stream of its own, seeded with the bot, so a
/// run repeats for a seed, and with <see cref="HumanErrors.Exact"/> the bot plays as the practised eye did before
/// it had errors. Starting levels, retrying, giving an attempt up and the time budget are <see cref="LevelBot"/>'s.
/// </summary>
public sealed class HumanPlayer : LevelBot
{
    private const float MinHold = 0.08f;
    private const float MaxHold = 0.12f;

    /// <summary>Real seconds one look at the screen lasts: a misreading holds that long, or until the next press.</summary>
    private const float LookSeconds = 0.5f;

    /// <summary>Real seconds a person takes to see that the game froze and read its hint.</summary>
    private const float ReadingTime = 0.4f;

    private Random _rng = new(1);
    private Random _errorRng = new(1);
    private float _lookUntil = -1f;
    private float _angleMisread;
    private float _kickMisread;
    private float _speedMisread;
    private float _spinMisread;
    private CourseView? _course;
    private float _pressAt = -1f;
    private float _busyUntil;
    private float _lastAngle;
    private float _lastAngleTime = -1f;
    private float _spin;
    private float _kick = 0.8f;
    private Vector3 _shotRecoil;
    private bool _measureKick;
    private float _stillSince = -1f;
    private float _furthest;
    private float _patience = 1.5f;
    private float _frozenSince = -1f;

    /// <summary>How far the bot's eye and hand are off.</summary>
    public HumanErrors Errors { get; private set; } = HumanErrors.Newcomer;

    public int Presses { get; private set; }

    /// <summary>Real seconds from the last decision to its press.</summary>
    public float LastReaction { get; private set; }

    /// <summary>Real seconds the last press is held.</summary>
    public float LastHold { get; private set; }

    /// <summary>The misreadings of the current look: the indicator's angle in degrees, the kick's carry and the body's speed as shares.</summary>
    public (float AngleDegrees, float Kick, float Speed) Misreading => (_angleMisread * (180f / MathF.PI), _kickMisread, _speedMisread);

    /// <summary>
    /// Starts the bot; it ends the run after <paramref name="budgetSeconds"/> of the game's unscaled clock from now,
    /// and errs as <paramref name="errors"/> says (a newcomer when none is given).
    /// </summary>
    public static HumanPlayer Start(int seed, float budgetSeconds = AutoPlayer.DefaultBudgetSeconds, HumanErrors? errors = null)
    {
        var bot = Create<HumanPlayer>(budgetSeconds);
        bot._rng = new Random(seed);
        bot._errorRng = new Random(unchecked((seed * 7919) + 104729));
        bot.Errors = errors ?? HumanErrors.Newcomer;
        return bot;
    }

    protected override float OutcomeSeconds => 1.5f;

    protected override bool StartsAfter(float seconds) => seconds > 0.6f + Reaction();

    protected override void OnLevel(LevelManager m, float now)
    {
        _course = CourseView.Read(m.CurrentLevel!);
        _pressAt = -1f;
        _lastAngleTime = -1f;
        _furthest = _course.SpawnX;
    }

    private float Reaction() => Errors.MinReaction + ((float)_rng.NextDouble() * (Errors.MaxReaction - Errors.MinReaction));

    /// <summary>A decision's reaction time, with the hand's hesitation and mistiming from the error stream.</summary>
    private float PressDelay()
    {
        var delay = Reaction();
        if (Errors.HesitationChance > 0f && _errorRng.NextDouble() < Errors.HesitationChance)
        {
            delay += (float)_errorRng.NextDouble() * Errors.MaxHesitation;
        }

        if (Errors.MistimeChance > 0f && _errorRng.NextDouble() < Errors.MistimeChance)
        {
            delay += (_errorRng.NextDouble() < 0.5 ? -1f : 1f) * (float)_errorRng.NextDouble() * Errors.MistimeSeconds;
        }

        return MathF.Max(HumanErrors.MinPress, delay);
    }

    /// <summary>A new look at the screen every <see cref="LookSeconds"/> and after each press: the misreadings are taken anew.</summary>
    private void LookAgain(float now)
    {
        if (now < _lookUntil)
        {
            return;
        }

        _lookUntil = now + LookSeconds;
        _angleMisread = HumanErrors.Draw(_errorRng, Errors.AngleDegrees) * (MathF.PI / 180f);
        _kickMisread = HumanErrors.Draw(_errorRng, Errors.KickShare);
        _speedMisread = HumanErrors.Draw(_errorRng, Errors.SpeedShare);
        _spinMisread = HumanErrors.Draw(_errorRng, Errors.SpinShare);
    }

    protected override void Play(LevelManager m, float now)
    {
        var player = m.Player!;
        var recoil = player.NextRecoil;
        var velocity = player.Movement.Velocity;
        if (_measureKick)
        {
            // the speed right after a shot tells how hard a kick of the indicator's length pushes
            _measureKick = false;
            var shown = new Vector2(_shotRecoil.X, _shotRecoil.Y).Length();
            if (shown > 0.5f)
            {
                _kick = (0.7f * _kick) + (0.3f * (new Vector2(velocity.X, velocity.Y).Length() / shown));
            }
        }

        if (Camera.Main is { } camera)
        {
            _course!.Look(camera);
        }

        WatchSpin(recoil, now);

        _furthest = MathF.Max(_furthest * _course!.Forward, player.Transform.Position.X * _course.Forward) * _course.Forward;
        if (_pressAt >= 0f)
        {
            if (now >= _pressAt)
            {
                _pressAt = -1f;
                LastHold = MinHold + ((float)_rng.NextDouble() * (MaxHold - MinHold));
                _busyUntil = now + LastHold;
                _shotRecoil = player.NextRecoil;
                _measureKick = true;
                Presses++;
                _lookUntil = -1f;
                m.UI.PressShootButton();
            }

            return;
        }

        if (now < _busyUntil || _course == null || !m.UI.ShootButtonEnabled)
        {
            // no shot comes between a tutorial's freezes: a person waits for the next one
            _frozenSince = -1f;
            return;
        }

        if (Time.TimeScale <= 0.001f)
        {
            // a freeze that asks for the shot: a person reads the hint, then taps whatever the aim
            _frozenSince = _frozenSince < 0f ? now : _frozenSince;
            if (now - _frozenSince < ReadingTime)
            {
                return;
            }

            _frozenSince = -1f;
            LastReaction = PressDelay();
            _pressAt = now + LastReaction;
            return;
        }

        _frozenSince = -1f;
        LookAgain(now);
        if (ShouldWait(player, recoil, velocity))
        {
            return;
        }

        LastReaction = PressDelay();
        _pressAt = now + LastReaction;
    }

    private void WatchSpin(Vector3 recoil, float now)
    {
        var angle = MathF.Atan2(recoil.Y, recoil.X);
        if (_lastAngleTime >= 0f && now > _lastAngleTime)
        {
            var d = angle - _lastAngle;
            d = MathF.IEEERemainder(d, MathF.Tau);
            var w = d / (now - _lastAngleTime);
            _spin = (0.5f * _spin) + (0.5f * w);
        }

        _lastAngle = angle;
        _lastAngleTime = now;
    }

    /// <summary>True unless a shot at the moment the press would land is judged to do better than no shot.</summary>
    private bool ShouldWait(Player player, Vector3 recoil, Vector3 velocity)
    {
        var course = _course!;
        var position = player.Transform.Position;
        var p = new Vector2(position.X, position.Y);
        var v = new Vector2(velocity.X, velocity.Y) * (1f + _speedMisread);
        var g = Physics.Gravity.Y;
        var anticipation = Errors.ExpectedReaction;
        var gameAhead = anticipation * Time.TimeScale;
        var still = player.Movement.IsGrounded && v.LengthSquared() < 0.25f;
        var now = Time.RealNow;
        _stillSince = !still ? -1f : _stillSince < 0f ? now : _stillSince;

        var stay = still ? (CourseView.Landing.Ground, p, 0f) : course.Judge(p, v, g, 0.35f);
        var stayScore = Score(stay, course);

        // the indicator where it will point when the press lands, and the body where it will be
        var angle = MathF.Atan2(recoil.Y, recoil.X) + (_spin * (1f + _spinMisread) * anticipation) + _angleMisread;
        var length = new Vector2(recoil.X, recoil.Y).Length();
        var kick = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (length * _kick * (1f + _kickMisread));
        var from = p + (v * gameAhead);
        var shot = course.Judge(from, kick, g, 0.35f);
        var shotScore = Score(shot, course);
        if (still && now - _stillSince > _patience)
        {
            // lying in a pose whose every shot kicks backwards: a hop turns the body, so take one after a while
            _stillSince = -1f;
            _patience = 1f + ((float)_rng.NextDouble() * 1f);
            return false;
        }

        return shotScore <= stayScore + (still ? 0.3f : 1f);
    }

    private float Score((CourseView.Landing Result, Vector2 Point, float Time) outcome, CourseView course)
    {
        var progress = outcome.Point.X * course.Forward;
        if (outcome.Result == CourseView.Landing.Pit)
        {
            // a fall puts one back at the last flag passed
            return (course.RespawnX(_furthest) * course.Forward) - 3f;
        }

        return outcome.Result switch
        {
            CourseView.Landing.Ground => progress,
            CourseView.Landing.Wall => progress - 4f,
            CourseView.Landing.Air => progress - 1f,
            CourseView.Landing.Finish => 1000f,
            _ => 0f,
        };
    }
}
