using System.Numerics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.UI;

/// <summary>Screen-point rays and projections the interface needs for camera and world-space canvases.
/// Screen points are pixels, origin bottom-left, y up; the camera looks along its +Z.</summary>
internal static class UiCameraMath
{
    public static void ScreenRay(Camera cam, Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var ray = cam.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
    }

    public static Vector3 WorldToScreen(Camera cam, Vector3 world) => cam.WorldToScreenPoint(world);

    /// <summary>World height the camera sees at a distance in front of it.</summary>
    public static float ViewHeightAt(Camera cam, float distance)
        => cam.Orthographic ? cam.OrthographicSize * 2f : 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Where a ray meets the plane through a point with a normal; false when parallel or behind.</summary>
    public static bool RayPlane(Vector3 origin, Vector3 dir, Vector3 planePoint, Vector3 normal, out Vector3 hit)
    {
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-8f) { hit = default; return false; }
        float d = Vector3.Dot(planePoint - origin, normal) / denom;
        hit = origin + dir * d;
        return d >= 0;
    }
}
