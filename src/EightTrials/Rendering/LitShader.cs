using System.Numerics;
using EightTrials.Engine;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The one shader of the 3D scene: a directional light with soft wrap, a sky/ground ambient,
/// a faint rim and highlight, and exponential fog. Positions and normals are in the engine's world
/// space; only the view matrix mirrors Z.</summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragTint;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragTint = vec4(1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // One draw per mesh kind: each instance's model matrix arrives as an attribute whose unused bottom
    // row carries the instance's colour; mvp is the view-projection alone.
    private const string InstancedVertexSource = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragTint;
void main()
{
    mat4 model = instanceTransform;
    fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
    gl_Position = mvp * world;
}
""";

    private const string FragmentSource = """
#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragTint;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 emission;
uniform float unlit;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
    vec3 n = normalize(fragNormal);
    vec3 toLight = -normalize(lightDir);
    vec3 toEye = normalize(viewPos - fragPosition);
    vec3 rgb;
    if (unlit > 0.5) {
        rgb = base.rgb + emission;
    } else {
        float wrap = max((dot(n, toLight) + 0.2) / 1.2, 0.0);
        vec3 sky = ambient * 1.12;
        vec3 ground = ambient * 0.72;
        vec3 amb = mix(ground, sky, n.y * 0.5 + 0.5);
        vec3 h = normalize(toLight + toEye);
        // powers by multiplication: far cheaper than pow() on a software rasteriser
        float s2 = max(dot(n, h), 0.0); s2 *= s2;
        float s8 = s2 * s2; s8 *= s8;
        float shine = s8 * s8 * s8 * 0.12 * step(0.0, dot(n, toLight));
        float r1 = 1.0 - max(dot(n, toEye), 0.0);
        float rim = r1 * r1 * r1 * 0.12;
        rgb = base.rgb * (amb + lightColor * wrap) + lightColor * shine + vec3(rim) + emission;
    }
    if (fogDensity > 0.0) {
        float d = length(viewPos - fragPosition) * fogDensity;
        float f = clamp(exp(-d * d), 0.0, 1.0);
        rgb = mix(fogColor, rgb, f);
    }
    finalColor = vec4(rgb, base.a);
}
""";

    public Shader Shader { get; }
    private readonly int _lightDir, _lightColour, _ambient, _viewPos, _fogColour, _fogDensity, _emission, _unlit;

    /// <summary>This raylib takes the per-instance transform attribute from the model-matrix slot.</summary>
    private const int InstanceTransformSlot = (int)ShaderLocationIndex.MatrixModel;

    public bool Instanced { get; }

    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (instanced && Raylib.IsShaderValid(Shader))
            Shader.Locs[InstanceTransformSlot] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, float fogDensity)
    {
        SetVec3(_lightDir, lightDirection);
        SetVec3(_lightColour, lightColour);
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPosition);
        SetVec3(_fogColour, fogColour);
        Raylib.SetShaderValue(Shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
        _lastEmission = new Vector3(float.NaN);
        _lastUnlit = -1;
    }

    private Vector3 _lastEmission;
    private float _lastUnlit;

    /// <summary>Per-material values; skipped when unchanged since the last draw.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != _lastEmission) { SetVec3(_emission, emission); _lastEmission = emission; }
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit) { Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float); _lastUnlit = u; }
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
