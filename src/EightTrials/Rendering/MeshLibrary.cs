using System.Numerics;
using EightTrials.Engine.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The primitive meshes, built and uploaded once per window.</summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = Upload(PrimitiveGeometry.Build(k));
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    // content's own meshes, uploaded the first time they are drawn and kept with the window
    private readonly Dictionary<CustomMesh, Mesh> _custom = new(64, ReferenceEqualityComparer.Instance);

    public Mesh this[CustomMesh custom]
    {
        get
        {
            if (!_custom.TryGetValue(custom, out var mesh)) _custom[custom] = mesh = Upload(FromCustom(custom));
            return mesh;
        }
    }

    /// <summary>The same geometry as a primitive's, each triangle turned round as the host's view mirrors Z.</summary>
    private static PrimitiveGeometry FromCustom(CustomMesh c)
    {
        var g = new PrimitiveGeometry();
        for (int i = 0; i < c.Positions.Length; i++)
        {
            g.Positions.Add(c.Positions[i]);
            g.Normals.Add(c.Normals[i]);
            g.Uvs.Add(Vector2.Zero);
        }
        for (int i = 0; i + 2 < c.Triangles.Length; i += 3)
        {
            g.Indices.Add(c.Triangles[i]);
            g.Indices.Add(c.Triangles[i + 2]);
            g.Indices.Add(c.Triangles[i + 1]);
        }
        return g;
    }

    public int TotalVertices
    {
        get { int n = 0; foreach (var m in _meshes) n += m.VertexCount; return n; }
    }

    private static Mesh Upload(PrimitiveGeometry g)
    {
        var mesh = new Mesh { VertexCount = g.VertexCount, TriangleCount = g.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(g.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < g.VertexCount; i++)
        {
            var p = g.Positions[i]; var n = g.Normals[i]; var uv = g.Uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < g.Indices.Count; i++) mesh.Indices[i] = (ushort)g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m);
        _custom.Clear();
    }
}
