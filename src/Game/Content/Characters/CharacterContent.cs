using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Characters;

/// <summary>Registers the character templates: the 13 shop skins, the guard, the weapons, the character
/// effects and the pet.</summary>
public static class CharacterContent
{
    public const string EnemyPath = "Characters/Enemy";
    public const string EnemySkinPath = "Characters/EnemySkin";
    public const string PetPath = "Pet/Pet_01";

    public static void Register(Runtime rt)
    {
        var skins = Enum.GetValues<SkinType>();
        for (int i = 0; i < skins.Length; i++)
        {
            var look = SkinLooks.Shop[i];
            var name = skins[i].ToString();
            rt.Assets.Register(Constant.SkinTemplatePath + name, r => RigBuilder.Build(r, name, look));
        }
        rt.Assets.Register(EnemySkinPath, r => BuildGuardSkin(r));
        rt.Assets.Register(EnemyPath, r => BuildEnemy(r));
        rt.Assets.Register(PetPath, r => PetContent.Build(r));
        WeaponContent.Register(rt);
        EffectContent.Register(rt);
    }

    /// <summary>An armed guard placed under a parent, facing a heading (degrees about Y); null without the template.</summary>
    public static Enemy? Guard(SceneObject parent, Vector3 localPosition, float heading)
    {
        var obj = parent.Runtime.Assets.Instantiate(EnemyPath, parent);
        if (obj is null) return null;
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        return obj.GetComponent<Enemy>();
    }

    /// <summary>The guard's model with its gun in the right hand, idling gun in hand.</summary>
    public static SceneObject BuildGuardSkin(Runtime rt)
    {
        var root = RigBuilder.Build(rt, "EnemySkin", SkinLooks.Guard);
        var skin = root.GetComponent<Skin>()!; // RigBuilder makes a skin with its animator and hand point
        // the rig already stands in its first state; the guard shows the gun pose from its first frame
        skin.anim!.DefaultState = "idlegun";
        skin.anim.Play("idlegun");
        var gun = WeaponContent.Build(rt, Weapon.Gun);
        gun.SetParent(skin.rightHandPoint!.Owner, keepWorld: false);
        return root;
    }

    /// <summary>An armed guard: the character, its model, the muzzle fire at the barrel and a blood burst.</summary>
    public static SceneObject BuildEnemy(Runtime rt)
    {
        var root = new SceneObject(rt, "Enemy");
        var enemy = root.AddComponent<Enemy>();
        enemy.weapon = Weapon.Gun;
        var skinObj = BuildGuardSkin(rt);
        skinObj.SetParent(root, keepWorld: false);
        enemy.skinTF = root.Transform;
        var muzzle = skinObj.Find("Pivot/Hips/Spine/ShoulderR/ElbowR/HandR/RightHandPoint/Gun/Muzzle");
        enemy.effectFireGun = EffectContent.BuildMuzzleFire(rt, muzzle ?? root);
        enemy.effectBlood = EffectContent.BuildBlood(rt, root);
        return root;
    }
}
