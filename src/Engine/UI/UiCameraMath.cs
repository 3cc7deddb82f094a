using System.Numerics;

namespace EightTrials.Engine;

/// <summary>Screen-point rays and projections the interface needs for camera and world-space canvases.
/// Screen points are pixels, origin bottom-left, y up; the camera looks along its +Z.</summary>
internal static class UiCameraMath
{
    public static void ScreenRay(Camera cam, Vector2 screen, int width, int height, out Vector3 origin, out Vector3 direction)
    {
        var t = cam.Transform;
        var rot = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float aspect = width / (float)Math.Max(1, height);
        float nx = screen.X / Math.Max(1, width) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, height) * 2f - 1f;
        if (cam.Orthographic)
        {
            origin = t.Position + right * (nx * cam.OrthographicSize * aspect) + up * (ny * cam.OrthographicSize);
            direction = fwd;
        }
        else
        {
            float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            origin = t.Position;
            direction = Vector3.Normalize(fwd + right * (nx * tan * aspect) + up * (ny * tan));
        }
    }

    /// <summary>Pixel position of a world point; z is the depth along the camera's forward axis.</summary>
    public static Vector3 WorldToScreen(Camera cam, Vector3 world, int width, int height)
    {
        var t = cam.Transform;
        var rel = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float aspect = width / (float)Math.Max(1, height);
        float nx, ny;
        if (cam.Orthographic)
        {
            nx = rel.X / (cam.OrthographicSize * aspect);
            ny = rel.Y / cam.OrthographicSize;
        }
        else
        {
            float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            float z = MathF.Abs(rel.Z) < 1e-6f ? 1e-6f : rel.Z;
            nx = rel.X / (z * tan * aspect);
            ny = rel.Y / (z * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, rel.Z);
    }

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
