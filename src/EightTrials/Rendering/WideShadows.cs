using System.Numerics;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The blob shadows of wide casters (walls, platforms, large props). Each covers much of the
/// ground and they overlap, so instead of blending one textured disc after another, the discs that
/// lie on the same ground height are worked out together in one pass over their joint rectangle:
/// every ground pixel is darkened once, by the product of what each disc leaves of it. The falloff is
/// the blob sprite's own (a disc of radius 0.2 softened by 0.3, at 0.75 opacity, in a unit square).</summary>
public sealed unsafe class WideShadows : IDisposable
{
    /// <summary>Discs one pass works out together; more at one height take another pass.</summary>
    public const int MaxPerPass = 8;

    private const string VertexSource = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec2 groundPoint;
void main()
{
    groundPoint = vertexPosition.xz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // discs[i]: centre x and z, 1 / radius, strength; what a disc leaves is 1 - strength * falloff
    private const string FragmentSource = """
#version 330
in vec2 groundPoint;
uniform vec4 discs[8];
uniform int discCount;
out vec4 finalColor;
void main()
{
    float keep = 1.0;
    for (int i = 0; i < discCount; i++)
    {
        float d = length(groundPoint - discs[i].xy) * discs[i].z * 0.5 - 0.2;
        keep *= 1.0 - discs[i].w * (1.0 - smoothstep(-0.3, 0.3, d));
    }
    finalColor = vec4(0.0, 0.0, 0.0, 1.0 - keep);
}
""";

    private struct Disc
    {
        public float X, Z, Y, Radius, Strength;
    }

    private struct Pass
    {
        public float Y, MinX, MaxX, MinZ, MaxZ;
        public int First, Count;
    }

    private readonly Shader _shader;
    private readonly int _discsLoc, _countLoc;
    private Disc[] _discs = new Disc[16];
    private int _count;
    private Pass[] _passes = new Pass[8];
    private readonly Vector4[] _uniform = new Vector4[MaxPerPass];
    private int[] _order = new int[16];

    public WideShadows()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _discsLoc = Raylib.GetShaderLocation(_shader, "discs");
        _countLoc = Raylib.GetShaderLocation(_shader, "discCount");
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>A disc on the ground plane at height y; strength is its opacity at the centre's plateau
    /// before the sprite's own 0.75.</summary>
    public void Add(float x, float y, float z, float radius, float strength)
    {
        if (_count == _discs.Length) Array.Resize(ref _discs, _count * 2);
        _discs[_count++] = new Disc { X = x, Y = y, Z = z, Radius = radius, Strength = strength * 0.75f };
    }

    public int Count => _count;

    /// <summary>Draws what was added and forgets it. The caller has the depth test on, depth writes off
    /// and alpha blending on.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        int passes = Group();
        Rlgl.DrawRenderBatchActive();
        for (int p = 0; p < passes; p++)
        {
            ref readonly var pass = ref _passes[p];
            for (int k = 0; k < pass.Count; k++)
            {
                ref readonly var d = ref _discs[_order[pass.First + k]];
                _uniform[k] = new Vector4(d.X, d.Z, 1f / d.Radius, d.Strength);
            }
            int n = pass.Count;
            fixed (Vector4* u = _uniform) Raylib.SetShaderValueV(_shader, _discsLoc, u, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValue(_shader, _countLoc, &n, ShaderUniformDataType.Int);
            Raylib.BeginShaderMode(_shader);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(pass.MinX, pass.Y, pass.MaxZ);
            Rlgl.Vertex3f(pass.MinX, pass.Y, pass.MinZ);
            Rlgl.Vertex3f(pass.MaxX, pass.Y, pass.MinZ);
            Rlgl.Vertex3f(pass.MaxX, pass.Y, pass.MaxZ);
            Rlgl.End();
            // the uniforms change for the next pass: this one is drawn first
            Raylib.EndShaderMode();
        }
        _count = 0;
    }

    /// <summary>Gathers the discs into passes: same height, touching rectangles, at most
    /// <see cref="MaxPerPass"/> each; returns the number of passes.</summary>
    private int Group()
    {
        if (_order.Length < _count) _order = new int[_discs.Length];
        if (_passes.Length < _count) _passes = new Pass[_discs.Length];
        int passes = 0;
        // each pass holds a run of _order; discs are placed pass by pass
        Span<bool> placed = _count <= 256 ? stackalloc bool[_count] : new bool[_count];
        int next = 0;
        for (int seed = 0; seed < _count; seed++)
        {
            if (placed[seed]) continue;
            ref readonly var s = ref _discs[seed];
            var pass = new Pass { Y = s.Y, MinX = s.X - s.Radius, MaxX = s.X + s.Radius, MinZ = s.Z - s.Radius, MaxZ = s.Z + s.Radius, First = next, Count = 1 };
            placed[seed] = true;
            _order[next++] = seed;
            // grow the rectangle with every disc at the same height that touches it, until full
            bool grew = true;
            while (grew && pass.Count < MaxPerPass)
            {
                grew = false;
                for (int i = seed + 1; i < _count && pass.Count < MaxPerPass; i++)
                {
                    if (placed[i]) continue;
                    ref readonly var d = ref _discs[i];
                    if (MathF.Abs(d.Y - pass.Y) > 1e-3f) continue;
                    if (d.X + d.Radius < pass.MinX || d.X - d.Radius > pass.MaxX || d.Z + d.Radius < pass.MinZ || d.Z - d.Radius > pass.MaxZ) continue;
                    pass.MinX = MathF.Min(pass.MinX, d.X - d.Radius); pass.MaxX = MathF.Max(pass.MaxX, d.X + d.Radius);
                    pass.MinZ = MathF.Min(pass.MinZ, d.Z - d.Radius); pass.MaxZ = MathF.Max(pass.MaxZ, d.Z + d.Radius);
                    placed[i] = true;
                    _order[next++] = i;
                    pass.Count++;
                    grew = true;
                }
            }
            _passes[passes++] = pass;
        }
        return passes;
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
