namespace Engine;

/// <summary>
/// The built-in meshes. Each fits a unit box around its object's origin: cube 1×1×1, sphere 1 across,
/// cylinder 1 across and 1 high, capsule 1 across and 2 high (along Y), plane 1×1 in X/Z facing +Y,
/// quad 1×1 in X/Y facing −Z (towards a camera that looks along +Z).
/// </summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
