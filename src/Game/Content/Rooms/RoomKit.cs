/*
 * Builds room furniture as trees of primitive scene objects. The shape helpers all end in Part,
 * which creates a child object, places it in the parent's local space and gives it a renderer.
 * Colliders are added separately through Solid, so a shape made here is only visual until a caller
 * asks for one. The class keeps no state, and the remaining helpers derive colours, place empty
 * markers and set layers.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Content.Rooms;

/// <summary>Small helpers for building furniture out of primitives. Sizes are full extents; cylinders
/// are given their real height.</summary>
internal static class RoomKit
{
    /// <summary>
    /// Emission is the base colour times the strength and is not clamped, so red 0.5 at strength 3
    /// gives 1.5. At zero or below, the material keeps its default emission.
    /// </summary>
    public static Material Mat(Colour c, float emission = 0f, string name = "")
    {
        var m = new Material(c, name);
        if (emission > 0) m.Emission = new Colour(c.R * emission, c.G * emission, c.B * emission);
        return m;
    }

    /// <summary>
    /// Clamping keeps brightening in range: 0.8 at k = 1.5 gives 1, not 1.2. Alpha passes through
    /// unscaled.
    /// </summary>
    public static Colour Shade(Colour c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate past a or b.
    /// </summary>
    public static Colour Mix(Colour a, Colour b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static MeshRenderer Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 centre, Vector3 size, Material mat,
        Vector3? euler = null)
    {
        var obj = new SceneObject(parent.Runtime, name, parent);
        obj.Transform.LocalPosition = centre;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        // Cylinders and capsules take half the height as their Y scale, so a height of 3 becomes
        // 1.5, while other meshes use the size as given.
        obj.Transform.LocalScale = mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.CastShadow = false;
        return r;
    }

    public static MeshRenderer Box(SceneObject p, string name, Vector3 centre, Vector3 size, Material mat, Vector3? euler = null)
        => Part(p, name, PrimitiveMesh.Box, centre, size, mat, euler);

    public static MeshRenderer Cyl(SceneObject p, string name, Vector3 centre, float diameter, float height, Material mat, Vector3? euler = null)
        => Part(p, name, PrimitiveMesh.Cylinder, centre, new Vector3(diameter, height, diameter), mat, euler);

    public static MeshRenderer Ball(SceneObject p, string name, Vector3 centre, Vector3 size, Material mat)
        => Part(p, name, PrimitiveMesh.Sphere, centre, size, mat);

    /// <summary>A box resting on the floor: its bottom at y = 0 of the parent.</summary>
    public static MeshRenderer Block(SceneObject p, string name, Vector3 foot, Vector3 size, Material mat)
        => Box(p, name, foot + new Vector3(0, size.Y * 0.5f, 0), size, mat);

    public static BoxCollider Solid(SceneObject obj, Vector3 size, float lift = 0f)
    {
        var c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        // Raising the centre by half the height puts the collider's bottom at lift: height 2 with
        // lift 0.5 spans 0.5 to 2.5.
        c.Center = new Vector3(0, size.Y * 0.5f + lift, 0);
        return c;
    }

    public static Transform Point(SceneObject parent, string name, Vector3 local, float yaw = 0f)
    {
        var obj = new SceneObject(parent.Runtime, name, parent);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return obj.Transform;
    }

    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        // Recursion covers the children present now; objects parented later need another call.
        for (int i = 0; i < obj.Children.Count; i++) SetLayer(obj.Children[i], layer);
    }
}
