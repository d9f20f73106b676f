using System.Numerics;

namespace Engine;

/// <summary>
/// A flat mark (scorch, splat): a quad of <see cref="Size"/> in the object's X/Y plane, seen from the side its
/// forward axis points to. Point the forward axis along a surface normal and place it just off the surface.
/// It is unlit and drawn after opaque objects, blended by its colour's alpha.
/// </summary>
public sealed class Decal : Renderer
{
    [Configured, Range(0, 1e4)]
    private Vector2 _size = Vector2.One;

    [Configured]
    private Color _color = new(0.1f, 0.1f, 0.1f, 0.8f);

    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Tint multiplied with the material's colour (or used alone without a material).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }
}
