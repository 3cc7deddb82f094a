using System.Numerics;

namespace EightTrials.Game.Tests.Support;

/// <summary>What a built scene looks like from outside: the world boxes of its drawn blocks and of its
/// colliders, the way a player would judge "on", "under", "inside" and "apart".</summary>
internal static class SceneLook
{
    // half sizes of the unit primitives the host draws
    private static Vector3 Half(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The world box round a drawn primitive where its object is now.</summary>
    public static Bounds Box(MeshRenderer r)
    {
        var h = Half(r.Mesh);
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public static Bounds Box(SceneObject o) => Box(o.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException(o.Name + " is not drawn"));

    /// <summary>Every shown block of a scene that is scenery, not part of a character's body.</summary>
    public static List<(MeshRenderer Renderer, Bounds Box)> Scenery(SceneObject root)
        => root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.GetComponentInParent<Character>() is null)
            .Select(r => (r, Box(r))).ToList();

    /// <summary>The first shown block whose top is at the feet (within a hand's width) and which spans them.</summary>
    public static MeshRenderer? Under(IEnumerable<(MeshRenderer Renderer, Bounds Box)> scenery, Vector3 feet, float tolerance = 0.2f)
        => scenery.FirstOrDefault(s => MathF.Abs(s.Box.Max.Y - feet.Y) <= tolerance
            && s.Box.Min.X <= feet.X && feet.X <= s.Box.Max.X && s.Box.Min.Z <= feet.Z && feet.Z <= s.Box.Max.Z).Renderer;

    public static bool Overlap(Bounds a, Bounds b, float slack = 0f)
        => a.Min.X < b.Max.X - slack && b.Min.X < a.Max.X - slack
        && a.Min.Y < b.Max.Y - slack && b.Min.Y < a.Max.Y - slack
        && a.Min.Z < b.Max.Z - slack && b.Min.Z < a.Max.Z - slack;

    public static bool ContainsXz(Bounds b, Vector3 p, float margin = 0f)
        => b.Min.X + margin <= p.X && p.X <= b.Max.X - margin && b.Min.Z + margin <= p.Z && p.Z <= b.Max.Z - margin;

    /// <summary>Where a world point lands on the screen of the main camera, and whether it is in view.</summary>
    public static bool InView(Runtime rt, Vector3 world, float margin = 0f)
    {
        var p = EightTrials.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return p.Z > 0 && p.X >= margin && p.X <= rt.ScreenWidth - margin && p.Y >= margin && p.Y <= rt.ScreenHeight - margin;
    }

    /// <summary>Heading of an object about the vertical (degrees, 0 = +z, 90 = +x).</summary>
    public static float Heading(Transform t)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
    }

    /// <summary>Whether an object at <paramref name="from"/> with the given heading looks towards a point
    /// (within a cone of <paramref name="halfAngle"/> degrees).</summary>
    public static bool Faces(Transform t, Vector3 point, float halfAngle = 45f)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var to = point - t.Position;
        var a = new Vector2(fwd.X, fwd.Z);
        var b = new Vector2(to.X, to.Z);
        if (b.LengthSquared() < 1e-8f) return true;
        float cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return cos >= MathF.Cos(halfAngle * MathF.PI / 180f);
    }
}
