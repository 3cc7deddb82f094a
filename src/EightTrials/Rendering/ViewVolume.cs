using System.Numerics;

namespace EightTrials.Host.Rendering;

/// <summary>The six planes of a camera's view volume, taken from its view-projection (row vectors, OpenGL
/// clip space), normals pointing inward and of unit length. Used to leave out meshes nobody can see.</summary>
public struct ViewVolume
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static ViewVolume From(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewVolume
        {
            _left = Unit(c3 + c0), _right = Unit(c3 - c0),
            _bottom = Unit(c3 + c1), _top = Unit(c3 - c1),
            _near = Unit(c3 + c2), _far = Unit(c3 - c2),
        };
    }

    private static Vector4 Unit(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        // a degenerate plane rejects nothing
        return len > 1e-12f ? p / len : new Vector4(0, 0, 0, 1);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Touches(Vector3 centre, float radius)
        => Side(_left, centre, radius) && Side(_right, centre, radius) && Side(_bottom, centre, radius)
           && Side(_top, centre, radius) && Side(_near, centre, radius) && Side(_far, centre, radius);

    private static bool Side(Vector4 p, Vector3 c, float radius) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -radius;
}
