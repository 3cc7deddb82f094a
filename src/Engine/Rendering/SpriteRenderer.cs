using System.Numerics;

namespace EightTrials.Engine.Rendering;

/// <summary>Draws a named sprite as a flat quad in the object's XY plane (or facing the camera when
/// <see cref="Billboard"/> is set). Higher sorting orders draw later, over lower ones.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of a picture the host knows (procedural or loaded); null draws a plain quad.</summary>
    public string? Sprite { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    /// <summary>Width and height in local units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Where the object's origin sits inside the quad: (0.5, 0.5) is the centre, (0, 0.5) the left edge.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool Billboard { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
