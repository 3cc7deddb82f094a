/*
 * Builds the paper-throwing level: Register files Build under LevelType.Dam, and
 * LevelContent.BuildFrom later calls it with a root that already carries a Level. Build works out
 * the paper's place from the two throwers' starts, raises the courtyard around it, and then makes
 * the aim point, which must exist before Thrower runs because both throwers' papers hold its
 * transform. Guards join the level's list and the mode is set at the end. If Build throws,
 * BuildFrom destroys the root's children and shows the placeholder level.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content.Levels;

/// <summary>The paper-throw courtyard: the lying paper in the middle, the player's thrower on the left and
/// the rival's on the right, armed guards watching from the back.</summary>
public static class DamLevelBuilder
{
    /// <summary>
    /// Until this has run for a runtime, LevelBuilders.For answers LevelType.Dam with the plain
    /// placeholder. A second call only replaces the entry.
    /// </summary>
    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.Dam, Build);

    private static readonly Colour Sand = new(0.86f, 0.78f, 0.62f);
    private static readonly Colour Wall = new(0.93f, 0.55f, 0.62f);
    private static readonly Colour WallTop = new(0.82f, 0.42f, 0.5f);
    private static readonly Colour Line = new(0.97f, 0.95f, 0.9f);
    private static readonly Colour PaperRed = new(0.86f, 0.2f, 0.22f);
    private static readonly Colour PaperBlue = new(0.2f, 0.4f, 0.9f);
    private static readonly Colour PaperPlayer = new(0.95f, 0.8f, 0.2f);

    /// <summary>How fast a thrown paper flies: its flight always takes 1 / throwForce seconds.</summary>
    public const float ThrowForce = 1.4f;

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        var playerAt = file.LayoutVector("playerStart", new Vector3(-1.6f, 0f, -6f));
        var rivalAt = file.LayoutVector("opponentStart", new Vector3(1.6f, 0f, -6f));
        float distance = file.LayoutFloat("paperDistance", 3.5f, 1.5f, 10f);
        int guards = file.LayoutInt("guards", 2, 1, 6);
        // The paper lies midway between the throwers and then distance further along +Z. With the
        // defaults that is X = (-1.6 + 1.6) / 2 = 0 and Z = -6 + 3.5 = -2.5.
        var paperAt = new Vector3((playerAt.X + rivalAt.X) / 2f, 0.04f, (playerAt.Z + rivalAt.Z) / 2f + distance);

        var yard = new SceneObject(rt, "Courtyard", root);
        // The slab is 0.5 high and centred at -0.25, so its top is at Y = 0. Ground and walls
        // follow paperAt.Z but keep their X fixed, so moving the starts sideways in the layout
        // does not move the yard.
        TugDamRollingKit.Solid(TugDamRollingKit.Block(yard, "Ground", PrimitiveMesh.Box, new Vector3(0f, -0.25f, paperAt.Z), new Vector3(16f, 0.5f, 18f), Sand));
        TugDamRollingKit.Block(yard, "BackWall", PrimitiveMesh.Box, new Vector3(0f, 1.5f, paperAt.Z + 6f), new Vector3(16f, 3f, 0.4f), Wall, shadow: true);
        TugDamRollingKit.Block(yard, "BackWallTop", PrimitiveMesh.Box, new Vector3(0f, 3.1f, paperAt.Z + 6f), new Vector3(16.2f, 0.25f, 0.6f), WallTop);
        TugDamRollingKit.Block(yard, "LeftWall", PrimitiveMesh.Box, new Vector3(-7.8f, 1.5f, paperAt.Z), new Vector3(0.4f, 3f, 12f), Wall, shadow: true);
        TugDamRollingKit.Block(yard, "RightWall", PrimitiveMesh.Box, new Vector3(7.8f, 1.5f, paperAt.Z), new Vector3(0.4f, 3f, 12f), Wall, shadow: true);
        // the throwing ring drawn on the sand
        for (int i = 0; i < 16; i++)
        {
            // Sixteen bars at radius 1.3, each yawed by 90° minus its own angle so that its long X
            // side lies along the circle. At i = 0 the bar sits at +X with yaw 90°, at i = 4 it
            // sits at +Z with yaw 0°.
            float a = i * MathF.PI * 2f / 16f;
            TugDamRollingKit.Block(yard, "Ring" + i, PrimitiveMesh.Box, paperAt + new Vector3(MathF.Cos(a) * 1.3f, -0.035f, MathF.Sin(a) * 1.3f),
                new Vector3(0.45f, 0.01f, 0.08f), Line, euler: new Vector3(0f, -a * 180f / MathF.PI + 90f, 0f));
        }

        // the lying paper: a trigger until a deciding throw flips it over
        var ground = TugDamRollingKit.Block(yard, "PaperOnGround", PrimitiveMesh.Box, paperAt, new Vector3(0.7f, 0.08f, 0.7f), PaperRed, shadow: true);
        ground.Tag = Constant.Item;
        TugDamRollingKit.Block(ground, "Fold", PrimitiveMesh.Box, new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.1f, 0.5f), PaperBlue, euler: new Vector3(0f, 45f, 0f));
        var groundBody = ground.AddComponent<PhysicsBody>();
        // Kinematic, so gravity does not move the lying paper.
        groundBody.IsKinematic = true;
        var groundBox = ground.AddComponent<BoxCollider>();
        // tall enough that a paper coming down at speed is caught between two physics ticks
        groundBox.Size = new Vector3(1.3f, 5f, 1.3f);
        groundBox.Center = new Vector3(0f, 1.5f, 0f);
        groundBox.IsTrigger = true;
        var onGround = ground.AddComponent<PaperOnGround>();
        // A setting of the lying paper alone. The constant ThrowForce governs the thrown papers
        // and the aim height below, so the two can be tuned apart.
        onGround.throwForce = 3f;

        // where the throws aim: above the lying paper by the drop of a flight of 1 / throwForce seconds
        var target = new SceneObject(rt, "ThrowTarget", yard);
        // Must use the same ThrowForce that Thrower hands to the papers, or the aim height no
        // longer fits the flight. At 1.4 the flight lasts about 0.714 s and the drop is 0.5 * 9.81
        // * 0.714² ≈ 2.50, which puts the target at about Y = 2.54.
        float flight = 1f / ThrowForce;
        target.Transform.LocalPosition = paperAt + new Vector3(0f, 0.5f * 9.81f * flight * flight, 0f);

        level.damPlayer = Thrower(yard, "DamPlayer", playerAt, paperAt, target.Transform, true);
        level.damBot = Thrower(yard, "DamRival", rivalAt, paperAt, target.Transform, false);
        level.damPlayer.Owner.Tag = Constant.Player;

        for (int i = 0; i < guards; i++)
        {
            // Spreads the guards evenly from X = -3.3 to 3.3, with those nearer the middle
            // standing further back. Three guards get t = 0, 0.5 and 1, so Z offsets 2.8, 3.4 and
            // 2.8 from the paper. A single guard takes the middle, which also avoids dividing by
            // zero.
            float t = guards == 1 ? 0.5f : i / (float)(guards - 1);
            var at = new Vector3(-3.3f + 6.6f * t, 0f, paperAt.Z + 3.4f - MathF.Abs(t - 0.5f) * 1.2f);
            var g = CharacterContent.Guard(yard, at, TugDamRollingKit.YawTowards(at, paperAt));
            // Guard can return null; the list then simply stays shorter than the layout's count.
            if (g is not null) level.enemeis.Add(g);
        }

        // The lambda only runs when the mode asks for its panel, so no panel is made here.
        level.Mode = new DamLevelMode { BuildOwnPanel = l => TugDamRollingKit.DamPanel(l.Owner) };
    }

    /// <summary>
    /// Makes one side's figure, turned towards the lying paper, and its paper. The paper is a child
    /// of the courtyard and not of the figure, so it does not inherit the figure's movement. The
    /// bot reaches it through paperOnHand, and the player flag picks the colour and is passed on as
    /// isHandPlayer.
    /// </summary>
    private static DamBot Thrower(SceneObject parent, string name, Vector3 at, Vector3 paperAt, Transform target, bool player)
    {
        var bot = TugDamRollingKit.Figure<DamBot>(parent, name, at, TugDamRollingKit.YawTowards(at, paperAt));
        var paper = TugDamRollingKit.Block(parent, name + "Paper", PrimitiveMesh.Box, at + new Vector3(0f, 1.2f, 0f), new Vector3(0.42f, 0.06f, 0.42f),
            player ? PaperPlayer : PaperBlue, shadow: true);
        var body = paper.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var box = paper.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var hand = paper.AddComponent<PaperOnHand>();
        hand.rb = body;
        hand.target = target;
        hand.throwForce = ThrowForce;
        hand.isHandPlayer = player;
        hand.restHeight = 0.03f;
        bot.paperOnHand = hand;
        return bot;
    }
}
