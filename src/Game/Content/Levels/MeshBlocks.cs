/*
 * Creates a child object with a mesh renderer in one call, for level code that needs a visible
 * shape without a collider.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Content.Levels;

/// <summary>The one way the level kits place a drawn primitive under a parent.</summary>
internal static class MeshBlocks
{
    public static SceneObject Block(SceneObject parent, string name, PrimitiveMesh mesh, Material material, Vector3 localPosition,
        Vector3 scale, Vector3? euler = null, bool shadow = false)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        o.Transform.LocalPosition = localPosition;
        // Without an angle the new object keeps its default rotation; angles are in degrees,
        // relative to the parent.
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = shadow;
        return o;
    }
}
