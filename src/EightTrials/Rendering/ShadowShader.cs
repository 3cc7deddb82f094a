using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The blob shadow worked out per pixel from its place in the disc instead of read from the
/// blob sprite: the same falloff the sprite is painted with (a 0.75 core of radius 0.2 softened over
/// ±0.3), and a software rasteriser shades a few multiplications far more cheaply than a filtered texture
/// read. The texture coordinates carry the place in the disc, 0 to 1 across it.</summary>
public sealed unsafe class ShadowShader : IDisposable
{
    private const string VertexSource = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragDisc;
out float fragAlpha;
void main()
{
    fragDisc = vertexTexCoord - vec2(0.5);
    fragAlpha = vertexColor.a;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    private const string FragmentSource = """
#version 330
in vec2 fragDisc;
in float fragAlpha;
out vec4 finalColor;
void main()
{
    float d = length(fragDisc) - 0.2;
    float t = clamp((d + 0.3) / 0.6, 0.0, 1.0);
    finalColor = vec4(0.0, 0.0, 0.0, fragAlpha * 0.75 * (1.0 - t * t * (3.0 - 2.0 * t)));
}
""";

    public Shader Shader { get; }
    public bool IsValid => Raylib.IsShaderValid(Shader);

    public ShadowShader() => Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Up to <see cref="MaxDiscs"/> wide shadows lying at one height shaded in a single pass over the
/// square that holds them: each pixel is darkened once by the product of what each disc would leave, which
/// is what blending them one after another gives, instead of once per disc. Walls and platforms cast discs
/// that cover much of the screen, and they overlap.</summary>
public sealed unsafe class MergedShadowShader : IDisposable
{
    public const int MaxDiscs = 4;

    private const string VertexSource = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec2 fragGround;
void main()
{
    fragGround = vertexPosition.xz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // a disc: centre x, z, radius, strength; the falloff is the blob sprite's, 0.5 of its size at the rim
    private const string FragmentSource = """
#version 330
in vec2 fragGround;
uniform vec4 discs[4];
uniform int discCount;
out vec4 finalColor;
void main()
{
    float keep = 1.0;
    for (int i = 0; i < discCount; i++)
    {
        vec4 c = discs[i];
        float d = length((fragGround - c.xy) / (2.0 * c.z)) - 0.2;
        float t = clamp((d + 0.3) / 0.6, 0.0, 1.0);
        keep *= 1.0 - c.w * 0.75 * (1.0 - t * t * (3.0 - 2.0 * t));
    }
    finalColor = vec4(0.0, 0.0, 0.0, 1.0 - keep);
}
""";

    public Shader Shader { get; }
    private readonly int _discs, _count;
    public bool IsValid => Raylib.IsShaderValid(Shader);

    public MergedShadowShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _discs = Raylib.GetShaderLocation(Shader, "discs");
        _count = Raylib.GetShaderLocation(Shader, "discCount");
    }

    /// <param name="discs">x, z, radius and strength (0 to 1) of each disc.</param>
    public void Set(System.Numerics.Vector4* discs, int count)
    {
        Raylib.SetShaderValueV(Shader, _discs, discs, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValue(Shader, _count, &count, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
