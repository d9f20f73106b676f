using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a UI triangle: position in the element's own frame and texture coordinate (v from the top).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
