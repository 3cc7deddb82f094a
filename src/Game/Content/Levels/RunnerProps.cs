using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Levels;

/// <summary>Small scene pieces shared by the red-light and glass-bridge levels.</summary>
internal static class RunnerProps
{
    public static SceneObject Block(SceneObject parent, string name, PrimitiveMesh mesh, Material m, Vector3 pos, Vector3 scale,
        Vector3? euler = null, bool shadow = false)
        => MeshBlocks.Block(parent, name, mesh, m, pos, scale, euler, shadow);

    /// <summary>A solid static box (floor, wall, platform) with its look.</summary>
    public static BoxCollider Solid(SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, int layer = Layers.Default)
    {
        var o = Block(parent, name, PrimitiveMesh.Box, m, pos, size);
        o.Layer = layer;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>A character's root on the character layer: a body that only the game moves, a capsule,
    /// a holder for the skin model and a blood burst.</summary>
    public static T Character<T>(SceneObject parent, string name, Vector3 pos, float heading, bool kinematic) where T : Character, new()
    {
        var rt = parent.Runtime;
        var obj = new SceneObject(rt, name, parent) { Layer = GameLayers.Character };
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        body.Constraints = BodyConstraints.FreezeRotation;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1.05f, 0); // a hair above the floor: no floor friction on a runner
        capsule.Friction = 0f;
        capsule.Height = 2f;
        capsule.Radius = 0.35f;
        var holder = new SceneObject(rt, "SkinHolder", obj) { Layer = GameLayers.Character };
        var c = obj.AddComponent<T>();
        c.skinTF = holder.Transform;
        c.effectBlood = EffectContent.BuildBlood(rt, obj);
        return c;
    }
}
