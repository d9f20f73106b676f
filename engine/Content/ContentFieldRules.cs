using System.Reflection;

namespace Engine;

/// <summary>
/// What the loader checks on a configured field besides its type: whether it may hold null (its declared
/// nullability: a field declared without '?' never gets null from content) and its <see cref="RangeAttribute"/>.
/// Worked out once per field.
/// </summary>
internal sealed class ContentFieldRules
{
    private static readonly Dictionary<(FieldInfo, Type), ContentFieldRules> Cache = new();
    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly object Gate = new();

    private ContentFieldRules(NullabilityInfo nullability, RangeAttribute? range)
    {
        Nullable = nullability;
        Range = range;
    }

    public NullabilityInfo Nullable { get; }

    public RangeAttribute? Range { get; }

    /// <summary>The rules of <paramref name="field"/> as a field of <paramref name="owner"/> (the loaded object's type).</summary>
    public static ContentFieldRules For(FieldInfo field, Type owner)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((field, owner), out var rules))
            {
                // a field of a generic base (a dictionary's value list) knows its element's nullability only as seen from
                // the closing subclass, so look it up there when it is visible from there
                var seen = field.DeclaringType is { IsGenericType: true } && field.DeclaringType != owner
                    ? owner.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) ?? field
                    : field;
                rules = new ContentFieldRules(Nullability.Create(seen), field.GetCustomAttribute<RangeAttribute>());
                Cache[(field, owner)] = rules;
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
