using EightTrials.Engine;
using EightTrials.Host.Kit;
using EightTrials.Host.Rendering;

namespace EightTrials.Host;

/// <summary>Draws the runtime's canvases in their order over the 3D scene.</summary>
public sealed class CanvasRenderer
{
    private readonly Painter _painter;
    public CanvasRenderer(Painter painter) { _painter = painter; }
    public int DrawnItems { get; private set; }
    public void Draw(Runtime rt, int width, int height, SceneRenderer scene) { }
}
