using System.Numerics;

namespace EightTrials.Game.Tests.Support;

/// <summary>The boxes around drawn primitives, to see whether models hang together and where they reach.</summary>
internal static class Shapes
{
    public readonly record struct Box3(Vector3 Min, Vector3 Max)
    {
        public Vector3 Centre => (Min + Max) / 2f;
        public Vector3 Size => Max - Min;

        public bool Touches(Box3 o, float eps) =>
            Min.X <= o.Max.X + eps && o.Min.X <= Max.X + eps &&
            Min.Y <= o.Max.Y + eps && o.Min.Y <= Max.Y + eps &&
            Min.Z <= o.Max.Z + eps && o.Min.Z <= Max.Z + eps;
    }

    /// <summary>Half extents of the primitives as the host draws them (cylinders and capsules are 2 high).</summary>
    private static Vector3 HalfOf(PrimitiveMesh m) => m is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new(0.5f, 1f, 0.5f) : new(0.5f);

    /// <summary>The box around a drawn part in world space, or in the space <paramref name="toSpace"/> maps the world to.</summary>
    public static Box3 Bounds(MeshRenderer r, Matrix4x4? toSpace = null)
    {
        var m = r.Transform.LocalToWorld * (toSpace ?? Matrix4x4.Identity);
        var h = HalfOf(r.Mesh) * r.MeshScale;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = r.MeshOffset + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box3(min, max);
    }

    /// <summary>The parts that touch none of the parts held, directly or through others; the held ones are those <paramref name="holds"/> says.</summary>
    public static List<string> Loose(IReadOnlyList<(string Name, Box3 Box)> parts, Func<(string Name, Box3 Box), bool> holds, float eps)
    {
        var held = parts.Select(holds).ToArray();
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < parts.Count; i++)
                if (!held[i] && parts.Where((_, j) => held[j]).Any(o => o.Box.Touches(parts[i].Box, eps))) held[i] = grew = true;
        }
        return parts.Where((_, i) => !held[i]).Select(p => p.Name).ToList();
    }
}
