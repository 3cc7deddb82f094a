using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Characters;

/// <summary>The held weapons, one template per <see cref="Weapon"/> but the bare fist. Each is built
/// around the grip at its origin: blades and shafts stand out along +Z of the hand (across the fist),
/// the gun's barrel continues the forearm along −Y.</summary>
public static class WeaponContent
{
    public static void Register(Runtime rt)
    {
        foreach (var w in Enum.GetValues<Weapon>())
        {
            if (w == Weapon.Punch) continue;
            var weapon = w;
            rt.Assets.Register(Constant.WeaponTemplatePath + weapon, r => Build(r, weapon));
        }
    }

    private static readonly Colour Steel = new(0.8f, 0.82f, 0.86f);
    private static readonly Colour DarkSteel = new(0.25f, 0.26f, 0.3f);
    private static readonly Colour Wood = new(0.55f, 0.35f, 0.18f);
    private static readonly Colour Grip = new(0.15f, 0.1f, 0.08f);
    private static readonly Colour Gold = new(0.95f, 0.75f, 0.2f);

    public static SceneObject Build(Runtime rt, Weapon weapon)
    {
        var root = new SceneObject(rt, weapon.ToString());
        switch (weapon)
        {
            case Weapon.Blade:
                Piece(rt, root, PrimitiveMesh.Box, Grip, new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.05f, 0.14f));
                Piece(rt, root, PrimitiveMesh.Box, Gold, new Vector3(0, 0, 0.1f), new Vector3(0.12f, 0.03f, 0.03f));
                Piece(rt, root, PrimitiveMesh.Box, Steel, new Vector3(0, 0.02f, 0.3f), new Vector3(0.02f, 0.1f, 0.38f));
                break;
            case Weapon.Swort:
                Piece(rt, root, PrimitiveMesh.Cylinder, Grip, new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.09f, 0.05f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Sphere, Gold, new Vector3(0, 0, -0.08f), new Vector3(0.07f, 0.07f, 0.07f));
                Piece(rt, root, PrimitiveMesh.Box, Gold, new Vector3(0, 0, 0.12f), new Vector3(0.26f, 0.04f, 0.05f));
                Piece(rt, root, PrimitiveMesh.Box, Steel, new Vector3(0, 0, 0.62f), new Vector3(0.07f, 0.015f, 0.95f));
                break;
            case Weapon.Gun:
                BuildGun(rt, root);
                break;
            case Weapon.BaseballBat:
                Piece(rt, root, PrimitiveMesh.Cylinder, Grip, new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.1f, 0.05f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Cylinder, new Colour(0.85f, 0.68f, 0.42f), new Vector3(0, 0, 0.48f), new Vector3(0.09f, 0.38f, 0.09f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Sphere, new Colour(0.85f, 0.68f, 0.42f), new Vector3(0, 0, 0.86f), new Vector3(0.095f, 0.095f, 0.095f));
                break;
            case Weapon.Hook:
                Piece(rt, root, PrimitiveMesh.Cylinder, Wood, new Vector3(0, 0, 0.3f), new Vector3(0.045f, 0.35f, 0.045f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Box, DarkSteel, new Vector3(0, 0.08f, 0.66f), new Vector3(0.03f, 0.2f, 0.05f));
                Piece(rt, root, PrimitiveMesh.Box, DarkSteel, new Vector3(0, 0.17f, 0.6f), new Vector3(0.03f, 0.05f, 0.16f));
                Piece(rt, root, PrimitiveMesh.Cone, Steel, new Vector3(0, 0.12f, 0.5f), new Vector3(0.04f, 0.09f, 0.04f), new Vector3(180, 0, 0));
                break;
            case Weapon.Stick:
                Piece(rt, root, PrimitiveMesh.Cylinder, Wood, new Vector3(0, 0, 0.35f), new Vector3(0.05f, 0.5f, 0.05f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Cylinder, Grip, new Vector3(0, 0, 0.0f), new Vector3(0.055f, 0.08f, 0.055f), new Vector3(90, 0, 0));
                break;
            case Weapon.Hammer:
                Piece(rt, root, PrimitiveMesh.Cylinder, Wood, new Vector3(0, 0, 0.3f), new Vector3(0.05f, 0.36f, 0.05f), new Vector3(90, 0, 0));
                Piece(rt, root, PrimitiveMesh.Box, DarkSteel, new Vector3(0, 0, 0.68f), new Vector3(0.14f, 0.32f, 0.16f));
                break;
        }
        return root;
    }

    private static void BuildGun(Runtime rt, SceneObject root)
    {
        var body = new Colour(0.12f, 0.12f, 0.14f);
        Piece(rt, root, PrimitiveMesh.Box, body, new Vector3(0, 0.02f, 0), new Vector3(0.06f, 0.1f, 0.08f));
        Piece(rt, root, PrimitiveMesh.Box, body, new Vector3(0, -0.18f, 0.06f), new Vector3(0.07f, 0.42f, 0.09f));
        Piece(rt, root, PrimitiveMesh.Cylinder, DarkSteel, new Vector3(0, -0.48f, 0.08f), new Vector3(0.04f, 0.12f, 0.04f));
        Piece(rt, root, PrimitiveMesh.Box, Wood, new Vector3(0, 0.12f, 0.04f), new Vector3(0.05f, 0.14f, 0.1f));
        var muzzle = new SceneObject(rt, "Muzzle", root);
        muzzle.Transform.LocalPosition = new Vector3(0, -0.62f, 0.08f);
        muzzle.Transform.LocalRotation = MathX.Euler(90, 0, 0);
    }

    private static void Piece(Runtime rt, SceneObject root, PrimitiveMesh mesh, Colour c, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var o = new SceneObject(rt, mesh.ToString(), root);
        o.Transform.LocalPosition = pos;
        if (euler is { } e) o.Transform.LocalRotation = MathX.Euler(e);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(c);
        r.MeshScale = scale;
    }
}
