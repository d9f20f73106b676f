using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Fits its UI panel to the screen's safe area (the screen minus notches and rounded corners) once, when the panel
/// is created: the anchors move to the safe area's fractions of the screen and the offsets stay, so a panel stretched
/// to its anchors with zero offsets covers exactly the safe area. A later change of the safe area is not followed.
/// </summary>
/// <remarks>On the desktop the safe area is the whole window, which leaves the anchors at (0, 0) and (1, 1).</remarks>
public sealed class SafeArea : Component
{
    protected override void OnCreate()
    {
        // only a UI panel has anchors to fit
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var safe = Screen.SafeArea;
        float w = Screen.Width;
        float h = Screen.Height;
        rect.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        rect.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
    }
}
