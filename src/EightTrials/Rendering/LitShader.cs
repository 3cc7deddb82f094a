using System.Numerics;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The one shader of the 3D scene: a directional light with soft wrap, a sky/ground ambient,
/// a faint rim and highlight, and exponential fog. Positions and normals are in the engine's world
/// space; only the view matrix mirrors Z.</summary>
public sealed unsafe class LitShader : IDisposable
{
    // The terms that follow the surface normal alone (wrapped diffuse, sky/ground ambient) and the faint
    // rim are worked out per vertex: exact on flat faces, and the same to the eye on the round meshes.
    // The highlight and the fog stay per pixel; the fog from the interpolated offset to the eye, which
    // is exact on large faces too. Few varyings: each one costs the rasteriser per pixel.
    private const string VertexLighting = """
uniform vec3 toLight;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
out vec3 fragNormal;
out vec3 fragToEye;
// rgb: what multiplies the surface colour; a: the rim added on top
vec4 light(vec3 world, vec3 normal)
{
    vec3 n = normalize(normal);
    fragNormal = n;
    fragToEye = viewPos - world;
    float wrap = max((dot(n, toLight) + 0.2) / 1.2, 0.0);
    vec3 amb = ambient * mix(0.72, 1.12, n.y * 0.5 + 0.5);
    float r1 = 1.0 - max(dot(n, normalize(fragToEye)), 0.0);
    return vec4(amb + lightColor * wrap, r1 * r1 * r1 * 0.12);
}
""";

    private const string VertexSource = "#version 330\n" + VertexLighting + """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec2 fragTexCoord;
out vec4 fragLit;
void main()
{
    fragLit = light(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // One draw per mesh kind: each instance's model matrix arrives as an attribute whose unused bottom
    // row carries the instance's colour; mvp is the view-projection alone. The normal matrix is the
    // cofactor matrix (the inverse transpose up to scale), signed so mirrored instances keep outward
    // normals. The colour is known per vertex, so it is lit there.
    private const string InstancedVertexSource = "#version 330\n" + VertexLighting + """
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragColour;
void main()
{
    mat4 model = instanceTransform;
    vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
    mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
    float side = dot(c0, cofactor[0]) < 0.0 ? -1.0 : 1.0;
    vec4 lit = light(world.xyz, cofactor * vertexNormal * side);
    fragColour = tint * lit.rgb + lit.a;
    gl_Position = mvp * world;
}
""";

    private const string FragmentLighting = """
in vec3 fragNormal;
in vec3 fragToEye;
uniform vec3 toLight;
uniform vec3 lightColor;
uniform vec3 fogColor;
uniform float fogFalloff;
out vec4 finalColor;
vec3 highlight()
{
    vec3 n = normalize(fragNormal);
    vec3 h = normalize(toLight + normalize(fragToEye));
    // powers by multiplication: far cheaper than pow() on a software rasteriser
    float s2 = max(dot(n, h), 0.0); s2 *= s2;
    float s8 = s2 * s2; s8 *= s8;
    return lightColor * (s8 * s8 * s8 * 0.12 * step(0.0, dot(n, toLight)));
}
vec3 fog(vec3 rgb)
{
    if (fogFalloff <= 0.0) return rgb;
    return mix(fogColor, rgb, exp2(-dot(fragToEye, fragToEye) * fogFalloff));
}
""";

    private const string FragmentSource = "#version 330\n" + FragmentLighting + """
in vec2 fragTexCoord;
in vec4 fragLit;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float unlit;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 rgb = base.rgb + emission;
    if (unlit < 0.5) rgb = base.rgb * fragLit.rgb + fragLit.a + highlight() + emission;
    finalColor = vec4(fog(rgb), base.a);
}
""";

    // instanced meshes are plain lit colours: no texture, emission or unlit switch to pay for per pixel
    private const string InstancedFragmentSource = "#version 330\n" + FragmentLighting + """
in vec3 fragColour;
void main()
{
    finalColor = vec4(fog(fragColour + highlight()), 1.0);
}
""";

    public Shader Shader { get; }
    private readonly int _toLight, _lightColour, _ambient, _viewPos, _fogColour, _fogFalloff, _emission, _unlit;

    /// <summary>This raylib takes the per-instance transform attribute from the model-matrix slot.</summary>
    private const int InstanceTransformSlot = (int)ShaderLocationIndex.MatrixModel;

    public bool Instanced { get; }

    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, instanced ? InstancedFragmentSource : FragmentSource);
        if (instanced && Raylib.IsShaderValid(Shader))
            Shader.Locs[InstanceTransformSlot] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _toLight = Raylib.GetShaderLocation(Shader, "toLight");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogFalloff = Raylib.GetShaderLocation(Shader, "fogFalloff");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, float fogDensity)
    {
        SetVec3(_toLight, -Vector3.Normalize(lightDirection));
        SetVec3(_lightColour, lightColour);
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPosition);
        SetVec3(_fogColour, fogColour);
        // exp(-(distance * density)²) as exp2 of the squared distance
        float falloff = fogDensity > 0f ? fogDensity * fogDensity * 1.442695f : 0f;
        Raylib.SetShaderValue(Shader, _fogFalloff, &falloff, ShaderUniformDataType.Float);
        _lastEmission = new Vector3(float.NaN);
        _lastUnlit = -1;
    }

    private Vector3 _lastEmission;
    private float _lastUnlit;

    /// <summary>Per-material values; skipped when unchanged since the last draw.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (Instanced) return;
        if (emission != _lastEmission) { SetVec3(_emission, emission); _lastEmission = emission; }
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit) { Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float); _lastUnlit = u; }
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
