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
