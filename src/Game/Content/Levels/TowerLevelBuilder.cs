/*
 * Registers and builds the tower level's scene from its level file. Register ties a label factory
 * and Build to the runtime; Build later turns the file's floors into plain design records, then
 * builds one scene floor per record, and each floor builds its own items, traps and pick-ups.
 * Reading comes first, so the building methods only see entries that passed the checks. Results
 * reach the game through the Level passed in: its floor lists, player controller and mode.
 * Positions are local to the parent node, and items share one depth with the player so that the
 * fight runs along a single line.
 */
using System.Numerics;
using System.Text.Json;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Content.Levels;

/// <summary>The tower level's scene: the enemy tower of floors with their enemies, weapons and traps, a
/// locked boss floor on top, and the player's fighter on its stand, a power label over every fighter.</summary>
public static class TowerLevelBuilder
{
    public const string IndicatorPath = "Tower/TowerCharacterIndicator";
    /// <summary>
    /// Floors stack by this step: floor 0 has its base at 0, floor 1 at 3.6, floor 2 at 7.2. Walls,
    /// pillars and the floor's collider use the same height, so neighbouring floors meet without a
    /// gap.
    /// </summary>
    public const float FloorHeight = 3.6f;
    public const float FloorWidth = 6.5f;
    public const float FloorX = 2.4f;
    /// <summary>
    /// Depth shared by the player, the start and target points and the items. Floors sit at depth 0
    /// under the root, so the same local value puts all of them on one line.
    /// </summary>
    public const float FrontZ = -1.2f;
    public const float ItemSpacing = 1.6f;
    public static readonly Vector3 PlayerStart = new(-3.6f, 0.15f, FrontZ);
    public static readonly Vector3 TouchTarget = new(1.4f, 2.8f, 1.4f);

    private static readonly Colour Ground = ArenaProps.Rgb(0.42f, 0.40f, 0.46f);
    private static readonly Colour Stone = ArenaProps.Rgb(0.62f, 0.58f, 0.72f);
    private static readonly Colour StoneDark = ArenaProps.Rgb(0.44f, 0.40f, 0.55f);
    private static readonly Colour BossStone = ArenaProps.Rgb(0.55f, 0.25f, 0.30f);
    private static readonly Colour Gold = ArenaProps.Rgb(0.95f, 0.78f, 0.2f);

    public static void Register(Runtime rt)
    {
        // The factory is registered under the path that Build asks for, so this must have run
        // before a template is loaded.
        rt.Assets.Register(IndicatorPath, r => BuildIndicator(r));
        LevelBuilders.Register(rt, LevelType.TowerDefense, Build);
    }

    /// <summary>The floating power label, as the pool makes it.</summary>
    public static SceneObject BuildIndicator(Runtime rt)
    {
        var holder = new SceneObject(rt, "Holder");
        var label = ArenaProps.WorldLabel(holder, "TowerCharacterIndicator", Vector3.Zero, new Vector2(120, 60), 0.012f, new Colour(0.08f, 0.08f, 0.12f, 0.8f), out var root, out var panel);
        // The label needed a parent to be built under. It is detached before the holder is
        // destroyed, so that it is no longer the holder's child when that goes.
        root.SetParent(null, keepWorld: false);
        holder.Destroy();
        var ind = root.AddComponent<TowerCharacterIndicator>();
        ind.worldSpaceCanvas = root.GetComponent<Canvas>();
        ind.indicatorRect = panel;
        ind.point = label;
        ind.offset = FloorItem.LabelOffset;
        return root;
    }

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        var gc = GameController.InstanceOrNull;
        // A template that is already set is kept, so building the level again does not replace it.
        // Without a game controller the step is skipped and the scene is still built.
        if (gc is not null) gc.towerCharacterIndicatorTemplate ??= rt.Assets.LoadTemplate(IndicatorPath);

        ArenaProps.Prop(root, "Ground", PrimitiveMesh.Box, Ground, new Vector3(0, -0.25f, 4), new Vector3(40, 0.5f, 30), shadow: false);

        var floors = ReadFloors(file);
        // List order is height order: the first floor in the file is the lowest, and its index
        // also sets its height, its name and its stone colour.
        for (int i = 0; i < floors.Count; i++) level.towerFloors.Add(BuildFloor(root, floors[i], i));

        var stand = ArenaProps.Prop(root, "PlayerStand", PrimitiveMesh.Cylinder, Gold, new Vector3(PlayerStart.X, 0.07f, PlayerStart.Z), new Vector3(1.4f, 0.07f, 1.4f));
        level.towerPlayerFloors.Add(stand);

        // A yaw of 90 turns the fighter towards +X, from its stand at X -3.6 to the tower centred
        // at X 2.4.
        var fighter = ArenaProps.Character<TowerBot>(root, "Player", PlayerStart, 90f);
        fighter.Owner.Tag = Constant.Player;
        fighter.powerPoint = file.LayoutInt("startPower", 10, 1, 1_000_000);
        // the finger's target: a box twice the body's width and one and a half times its height
        var touch = fighter.Owner.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        // With a height of 2.8 centred at 1.1, the box reaches from 0.3 below the fighter's origin
        // to 2.5 above it. It is a trigger, so it does not push other bodies.
        touch.Center = new Vector3(0, 1.1f, 0);
        touch.Size = TouchTarget;
        var ctrl = fighter.Owner.AddComponent<TowerPlayerController>();
        ctrl.towerPlayer = fighter;
        ctrl.gameDuration = file.gameDuration;
        level.towerPlayerController = ctrl;
        level.Mode = new TowerLevelMode();
    }

    /// <summary>
    /// What one item entry says, after checking. Critical is held apart from Factor because a
    /// factor of 0 in the file still marks the item as critical, which the number alone could not
    /// show.
    /// </summary>
    private sealed record ItemDesign(ItemType Type, int Power, bool Critical, int Factor, Weapon Weapon);
    private sealed record FloorDesign(bool Boss, List<ItemDesign> Items);

    /// <summary>
    /// Reads the designs without building anything. A floor whose items are missing or all rejected
    /// is still kept, with an empty list, so the floors above it keep their height.
    /// </summary>
    private static List<FloorDesign> ReadFloors(LevelFile file)
    {
        var list = new List<FloorDesign>();
        foreach (var (field, fe) in file.LayoutObjects("floors", "no floor"))
        {
            // Only a literal true makes a boss floor; a missing field, the text "true" or the
            // number 1 gives an ordinary one.
            bool boss = fe.TryGetProperty("boss", out var b) && b.ValueKind == JsonValueKind.True;
            var items = new List<ItemDesign>();
            if (fe.TryGetProperty("items", out var ia) && ia.ValueKind == JsonValueKind.Array)
            {
                int k = 0;
                foreach (var ie in ia.EnumerateArray())
                {
                    // The counter advances for rejected entries too, so a report names the entry's
                    // real place in the file: the third is items[2] even when the second was
                    // dropped.
                    string itemField = field + ".items[" + k++ + "]";
                    var design = ReadItem(file, itemField, ie);
                    if (design is not null) items.Add(design);
                }
            }
            list.Add(new FloorDesign(boss, items));
        }
        // Keeps the level playable when no floor could be read: an ordinary floor with an enemy of
        // power 5 under a boss of power 12, either side of the default starting power of 10.
        if (list.Count == 0)
        {
            list.Add(new FloorDesign(false, new List<ItemDesign> { new(ItemType.Enemy, 5, false, 0, Weapon.Punch) }));
            list.Add(new FloorDesign(true, new List<ItemDesign> { new(ItemType.Enemy, 12, false, 0, Weapon.Blade) }));
        }
        return list;
    }

    /// <summary>
    /// Returns null for an entry that cannot be used, after reporting it, and the caller leaves it
    /// out. Lesser problems keep the item: a bad weapon is reported and becomes Punch, while a
    /// missing or unreadable power becomes 0 with no report.
    /// </summary>
    private static ItemDesign? ReadItem(LevelFile file, string field, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { file.Report(field, "is not an object", "no item"); return null; }
        var typeName = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        // Names are matched with their case, so "Enemy" is accepted and "enemy" is not.
        if (typeName is null || !Enum.TryParse<ItemType>(typeName, false, out var type) || type == ItemType.BoomTrap)
        {
            // a bomb-trap item never ends its fight; the level would hang on it
            file.Report(field + ".type", "is '" + typeName + "', not a usable item type", "no item");
            return null;
        }
        int power = e.TryGetProperty("power", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int pv) ? pv : 0;
        bool critical = e.TryGetProperty("factor", out var c) && c.ValueKind == JsonValueKind.Number;
        int factor = critical && c.TryGetInt32(out int cv) ? cv : 0;
        var weapon = Weapon.Punch;
        if (e.TryGetProperty("weapon", out var w))
        {
            if (w.ValueKind != JsonValueKind.String || !Enum.TryParse(w.GetString(), false, out weapon))
            {
                file.Report(field + ".weapon", "is not a weapon", nameof(Weapon.Punch));
                // A failed parse has overwritten the variable with the enum's zero value, so Punch
                // is set again to match what the report says.
                weapon = Weapon.Punch;
            }
        }
        return new ItemDesign(type, power, critical, factor, weapon);
    }

    /// <summary>
    /// Builds one floor as a node whose origin is the middle of its base, so all the measures below
    /// are relative to that floor. The lock object exists only on boss floors; elsewhere lockObj is
    /// left unset.
    /// </summary>
    private static TowerFloor BuildFloor(SceneObject root, FloorDesign design, int index)
    {
        var rt = root.Runtime;
        float baseY = index * FloorHeight;
        var o = ArenaProps.Node(root, design.Boss ? "BossFloor" : "Floor_" + index, new Vector3(FloorX, baseY, 0));
        o.Layer = GameLayers.Ground;
        var floor = o.AddComponent<TowerFloor>();
        floor.isTowerBoss = design.Boss;
        floor.isTowerLock = design.Boss;
        var col = o.AddComponent<BoxCollider>();
        // Centred at half the height, the box covers local Y 0 to 3.6, exactly one storey, so a
        // point on one floor does not also fall inside the next.
        col.Center = new Vector3(0, FloorHeight * 0.5f, 0);
        col.Size = new Vector3(FloorWidth, FloorHeight, 2f);

        // Boss stone wins over the striping; other floors alternate by index, even ones light and
        // odd ones dark.
        var stone = design.Boss ? BossStone : index % 2 == 0 ? Stone : StoneDark;
        var slab = ArenaProps.Prop(o, "Frame", PrimitiveMesh.Box, stone, new Vector3(0, 0.07f, -0.3f), new Vector3(FloorWidth, 0.3f, 2.6f));
        floor.frame = slab.GetComponent<MeshRenderer>();
        floor.highlightMaterial = new Material(ArenaProps.Rgb(1f, 0.86f, 0.3f), "Highlight") { Emission = ArenaProps.Rgb(0.35f, 0.28f, 0.05f) };
        ArenaProps.Prop(o, "Wall", PrimitiveMesh.Box, StoneDark, new Vector3(0, FloorHeight * 0.5f, 1.1f), new Vector3(FloorWidth, FloorHeight, 0.2f));
        // The 0.1 inset is half the pillar's width, which puts its outer face level with the
        // floor's edge at 3.25.
        ArenaProps.Prop(o, "PillarL", PrimitiveMesh.Box, stone, new Vector3(-FloorWidth * 0.5f + 0.1f, FloorHeight * 0.5f, -1.3f), new Vector3(0.2f, FloorHeight, 0.2f));
        ArenaProps.Prop(o, "PillarR", PrimitiveMesh.Box, stone, new Vector3(FloorWidth * 0.5f - 0.1f, FloorHeight * 0.5f, -1.3f), new Vector3(0.2f, FloorHeight, 0.2f));
        if (design.Boss)
            ArenaProps.Prop(o, "Crown", PrimitiveMesh.Cone, Gold, new Vector3(0, FloorHeight + 0.5f, 0.6f), new Vector3(1f, 1f, 1f));

        var hl = ArenaProps.Prop(o, "Highlight", PrimitiveMesh.Box, new Colour(1f, 0.9f, 0.3f, 0.35f), new Vector3(0, FloorHeight * 0.5f, -0.4f), new Vector3(FloorWidth - 0.3f, FloorHeight - 0.2f, 0.05f), shadow: false);
        hl.GetComponent<MeshRenderer>()!.Material = new Material(new Colour(1f, 0.9f, 0.3f, 0.35f), "Glow") { Unlit = true }; // a prop has one
        // Replaces the position given to Prop above. The panel now spans Z 0.925 to 0.975, just in
        // front of the wall's face at 1.0, so it glows behind the fighters and does not cover
        // them.
        hl.Transform.LocalPosition = new Vector3(0, FloorHeight * 0.5f, 0.95f);
        hl.SetActive(false);
        floor.highlight = hl;

        // The height 0.22 is the top of the slab (0.07 plus half of 0.3), so whatever stands here
        // or at the items' spots rests on its surface. Change the slab and these heights must
        // follow.
        floor.startPos = ArenaProps.Node(o, "StartPos", new Vector3(-FloorWidth * 0.5f + 0.6f, 0.22f, FrontZ)).Transform;
        floor.targetPos = ArenaProps.Node(o, "TargetPos", new Vector3(FloorWidth * 0.5f - 0.6f, 0.22f, FrontZ)).Transform;

        if (design.Boss)
        {
            var lockObj = ArenaProps.Node(o, "Lock", new Vector3(FloorWidth * 0.5f - 1.1f, FloorHeight * 0.45f, -1.6f));
            ArenaProps.Prop(lockObj, "Body", PrimitiveMesh.Box, Gold, Vector3.Zero, new Vector3(0.9f, 0.75f, 0.2f));
            ArenaProps.Prop(lockObj, "ShackleL", PrimitiveMesh.Box, ArenaProps.Rgb(0.7f, 0.7f, 0.75f), new Vector3(-0.28f, 0.55f, 0), new Vector3(0.12f, 0.45f, 0.12f));
            ArenaProps.Prop(lockObj, "ShackleR", PrimitiveMesh.Box, ArenaProps.Rgb(0.7f, 0.7f, 0.75f), new Vector3(0.28f, 0.55f, 0), new Vector3(0.12f, 0.45f, 0.12f));
            ArenaProps.Prop(lockObj, "ShackleTop", PrimitiveMesh.Box, ArenaProps.Rgb(0.7f, 0.7f, 0.75f), new Vector3(0, 0.78f, 0), new Vector3(0.68f, 0.12f, 0.12f));
            ArenaProps.Prop(lockObj, "Keyhole", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.2f, 0.15f, 0.05f), new Vector3(0, 0, -0.11f), new Vector3(0.15f, 0.02f, 0.15f), new Vector3(90, 0, 0));
            floor.lockObj = lockObj;
        }

        // Leaves 1.7 of room for the arriving fighter. Start is at -2.65, so items stand at -0.95,
        // 0.65 and 2.25, in file order from left to right; the floor's edge is at 3.25.
        float firstX = floor.startPos.LocalPosition.X + 1.7f;
        for (int k = 0; k < design.Items.Count; k++)
        {
            var item = BuildItem(o, design.Items[k], new Vector3(firstX + k * ItemSpacing, 0.22f, FrontZ), design.Boss);
            floor.floorItems.Add(item);
        }
        return floor;
    }

    /// <summary>
    /// Sets the fields common to all items, then the part that depends on the type: an enemy, a
    /// trap or a pick-up. The design's weapon matters only for enemies; a pick-up's weapon comes
    /// from its item type.
    /// </summary>
    private static FloorItem BuildItem(SceneObject floorObj, ItemDesign design, Vector3 local, bool boss)
    {
        var rt = floorObj.Runtime;
        var o = ArenaProps.Node(floorObj, design.Type.ToString(), local);
        var item = o.AddComponent<FloorItem>();
        item.itemType = design.Type;
        item.powerPoint = design.Power;
        item.isCritical = design.Critical;
        item.criticalPoint = design.Factor;
        switch (design.Type)
        {
            case ItemType.Enemy:
            {
                item.color = boss ? ArenaProps.Rgb(1f, 0.35f, 0.3f) : ArenaProps.Rgb(1f, 0.55f, 0.45f);
                var e = new SceneObject(rt, "Enemy", o);
                // Turned towards -X, the side the player comes from.
                e.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
                if (boss) e.Transform.LocalScale = new Vector3(1.3f);
                var enemy = e.AddComponent<Enemy>();
                enemy.skinTF = e.Transform;
                enemy.weapon = design.Weapon;
                var skins = Enum.GetValues<SkinType>();
                // The skin is computed from power and weapon instead of drawn at random, so the
                // same design looks the same at each build. The remainder keeps the index within
                // the number of skins.
                enemy.LoadSkin(skins[(design.Power * 7 + (int)design.Weapon) % skins.Length]);
                // Read only after LoadSkin, because the hand belongs to the loaded skin. Punch has
                // no weapon model to hold, and a skin without a hand point leaves the enemy
                // empty-handed.
                var hand = enemy.currentSkin?.RightHandPoint;
                if (design.Weapon != Weapon.Punch && hand is not null) rt.Assets.Instantiate(Constant.WeaponTemplatePath + design.Weapon, hand.Owner);
                enemy.effectBlood = EffectContent.BuildBlood(rt, e);
                item.enemy = enemy;
                break;
            }
            case ItemType.BearTrap:
            case ItemType.Boom:
            case ItemType.Saw:
                item.color = ArenaProps.Rgb(1f, 0.3f, 0.3f);
                item.trap = BuildTrap(o, design.Type);
                break;
            // Whatever is not an enemy or a listed trap becomes a pick-up, gold when critical and
            // blue otherwise. A new trap type therefore needs its own case above.
            default:
                item.color = design.Critical ? ArenaProps.Rgb(1f, 0.85f, 0.2f) : ArenaProps.Rgb(0.5f, 0.85f, 1f);
                BuildPickUp(o, TowerMoves.WeaponOf(design.Type));
                break;
        }
        return item;
    }

    private static void BuildPickUp(SceneObject itemObj, Weapon weapon)
    {
        var rt = itemObj.Runtime;
        ArenaProps.Prop(itemObj, "Plinth", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.35f, 0.7f, 0.9f), new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.1f, 0.7f));
        // The outer node carries the enlargement and the 35 degree tilt, so the weapon's own turn
        // below can be set without undoing them.
        var show = ArenaProps.Node(itemObj, "Show", new Vector3(0, 0.9f, 0));
        show.Transform.LocalScale = new Vector3(2.2f);
        show.Transform.LocalEulerAngles = new Vector3(0, 0, 35);
        var w = rt.Assets.Instantiate(Constant.WeaponTemplatePath + weapon, show);
        // If no model could be made, the plinth stands alone and the item still works as an entry
        // on its floor.
        if (w is not null) w.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
    }

    /// <summary>
    /// Builds the model and gives the trap the one hook its type uses: an animator for the bear
    /// trap, a blast effect for the bomb, a spin action for the saw.
    /// </summary>
    private static Trap BuildTrap(SceneObject itemObj, ItemType type)
    {
        var rt = itemObj.Runtime;
        var o = ArenaProps.Node(itemObj, "Trap", Vector3.Zero);
        var trap = o.AddComponent<Trap>();
        var steel = ArenaProps.Rgb(0.55f, 0.56f, 0.6f);
        switch (type)
        {
            case ItemType.BearTrap:
            {
                ArenaProps.Prop(o, "Plate", PrimitiveMesh.Cylinder, steel, new Vector3(0, 0.03f, 0), new Vector3(0.8f, 0.03f, 0.8f));
                // Each jaw is a node at the plate's edge with its teeth as children, so turning
                // the node swings the whole row. The five teeth run from Z -0.28 to 0.28.
                var jawA = ArenaProps.Node(o, "JawA", new Vector3(-0.4f, 0.05f, 0));
                var jawB = ArenaProps.Node(o, "JawB", new Vector3(0.4f, 0.05f, 0));
                for (int t = -2; t <= 2; t++)
                {
                    ArenaProps.Prop(jawA, "Tooth", PrimitiveMesh.Cone, steel, new Vector3(0.12f, 0.08f, t * 0.14f), new Vector3(0.1f, 0.18f, 0.1f), new Vector3(0, 0, -90));
                    ArenaProps.Prop(jawB, "Tooth", PrimitiveMesh.Cone, steel, new Vector3(-0.12f, 0.08f, t * 0.14f), new Vector3(0.1f, 0.18f, 0.1f), new Vector3(0, 0, 90));
                }
                // The open pose. The snap below turns the jaws to -10 and 10, a sweep of 90
                // degrees each, in 0.12 seconds, the same length as the clip.
                jawA.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
                jawB.Transform.LocalEulerAngles = new Vector3(0, 0, -80);
                var anim = o.AddComponent<AnimationController>();
                // the snap is a state of its own: a request for a state the controller lacks is refused
                anim.AddState(Constant.BearTrapAttack, new AnimationClipInfo(Constant.BearTrapAttack, 0.12f, false));
                trap.animator = anim;
                // the snap: both jaws swing up and meet over the plate
                anim.CrossFadeRequested += state =>
                {
                    if (state != Constant.BearTrapAttack) return;
                    // The handler holds on to the jaws, so it may be called after the scene has
                    // removed them; the check skips those.
                    if (jawA.IsAlive()) jawA.Transform.TweenLocalRotate(new Vector3(0, 0, -10), 0.12f).SetRecyclable();
                    if (jawB.IsAlive()) jawB.Transform.TweenLocalRotate(new Vector3(0, 0, 10), 0.12f).SetRecyclable();
                };
                break;
            }
            case ItemType.Boom:
            {
                ArenaProps.Prop(o, "Bomb", PrimitiveMesh.Sphere, ArenaProps.Rgb(0.12f, 0.12f, 0.14f), new Vector3(0, 0.4f, 0), new Vector3(0.7f));
                ArenaProps.Prop(o, "Fuse", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.8f, 0.7f, 0.5f), new Vector3(0, 0.82f, 0), new Vector3(0.05f, 0.1f, 0.05f));
                // A child of the item, not of the trap node, so hiding or removing the trap node
                // alone does not take the blast with it.
                var fxObj = ArenaProps.Node(itemObj, "Blast", new Vector3(0, 0.5f, 0));
                var fx = fxObj.AddComponent<Effect>();
                var p = fxObj.AddComponent<ParticleEffect>();
                p.Looping = false;
                p.Duration = 0.4f;
                // With no steady rate and no looping, the one burst of 40 particles at time 0 is
                // the entire blast.
                p.RateOverTime = 0f;
                p.Bursts.Add(new ParticleBurst(0f, 40));
                p.LifetimeMin = 0.3f; p.LifetimeMax = 0.7f;
                p.SpeedMin = 2f; p.SpeedMax = 5f;
                p.SizeMin = 0.15f; p.SizeMax = 0.35f;
                p.StartColour = ArenaProps.Rgb(1f, 0.75f, 0.2f);
                p.StartColourB = ArenaProps.Rgb(1f, 0.3f, 0.1f);
                p.SpreadAngle = 180f;
                p.SimulationSpace = ParticleSpace.World;
                fx._particles.Add(p);
                trap._boomEffect = fx;
                break;
            }
            // In practice the saw, since BuildItem sends only three types here.
            default:
            {
                ArenaProps.Prop(o, "Base", PrimitiveMesh.Box, steel, new Vector3(0, 0.08f, 0), new Vector3(1f, 0.16f, 0.3f));
                var blade = ArenaProps.Node(o, "Blade", new Vector3(0, 0.55f, 0));
                ArenaProps.Prop(blade, "Disc", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.75f, 0.77f, 0.8f), Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f), new Vector3(90, 0, 0));
                for (int t = 0; t < 8; t++)
                {
                    float a = t * 45f;
                    var tooth = ArenaProps.Node(blade, "Tooth", Vector3.Zero);
                    // Each tooth node sits at the disc's centre and is turned in steps of 45
                    // degrees; its tip, 0.5 out along the node's own Y, therefore lands on a
                    // circle. Tooth 2 is a quarter turn round.
                    tooth.Transform.LocalEulerAngles = new Vector3(0, 0, a);
                    ArenaProps.Prop(tooth, "Tip", PrimitiveMesh.Cone, ArenaProps.Rgb(0.6f, 0.6f, 0.65f), new Vector3(0, 0.5f, 0), new Vector3(0.1f, 0.14f, 0.03f));
                }
                trap._sawAnimation = () =>
                {
                    if (!blade.IsAlive()) return;
                    // Stopping the running spin and returning to zero makes each call start from
                    // the same pose, even in the middle of a spin.
                    blade.Transform.KillTweens();
                    blade.Transform.LocalEulerAngles = Vector3.Zero;
                    // Two full turns in 0.6 seconds. The full-angle mode matters because -720 is
                    // the same orientation as 0, so a turn by the shortest way would not move at
                    // all.
                    blade.Transform.TweenLocalRotate(new Vector3(0, 0, -720), 0.6f, RotateMode.FullAngle).SetRecyclable();
                };
                break;
            }
        }
        return trap;
    }
}
