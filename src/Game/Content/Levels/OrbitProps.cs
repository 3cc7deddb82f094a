/*
 * Builds a pair of lanterns and the EllipseOrbit that holds them. Lanterns creates the orbit node
 * at the centre, then Lantern makes each one from three blocks placed through Part. Both hang
 * under the orbit node, so moving that node carries the pair.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Levels;

/// <summary>Props that circle over a level while it is played, on an <see cref="EllipseOrbit"/>.</summary>
public static class OrbitProps
{
    private static readonly Colour Paper = new(1f, 0.58f, 0.22f);
    private static readonly Colour Glow = new(0.9f, 0.42f, 0.1f);
    private static readonly Colour Cap = new(0.22f, 0.16f, 0.12f);

    /// <summary>Two paper lanterns floating opposite each other around a centre (local to the parent).</summary>
    public static EllipseOrbit Lanterns(SceneObject parent, Vector3 centre, float a, float b, float speed)
    {
        var rt = parent.Runtime;
        var orbitObj = new SceneObject(rt, "LanternOrbit", parent);
        orbitObj.Transform.LocalPosition = centre;
        var orbit = orbitObj.AddComponent<EllipseOrbit>();
        orbit.a = a;
        orbit.b = b;
        orbit.speed = speed;
        // Children of the orbit node, so their positions are offsets from the centre: with a = 4
        // they start at x = 4 and -4.
        orbit.object1 = Lantern(orbitObj, "Lantern1");
        orbit.object2 = Lantern(orbitObj, "Lantern2");
        // until play starts they hang where the orbit begins
        orbit.object1.Transform.LocalPosition = new Vector3(a, 0, 0);
        orbit.object2.Transform.LocalPosition = new Vector3(-a, 0, 0);
        return orbit;
    }

    private static SceneObject Lantern(SceneObject parent, string name)
    {
        var rt = parent.Runtime;
        var root = new SceneObject(rt, name, parent);
        // Scales the three parts together, offsets included: the caps at 0.3 end up 0.51 from the
        // middle, and the body's height scale of 0.56 becomes 0.952.
        root.Transform.LocalScale = new Vector3(1.7f);
        // Emission is set on the paper body alone, so the caps stay dark against it.
        Part(root, "Body", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.46f, 0.56f, 0.46f), new Material(Paper, "LanternPaper") { Emission = Glow });
        Part(root, "Top", PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.24f, 0.04f, 0.24f), new Material(Cap, "LanternCap"));
        Part(root, "Bottom", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.03f, 0.2f), new Material(Cap, "LanternCap"));
        return root;
    }

    private static void Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material material)
        => MeshBlocks.Block(parent, name, mesh, material, at, scale);
}
