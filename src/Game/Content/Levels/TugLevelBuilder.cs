using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content.Levels;

/// <summary>The tug-of-war scene: two platforms either side of an abyss, five pullers a side on one rope
/// with a flag at its middle. The player's team stands on the right (+x) and pulls that way; the first
/// team marker dragged over the abyss decides.</summary>
public static class TugLevelBuilder
{
    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.Tug, Build);

    private static readonly Colour Stone = new(0.8f, 0.72f, 0.6f);
    private static readonly Colour StoneEdge = new(0.6f, 0.52f, 0.45f);
    private static readonly Colour Deep = new(0.05f, 0.05f, 0.08f);
    private static readonly Colour Rope = new(0.78f, 0.62f, 0.38f);
    private static readonly Colour FlagRed = new(0.9f, 0.15f, 0.2f);
    private static readonly Colour Pole = new(0.3f, 0.3f, 0.32f);
    private static readonly Colour Arrow = new(1f, 0.85f, 0.2f);

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        int players = file.LayoutInt("playerSide", 5, 1, 8);
        int enemies = file.LayoutInt("enemySide", 5, 1, 8);
        float gap = file.LayoutFloat("abyssWidth", 3f, 1f, 10f);
        float winDistance = file.LayoutFloat("pullDistance", 8f, 0.5f, 60f);
        float loseDistance = file.LayoutFloat("slipDistance", 3f, 0.5f, 60f);
        float spacing = file.LayoutFloat("spacing", 1.25f, 0.6f, 3f);
        var origin = file.LayoutVector("playerStart", Vector3.Zero);
        float half = gap / 2f;
        level.tugPullDistance = winDistance;
        level.tugSlipDistance = loseDistance;

        // the player's front puller stands just behind the lose marker, the rival's just behind the win marker
        float loseX = half + loseDistance;
        float winX = -half - winDistance;
        float playerFront = loseX + 0.9f, enemyFront = winX - 0.9f;
        float teamLength = (Math.Max(players, enemies) - 1) * spacing + 2f;

        // the scene is placed so that the player (the front puller of the right team) stands at playerStart,
        // where the camera framings of the file expect it
        var world = new SceneObject(rt, "Tug", root);
        world.Transform.LocalPosition = origin - new Vector3(playerFront, 0f, 0f);

        // platforms: the player's must hold its team after pulling the whole way; the rival's the same
        float rightLen = loseDistance + winDistance + teamLength + 4f;
        float leftLen = winDistance + loseDistance + teamLength + 4f;
        var right = TugDamRollingKit.Block(world, "PlatformPlayer", PrimitiveMesh.Box, new Vector3(half + rightLen / 2f, -0.5f, 0f), new Vector3(rightLen, 1f, 5f), Stone);
        var left = TugDamRollingKit.Block(world, "PlatformEnemy", PrimitiveMesh.Box, new Vector3(-half - leftLen / 2f, -0.5f, 0f), new Vector3(leftLen, 1f, 5f), Stone);
        level.triggersWhenWinLose.Add(TugDamRollingKit.Solid(right));
        level.triggersWhenWinLose.Add(TugDamRollingKit.Solid(left));
        TugDamRollingKit.Block(world, "EdgePlayer", PrimitiveMesh.Box, new Vector3(half + 0.1f, -0.5f, 0f), new Vector3(0.2f, 1.05f, 5.05f), StoneEdge);
        TugDamRollingKit.Block(world, "EdgeEnemy", PrimitiveMesh.Box, new Vector3(-half - 0.1f, -0.5f, 0f), new Vector3(0.2f, 1.05f, 5.05f), StoneEdge);
        // the drop: pillars under the platforms and a dark pit far below
        TugDamRollingKit.Block(world, "PillarPlayer", PrimitiveMesh.Box, new Vector3(half + rightLen / 2f, -15f, 0f), new Vector3(rightLen - 1f, 28f, 4f), StoneEdge);
        TugDamRollingKit.Block(world, "PillarEnemy", PrimitiveMesh.Box, new Vector3(-half - leftLen / 2f, -15f, 0f), new Vector3(leftLen - 1f, 28f, 4f), StoneEdge);
        TugDamRollingKit.Block(world, "Pit", PrimitiveMesh.Box, new Vector3(0f, -30f, 0f), new Vector3(gap + rightLen + leftLen + 20f, 1f, 40f), Deep);

        var abyssObj = new SceneObject(rt, "Abyss", world) { Tag = Constant.Abyss };
        abyssObj.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        var abyssBox = abyssObj.AddComponent<BoxCollider>();
        abyssBox.IsTrigger = true;
        abyssBox.Size = new Vector3(gap, 10f, 8f);
        abyssObj.AddComponent<Abyss>();
        // the abyss carries the body, so the team markers can be plain shapes that move with the rope
        abyssObj.AddComponent<PhysicsBody>().IsKinematic = true;
        OrbitProps.Lanterns(world, new Vector3(playerFront - 1.5f, 3.6f, 2.6f), 3.2f, 1.2f, 0.9f);

        var playerSide = new SceneObject(rt, "PlayerSide", world);
        playerSide.Transform.LocalPosition = new Vector3(half + 1.5f, 0f, 0f);
        var enemySide = new SceneObject(rt, "EnemySide", world);
        enemySide.Transform.LocalPosition = new Vector3(-half - 1.5f, 0f, 0f);
        level.playerSide = playerSide;
        level.enemySide = enemySide;

        // the group the pull moves: rope, flag, both teams and their markers
        var move = new SceneObject(rt, "MoveObj", world);
        level.moveObj = move;
        float ropeStart = enemyFront - (enemies - 1) * spacing - 1f, ropeEnd = playerFront + (players - 1) * spacing + 1f;
        TugDamRollingKit.Block(move, "Rope", PrimitiveMesh.Cylinder, new Vector3((ropeStart + ropeEnd) / 2f, 1.05f, 0f),
            new Vector3(0.08f, (ropeEnd - ropeStart) / 2f, 0.08f), Rope, euler: new Vector3(0f, 0f, 90f));

        var flag = new SceneObject(rt, "Flag", move);
        flag.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        TugDamRollingKit.Block(flag, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, -0.35f, 0f), new Vector3(0.04f, 0.35f, 0.04f), Pole);
        TugDamRollingKit.Block(flag, "Cloth", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0.22f), new Vector3(0.03f, 0.3f, 0.42f), FlagRed, shadow: true);
        level.flag = flag;

        var indicator = new SceneObject(rt, "Indicator", move);
        indicator.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        TugDamRollingKit.Block(indicator, "Arrow", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.35f, 0.45f, 0.35f), Arrow, euler: new Vector3(180f, 0f, 0f));
        level.indicator = indicator;

        var win = Marker(move, Constant.WinCollider, new Vector3(winX, 0.6f, 0f));
        var lose = Marker(move, Constant.LoseCollider, new Vector3(loseX, 0.6f, 0f));
        _ = win; _ = lose;

        // entry 0 is the player at the front of its team; the rivals are listed from the back, so the
        // two nearest the abyss are entries 3 and 4
        for (int i = 0; i < players; i++)
        {
            var bot = TugDamRollingKit.Figure<TugBot>(move, i == 0 ? "Player" : "PlayerMate" + i, new Vector3(playerFront + i * spacing, 0f, 0f), -90f);
            if (i == 0) bot.Owner.Tag = Constant.Player;
            level.playerSideBots.Add(bot);
        }
        for (int i = 0; i < enemies; i++)
        {
            int fromFront = enemies - 1 - i;
            var bot = TugDamRollingKit.Figure<TugBot>(move, "Rival" + i, new Vector3(enemyFront - fromFront * spacing, 0f, 0f), 90f);
            level.enemySideBots.Add(bot);
        }

        if (file.LayoutBool("tutorial", false)) level.Tutorial = BuildTutorial(root);

        level.Mode = new TugLevelMode { BuildOwnPanel = l => TugDamRollingKit.TugPanel(l.Owner) };
    }

    private static SceneObject Marker(SceneObject parent, string tag, Vector3 position)
    {
        var o = new SceneObject(parent.Runtime, tag, parent) { Tag = tag };
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.IsTrigger = true;
        return o;
    }

    private static SceneObject BuildTutorial(SceneObject root)
    {
        var canvas = Ui.Canvas("TugTutorial", 21, parent: root);
        var text = Ui.Text(canvas.Owner, "Text", "Tap to keep the marker in the green zone!", 50, UiAnchor.Center, null, new Vector2(0, 250),
            new Vector2(900, 160), Colour.White, bold: true);
        text.OutlineWidth = 4;
        text.RaycastTarget = false;
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }
}
