using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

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
        obj.Transform.Position = ViewportToNearPlane(cam, x, y);
    }

    /// <summary>The world point of a viewport point (0..1, origin bottom-left) on the near clip plane.</summary>
    public static Vector3 ViewportToNearPlane(Camera cam, float x, float y)
    {
        var t = cam.Transform;
        float halfH = cam.Orthographic ? cam.OrthographicSize : cam.Near * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfW = halfH * cam.Aspect;
        return t.Position + t.Forward * cam.Near + t.Right * ((x - 0.5f) * 2f * halfW) + t.Up * ((y - 0.5f) * 2f * halfH);
    }
}
