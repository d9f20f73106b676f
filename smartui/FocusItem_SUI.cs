using Engine;
using Engine.UI;

namespace SmartUI;

/// <summary>One control that a page's keyboard and gamepad focus can rest on.</summary>
[Serializable]
public sealed class FocusItem_SUI
{
    /// <summary>The control a press of the focused item goes to (as a pointer press on it would).</summary>
    [Configured]
    public SceneObject? target;

    /// <summary>What the highlight frames; the target's own rectangle when not set (a full-screen tap area frames its label).</summary>
    [Configured]
    public RectTransform? frame;
}
