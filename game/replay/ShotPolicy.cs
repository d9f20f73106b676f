using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bot's choice of when to fire, frame by frame. It looks before it shoots: it follows the flight the body is on
/// and the flight the next kick would start (the recoil the shot would give, under gravity and drag) over the whole
/// course (<see cref="CourseView"/>), and fires when the kick lands clearly further towards the finish, or saves the
/// body from a gap. Lying still
/// on the ground, it takes a hop that goes on, or after a while any hop that turns the aim; a tutorial's freeze gets
/// its one shot at a moment of the bot's choosing. How much better a shot
/// must be and how long it waits come from a random stream of its own, never the game's, so a run it plays and the
/// replay of that run draw the same game numbers. Shared by the bot that plays in the window and the replay search.
/// </summary>
public sealed class ShotPolicy
{
    private const float ShotInterval = 0.2f;

    /// <summary>Real seconds from a tutorial's freeze to the shot it waits for, at least and at most.</summary>
    private const float MinFrozenReaction = 0f;
    private const float MaxFrozenReaction = 0.6f;
    private readonly System.Random _random;
    private CourseView? _course;
    private LevelInfo? _mapOf;
    private float _nextShot = float.NegativeInfinity;
    private float _stillSince = -1f;
    private float _margin;
    private float _patience;
    private float _frozenReaction;
    private float _windowOpenedAt = -1f;
    private bool _wasEnabled = true;

    public ShotPolicy(int seed)
    {
        _random = new System.Random(seed);
        Draw();
    }

    /// <summary>True when the player should fire now; call once a frame during play, after the frame's updates.</summary>
    public bool WantsShot(LevelManager m)
    {
        var player = m.Player;
        var muzzle = player?.ShootPoint;
        var level = m.CurrentLevel;
        var body = player?.Movement.Body;
        var enabled = m.UI.ShootButtonEnabled;
        var opened = enabled && !_wasEnabled;
        _wasEnabled = enabled;
        if (player == null || muzzle == null || level == null || body == null || !enabled)
        {
            _windowOpenedAt = -1f;
            return false;
        }

        // a tutorial that holds the control off lets one shot through at each of its freezes: the freeze eases time
        // to a standstill on real time and the shot may come at any moment of it (the body still moves until time
        // stops), so the bot picks one, or takes a good kick sooner; a game frozen for any other reason waits for a
        // shot the same way
        if (opened || (Time.TimeScale <= 0.001f && _windowOpenedAt < 0f))
        {
            _windowOpenedAt = Time.RealNow;
        }

        if (_windowOpenedAt >= 0f && Time.RealNow - _windowOpenedAt >= _frozenReaction)
        {
            _windowOpenedAt = -1f;
            Draw();
            return true;
        }

        if (!ReferenceEquals(level, _mapOf))
        {
            _course = CourseView.Read(level, knowAll: true);
            _mapOf = level;
        }

        var course = _course!;
        var at = Flat(player.Transform.Position);
        var v = Flat(player.Movement.Velocity);
        var gravity = Physics.Gravity.Y;
        var mass = body.Mass > 0f ? body.Mass : 1f;
        var kick = Flat(player.Movement.RecoilImpulse(muzzle.Position)) / mass;
        var shot = Value(course, at, kick, gravity, body.Drag);

        bool fire;
        if (player.Movement.IsGrounded && v.LengthSquared() < 0.1f)
        {
            // lying still: a hop that goes on at once; one that only turns the aim after a while, not into a gap
            _stillSince = _stillSince < 0f ? Time.Now : _stillSince;
            var waited = Time.Now - _stillSince;
            fire = shot > course.Along(at.X) + _margin || (waited > _patience && shot > -500f) || waited > 3f * _patience;
        }
        else
        {
            _stillSince = -1f;
            fire = shot > Value(course, at, v, gravity, body.Drag) + _margin;
        }

        if (!fire)
        {
            return false;
        }

        _nextShot = Time.Now + ShotInterval;
        _stillSince = -1f;
        Draw();
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// What the flight from <paramref name="p"/> at <paramref name="v"/> is worth in metres towards the finish:
    /// reaching it beats all, a fall loses all. A body that meets the side of something slides down it, so that flight
    /// is worth where the drop from there ends.
    /// </summary>
    private static float Value(CourseView course, Vector2 p, Vector2 v, float gravity, float drag)
    {
        var (ending, point, seconds) = course.Judge(p, v, gravity, drag);
        if (ending == CourseView.Landing.Wall)
        {
            (ending, point, var more) = course.Judge(point - new Vector2(0.3f * MathF.Sign(v.X), 0f), Vector2.Zero, gravity, drag);
            seconds += more;
            if (ending == CourseView.Landing.Wall)
            {
                return course.Along(point.X) - 2f;
            }
        }

        return ending switch
        {
            CourseView.Landing.Finish => 1000f - seconds,
            CourseView.Landing.Pit => -1000f + (0.01f * course.Along(point.X)),
            CourseView.Landing.Ground => course.Along(point.X) + 1f,
            _ => course.Along(point.X) - 3f,
        };
    }

    private void Draw()
    {
        _margin = 0.3f + ((float)_random.NextDouble() * 2.2f);
        _patience = 0.5f + ((float)_random.NextDouble() * 1.0f);
        _frozenReaction = MinFrozenReaction + ((float)_random.NextDouble() * (MaxFrozenReaction - MinFrozenReaction));
    }
}
