using System.Numerics;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Game.Cameras;

/// <summary>Works out a camera placement that shows a set of points from a chosen viewing angle: the camera
/// looks at the middle of the points and stands back just far enough for all of them to fit inside the
/// margins of the screen. Used where a fixed framing from a level file would miss what the scene does
/// (teams of any length, a fall into an abyss).</summary>
public static class SceneFraming
{
    /// <summary>The position that shows every point from the rotation <paramref name="euler"/> (degrees),
    /// within <paramref name="fillX"/> × <paramref name="fillY"/> of the screen (fractions, 1 = edge to edge).</summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> points, Vector3 euler, float fieldOfView, float aspect, float fillX, float fillY,
        float minDistance = 4f)
    {
        if (points.Length == 0) return Vector3.Zero;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var centre = (min + max) * 0.5f;
        var q = MathX.Euler(euler);
        var forward = MathX.Rotate(q, MathX.Forward);
        var right = MathX.Rotate(q, MathX.Right);
        var up = MathX.Rotate(q, MathX.Up);
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f) * fillY;
        float tanH = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f) * aspect * fillX;
        // a point at (x, y, z) about the centre fits when |x| <= (z + d) tanH and |y| <= (z + d) tanV
        float distance = minDistance;
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - centre;
            float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up)), z = Vector3.Dot(d, forward);
            distance = MathF.Max(distance, x / tanH - z);
            distance = MathF.Max(distance, y / tanV - z);
        }
        return centre - forward * distance;
    }
}
