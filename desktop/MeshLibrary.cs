/*
 * Builds six low-poly meshes once, keeps them on the GPU and hands them out by kind. Cube, sphere
 * and plane come from Raylib's generators; the cylinder and capsule are assembled from vertex and
 * index lists through AddVertex and AddTriangle, and Upload copies such lists into a Raylib mesh.
 * Construction and disposal both need the window's OpenGL context, so the library has to be made
 * after the window opens and disposed before it closes.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The built-in meshes on the GPU, low-poly, each fitting the unit sizes of <see cref="MeshKind"/> and centred
/// on the origin. Triangles wind counter-clockwise seen from outside.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int Slices = 14;
    private const int Rings = 8;
    /// <summary>
    /// Indexed by the numeric value of MeshKind, so a kind with a value above 5 needs a longer
    /// array.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[6];

    public MeshLibrary()
    {
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, Rings, Slices);
        _meshes[(int)MeshKind.Cylinder] = BuildCylinder();
        _meshes[(int)MeshKind.Capsule] = BuildCapsule();
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // The quad lies in the plane z = 0 through the origin, where AddTriangle's outward test
        // gives zero and cannot choose a side. Its indices are therefore wound by hand: 0, 2, 1
        // gives a normal towards -Z.
        _meshes[(int)MeshKind.Quad] = Upload(
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>
    /// The returned struct shares its buffers with the stored one; this library unloads them,
    /// callers must not.
    /// </summary>
    public Raylib_cs.Mesh this[MeshKind kind] => _meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }

    private static Raylib_cs.Mesh BuildCylinder()
    {
        var v = new List<Vector3>();
        var idx = new List<ushort>();
        var top = AddVertex(v, new Vector3(0, 0.5f, 0));
        var bottom = AddVertex(v, new Vector3(0, -0.5f, 0));
        // Each slice adds four rim vertices of its own and four triangles, two for the caps and
        // two for the wall: 14 slices give 58 vertices with the two cap centres, and 56 triangles.
        for (var i = 0; i < Slices; i++)
        {
            var a0 = i * MathF.Tau / Slices;
            var a1 = (i + 1) * MathF.Tau / Slices;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            var t0 = AddVertex(v, p0 + new Vector3(0, 0.5f, 0));
            var t1 = AddVertex(v, p1 + new Vector3(0, 0.5f, 0));
            var b0 = AddVertex(v, p0 - new Vector3(0, 0.5f, 0));
            var b1 = AddVertex(v, p1 - new Vector3(0, 0.5f, 0));
            AddTriangle(v, idx, top, t1, t0);
            AddTriangle(v, idx, bottom, b0, b1);
            AddTriangle(v, idx, b0, t0, t1);
            AddTriangle(v, idx, b0, t1, b1);
        }

        return Upload(v, idx);
    }

    private static Raylib_cs.Mesh BuildCapsule()
    {
        // a sphere of radius 0.5 split at its equator, the halves 1 apart: 2 high in all
        var v = new List<Vector3>();
        var idx = new List<ushort>();
        // Rounded up to an even number so that one row falls exactly on the equator, where the
        // halves are split.
        var rings = Rings + (Rings % 2);
        var grid = new ushort[rings + 2, Slices + 1];
        for (var r = 0; r <= rings + 1; r++)
        {
            // rows 0..rings/2 are the top half, the rest the bottom half (the equator appears twice)
            var k = r <= rings / 2 ? r : r - 1;
            var phi = MathF.PI * k / rings;
            var y = MathF.Cos(phi) * 0.5f;
            // With 8 rings, rows 4 and 5 both have k = 4 and y = 0, but are shifted to +0.5 and
            // -0.5; the band between them is the straight wall. The poles end at y = 1 and y = -1.
            var shift = r <= rings / 2 ? 0.5f : -0.5f;
            var ring = MathF.Sin(phi) * 0.5f;
            // The last column repeats the position of the first, so the loop below closes the seam
            // without wrapping its index.
            for (var s = 0; s <= Slices; s++)
            {
                var a = s * MathF.Tau / Slices;
                grid[r, s] = AddVertex(v, new Vector3(MathF.Cos(a) * ring, y + shift, MathF.Sin(a) * ring));
            }
        }

        for (var r = 0; r <= rings; r++)
        {
            for (var s = 0; s < Slices; s++)
            {
                var a = grid[r, s];
                var b = grid[r, s + 1];
                var c = grid[r + 1, s];
                var d = grid[r + 1, s + 1];
                AddTriangle(v, idx, a, b, d);
                AddTriangle(v, idx, a, d, c);
            }
        }

        return Upload(v, idx);
    }

    private static ushort AddVertex(List<Vector3> v, Vector3 p)
    {
        v.Add(p);
        // Indices are 16-bit, which limits a mesh to 65536 vertices.
        return (ushort)(v.Count - 1);
    }

    // adds a triangle wound so that its face normal points away from the centre
    private static void AddTriangle(List<Vector3> v, List<ushort> idx, ushort a, ushort b, ushort c)
    {
        var pa = v[a];
        var n = Vector3.Cross(v[b] - pa, v[c] - pa);
        // The cross product is twice the triangle's area; near zero means corners coincide, as in
        // half of the triangles at the capsule's poles, and no direction could be read from it.
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        var centre = (pa + v[b] + v[c]) / 3f;
        // The centre is the origin, so this test suits only convex shapes around it. Callers may
        // pass corners in either order.
        if (Vector3.Dot(n, centre) < 0f)
        {
            (b, c) = (c, b);
        }

        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }

    private static unsafe Raylib_cs.Mesh Upload(List<Vector3> vertices, List<ushort> indices)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Count,
            TriangleCount = indices.Count / 3,
        };
        // Raylib's own allocator is used because UnloadMesh later frees these arrays with its
        // counterpart.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i];
            // Normals simply point away from the origin, with up as the fallback for a vertex at
            // the origin itself. LitShader does not read them.
            var n = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.UnitY;
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = 0f;
            mesh.TexCoords[(i * 2) + 1] = 0f;
        }

        for (var i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        // The arrays must be filled by now, since this copies them to the GPU; false marks the
        // buffers as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
