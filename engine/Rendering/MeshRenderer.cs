namespace Engine;

/// <summary>
/// Draws one of the built-in meshes with the object's transform, lit by the scene's light.
/// With several materials the mesh is drawn once per material (the later ones over the earlier).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [Configured]
    private MeshKind _mesh = MeshKind.Cube;

    public MeshKind Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
