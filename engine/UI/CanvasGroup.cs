namespace Engine.UI;

/// <summary>
/// Settings for an element and everything below it: alpha multiplied down the tree, whether buttons and toggles
/// react, and whether its graphics catch the pointer at all.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Configured, Range(0, 1)]
    private float _alpha = 1f;
    [Configured]
    private bool _interactable = true;
    [Configured]
    private bool _blocksRaycasts = true;
    [Configured]
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? MathUtil.Clamp01(value) : _alpha;
    }

    /// <summary>When false, buttons and toggles below do not react (they still catch the pointer).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, graphics below let the pointer through to what lies underneath.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Stops the settings of groups further up from applying here and below.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Whether the groups above (and on) the object let its selectables react.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var g = FindEnabled(cur.SceneObject);
            if (g == null)
            {
                continue;
            }

            if (!g.Interactable)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    internal static CanvasGroup? FindEnabled(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                return g;
            }
        }

        return null;
    }
}
