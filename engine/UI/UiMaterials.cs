using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Materials of UI elements. An element draws with the shared default UI material until it is given one of its own;
/// the UI material's float "_GrayscaleAmount" (0 = full colour, 1 = grey) is drawn by the window's UI painter.
/// </summary>
public static class UiMaterials
{
    public const string GrayscaleAmount = "_GrayscaleAmount";

    // kept beside the element rather than on it, and dropped with it
    private static readonly ConditionalWeakTable<Graphic, Material> Own = new();

    /// <summary>The material the element draws with.</summary>
    public static Material GetMaterial(this Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Own.TryGetValue(graphic, out var m) ? m : Runtime.Current.DefaultUiMaterial;
    }

    /// <summary>Gives the element its own material; null goes back to the shared default.</summary>
    public static void SetMaterial(this Graphic graphic, Material? material)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (material == null)
        {
            Own.Remove(graphic);
        }
        else
        {
            Own.AddOrUpdate(graphic, material);
        }
    }

    /// <summary>How grey the element is drawn, 0..1.</summary>
    public static float Grayscale(this Graphic graphic) =>
        Own.TryGetValue(graphic, out var m) ? Math.Clamp(m.GetFloat(GrayscaleAmount), 0f, 1f) : 0f;
}
