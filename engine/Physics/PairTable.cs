using System.Reflection;
using Jitter2.Collision;

namespace Engine;

/// <summary>
/// Sizes the library's table of broad-phase pairs for a game scene. The library starts it at 16,384 slots and walks
/// every slot on every step, while a scene of ours holds a few dozen pairs: a table of 1,024 slots is walked sixteen
/// times faster, and the library grows it back by itself once more than half of it is used. The table is internal
/// to the library (version 2.13): when its members are not found the library's own size stays.
/// </summary>
internal static class PairTable
{
    public const int GameSceneSlots = 1024;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>True when the library's table can be sized (its members are where this version has them).</summary>
    public static bool Supported => ResizeMethod != null && SlotsField != null;

    /// <summary>Slots of the tree's pair table, or -1 when it cannot be read.</summary>
    public static int Slots(DynamicTree tree) =>
        PairsField?.GetValue(tree) is { } pairs && SlotsField?.GetValue(pairs) is Array slots ? slots.Length : -1;

    /// <summary>
    /// Grows the tree's table to the power of two that keeps <paramref name="pairs"/> pairs at most half full (the
    /// library grows it beyond that); a table that large already is left alone. False when it cannot be sized.
    /// </summary>
    public static bool Reserve(DynamicTree tree, int pairs)
    {
        var slots = Slots(tree);
        if (slots < 0)
        {
            return false;
        }

        var wanted = (int)Math.Min(1 << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs) * 2));
        return wanted <= slots || Resize(tree, wanted);
    }

    /// <summary>Resizes the tree's pair table, keeping the pairs it holds; false when the library does not allow it.</summary>
    public static bool Resize(DynamicTree tree, int slots)
    {
        if (!Supported || PairsField!.GetValue(tree) is not { } pairs)
        {
            return false;
        }

        ResizeMethod!.Invoke(pairs, [slots]);
        return Slots(tree) == slots;
    }
}
