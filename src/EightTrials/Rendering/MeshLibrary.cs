using EightTrials.Engine.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The primitive meshes, built and uploaded once per window, and content's own meshes while
/// the content keeps them.</summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        _custom = new UploadCache<CustomMesh, Mesh>(UploadCustom, Raylib.UnloadMesh);
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = Upload(PrimitiveGeometry.Build(k));
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    // content's own meshes, uploaded the first time they are drawn; a played level's go with it
    private readonly UploadCache<CustomMesh, Mesh> _custom;

    public Mesh this[CustomMesh custom] => _custom[custom];

    /// <summary>Content meshes on the GPU.</summary>
    public int CustomCount => _custom.Count;

    /// <summary>Unloads the meshes whose content has been let go.</summary>
    public int ReleaseUnused() => _custom.Sweep();

    /// <summary>A content mesh written straight into the mesh's memory (no copy on the managed heap),
    /// each triangle turned round as the host's view mirrors Z.</summary>
    private static Mesh UploadCustom(CustomMesh c)
    {
        int n = c.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = c.Triangles.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        // content meshes carry no texture coordinates
        new Span<float>(mesh.TexCoords, n * 2).Clear();
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = c.Positions[i]; var q = c.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
        }
        var t = c.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            mesh.Indices[i] = (ushort)t[i];
            mesh.Indices[i + 1] = (ushort)t[i + 2];
            mesh.Indices[i + 2] = (ushort)t[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
        _custom.Dispose();
    }
}
