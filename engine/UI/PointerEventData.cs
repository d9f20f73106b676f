using System.Numerics;

namespace Engine.UI;

/// <summary>What a pointer event handler is told: where the pointer is, how it moved, what was pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The object whose graphic is under the pointer now (the topmost raycast target).</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A press still counts as a click (it has not turned into a drag).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Real time of the press (seconds).</summary>
    public float PressTime { get; internal set; }
}
