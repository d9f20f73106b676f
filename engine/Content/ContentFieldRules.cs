using System.Reflection;

namespace Engine;

/// <summary>
/// What the loader checks on a configured field besides its type: whether it may hold null (its declared
/// nullability: a field declared without '?' never gets null from content) and its <see cref="RangeAttribute"/>.
/// Worked out once per field.
/// </summary>
internal sealed class ContentFieldRules
{
    private static readonly Dictionary<FieldInfo, ContentFieldRules> Cache = new();
    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly object Gate = new();

    private ContentFieldRules(NullabilityInfo nullability, RangeAttribute? range)
    {
        Nullable = nullability;
        Range = range;
    }

    public NullabilityInfo Nullable { get; }

    public RangeAttribute? Range { get; }

    public static ContentFieldRules For(FieldInfo field)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(field, out var rules))
            {
                rules = new ContentFieldRules(Nullability.Create(field), field.GetCustomAttribute<RangeAttribute>());
                Cache[field] = rules;
            }

            return rules;
        }
    }

    /// <summary>False only when the declaration says the value is never null.</summary>
    public static bool MayBeNull(NullabilityInfo? n) => n == null || n.ReadState != NullabilityState.NotNull;

    /// <summary>The nullability of the elements of an array or list, when known.</summary>
    public static NullabilityInfo? ElementOf(NullabilityInfo? n) =>
        n == null ? null : n.ElementType ?? (n.GenericTypeArguments.Length == 1 ? n.GenericTypeArguments[0] : null);
}
