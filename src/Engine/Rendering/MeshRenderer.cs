using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Rendering;

public enum PrimitiveMesh { Box, Sphere, Cylinder, Capsule, Plane, Quad, Cone }

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0);
    public static readonly Colour Green = new(0, 1, 0);
    public static readonly Colour Blue = new(0, 0, 1);
    public static readonly Colour Yellow = new(1, 0.92f, 0.016f);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; white when malformed.</summary>
    public static Colour FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return White;
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Colour WithAlpha(float a) => this with { A = a };
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = MathX.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Colour operator *(Colour a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>Surface look of a mesh: colour, optional texture, emission. Shared by reference so that
/// swapping or tweening one material changes every renderer that uses it.</summary>
public sealed class Material
{
    public string Name { get; set; } = "";
    public Colour Colour { get; set; } = Colour.White;
    public Colour Emission { get; set; } = Colour.Black;
    /// <summary>Name of a texture the host knows (procedural or loaded), or null.</summary>
    public string? Texture { get; set; }
    /// <summary>Unlit materials ignore the light (glows, UI in 3D).</summary>
    public bool Unlit { get; set; }

    public Material() { }
    public Material(Colour colour, string name = "") { Colour = colour; Name = name; }
    public Material Clone() => new() { Name = Name, Colour = Colour, Emission = Emission, Texture = Texture, Unlit = Unlit };
}

/// <summary>Draws a primitive mesh with the object's transform and a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    /// <summary>A mesh of content's own, drawn instead of <see cref="Mesh"/> when set.</summary>
    public CustomMesh? Custom { get; set; }
    public Material Material { get; set; } = new();
    /// <summary>Offset and scale of the mesh inside its object, so a rig part can be shaped without a child.</summary>
    public Vector3 MeshOffset { get; set; }
    public Vector3 MeshScale { get; set; } = Vector3.One;
    public bool CastShadow { get; set; }
}

/// <summary>The scene's one directional light, ambient term and fog.</summary>
public sealed class SceneLighting
{
    /// <summary>Euler degrees of the light; it shines along the rotated +Z.</summary>
    public Vector3 LightAngles { get; set; } = new(50, -30, 0);
    public Colour LightColour { get; set; } = Colour.White;
    public float Intensity { get; set; } = 1f;
    public Colour Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Colour Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    public bool FogEnabled { get; set; }
    public Colour FogColour { get; set; } = new(0.8f, 0.85f, 0.9f);
    public float FogDensity { get; set; } = 0.02f;

    public Vector3 LightDirection => Vector3.Transform(MathX.Forward, MathX.Euler(LightAngles));

    /// <summary>The lighting of a runtime (one per runtime, so levels set it and the host reads it).</summary>
    public static SceneLighting Of(Runtime runtime) => runtime.GetStatic<SceneLighting>();

    /// <summary>The lighting of the current runtime.</summary>
    public static SceneLighting Current => Runtime.Current.GetStatic<SceneLighting>();
}
