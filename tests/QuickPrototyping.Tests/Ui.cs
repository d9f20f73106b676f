using Engine;
using Engine.UI;

namespace QuickPrototyping.Tests;

internal static class Ui
{
    /// <summary>A UI element (with its rectangle) under a parent or at the root.</summary>
    public static SceneObject Element(string name, Transform? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        RectTransform.Of(o);
        return o;
    }
}
