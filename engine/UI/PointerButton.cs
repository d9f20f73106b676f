namespace Engine.UI;

/// <summary>Which button a pointer event came from (the primary pointer is the left mouse button or a touch).</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
