namespace Game;

/// <summary>
/// How far a person's eye and hand are off: the indicator's angle misread by a few degrees, the carry of a kick and
/// the body's speed misjudged by some per cent (each misreading held for one look at the screen, then taken again),
/// a spread of reaction times, a hesitation now and then, and now and then a press that lands early or late. Every
/// error is bounded by its field; <see cref="Exact"/> has none beyond the reaction spread of a practised player.
/// </summary>
public sealed record HumanErrors
{
    /// <summary>No press lands sooner than this after its decision, however early.</summary>
    public const float MinPress = 0.05f;

    /// <summary>A practised eye: no misreading, reactions of 0.15–0.25 s.</summary>
    public static readonly HumanErrors Exact = new();

    /// <summary>Someone new to the game: what the playability figures are measured with.</summary>
    public static readonly HumanErrors Newcomer = new()
    {
        AngleDegrees = NewcomerAngleDegrees,
        KickShare = NewcomerKickShare,
        SpeedShare = NewcomerSpeedShare,
        SpinShare = 0.3f,
        MinReaction = 0.17f,
        MaxReaction = 0.32f,
        HesitationChance = 0.15f,
        MaxHesitation = 0.6f,
        MistimeChance = 0.12f,
        MistimeSeconds = 0.12f,
    };

    // what newcomers misjudge by; the angle is the largest error, as the indicator turns while one watches it
    private const float NewcomerAngleDegrees = 8f;
    private const float NewcomerKickShare = 0.15f;
    private const float NewcomerSpeedShare = 0.15f;

    /// <summary>Largest misreading of the recoil indicator's direction, in degrees either way.</summary>
    public float AngleDegrees { get; init; }

    /// <summary>Largest misjudgement of how far a kick carries, as a share either way.</summary>
    public float KickShare { get; init; }

    /// <summary>Largest misjudgement of the body's speed, as a share either way.</summary>
    public float SpeedShare { get; init; }

    /// <summary>Largest misjudgement of how fast the body (and with it the indicator) turns, as a share either way.</summary>
    public float SpinShare { get; init; }

    /// <summary>Shortest real seconds from a decision to its press, before mistiming.</summary>
    public float MinReaction { get; init; } = 0.15f;

    /// <summary>Longest real seconds from a decision to its press, before a hesitation and mistiming.</summary>
    public float MaxReaction { get; init; } = 0.25f;

    /// <summary>Share of decisions after which the hand waits a while longer.</summary>
    public float HesitationChance { get; init; }

    /// <summary>Longest extra wait of a hesitation, in real seconds.</summary>
    public float MaxHesitation { get; init; }

    /// <summary>Share of presses that land early or late.</summary>
    public float MistimeChance { get; init; }

    /// <summary>Largest real seconds by which a mistimed press is early or late.</summary>
    public float MistimeSeconds { get; init; }

    /// <summary>How long a person reckons his hand takes: the middle of the reaction spread, what he aims ahead by.</summary>
    public float ExpectedReaction => (MinReaction + MaxReaction) / 2f;

    /// <summary>Shortest decision-to-press time any error can give.</summary>
    public float ShortestReaction => MathF.Max(MinPress, MinReaction - MistimeSeconds);

    /// <summary>Longest decision-to-press time any error can give.</summary>
    public float LongestReaction => MaxReaction + MaxHesitation + MistimeSeconds;

    /// <summary>A misreading drawn from <paramref name="rng"/> within ±<paramref name="bound"/>: mostly small, never beyond the bound.</summary>
    public static float Draw(Random rng, float bound) =>
        bound <= 0f ? 0f : bound * (float)(rng.NextDouble() + rng.NextDouble() - 1.0);
}
