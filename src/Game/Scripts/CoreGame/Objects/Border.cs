/*
 * Moves the assigned walls once, at start, to the middle of each screen edge; a camera that moves
 * or resizes later leaves them where they are.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Objects;

/// <summary>Puts four walls on the screen's edges, on the main camera's near plane.</summary>
public class Border : SceneComponent
{
    public SceneObject? _leftBorder;
    public SceneObject? _RightBorder;
    public SceneObject? _topBorder;
    public SceneObject? _BottomBorder;

    protected override void OnStart()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        Place(_topBorder, cam, 0.5f, 1f);
        Place(_BottomBorder, cam, 0.5f, 0f);
        Place(_leftBorder, cam, 0f, 0.5f);
        Place(_RightBorder, cam, 1f, 0.5f);
    }

    private static void Place(SceneObject? obj, Camera cam, float x, float y)
    {
        if (obj is null) return;
        // Viewport x and y run from 0 to 1, so (0, 0.5) is halfway up the left edge.
        obj.Transform.Position = cam.ViewportToWorldPoint(new Vector3(x, y, cam.Near));
    }
}
