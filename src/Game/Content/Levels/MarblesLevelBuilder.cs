/*
 * Builds the marbles scene from a level file and hands its pieces to the objects that run play.
 * Register ties Build to the ShootMarbles level type; Build lays out the island, line and out
 * zone, then fills a MarblesController with throw settings, marbles, bars, labels, aim line, arrow
 * and callout. The characters and guards go on the Level instead, followed by its mode. Island,
 * line and zone positions derive from StartZ and two file values, so they shift together.
 */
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

/// <summary>The marbles level's scene: an island over the water with a start mark, the target line,
/// the two shooters and their marbles, distance bars and metre labels, and guards beyond the line.</summary>
public static class MarblesLevelBuilder
{
    public const float StartZ = -3f;
    public const float MarbleRadius = 0.25f;
    public const float IslandHalfWidth = 3f;
    /// <summary>How far below the island's surface the out zone begins: deeper than a marble is wide.</summary>
    public const float OutDepth = 0.6f;

    private static readonly Colour Sand = ArenaProps.Rgb(0.90f, 0.80f, 0.58f);
    private static readonly Colour Water = ArenaProps.Rgb(0.20f, 0.50f, 0.75f);
    private static readonly Colour Rock = ArenaProps.Rgb(0.55f, 0.50f, 0.46f);
    private static readonly Colour PlayerColour = ArenaProps.Rgb(0.15f, 0.55f, 0.95f);
    private static readonly Colour BotColour = ArenaProps.Rgb(0.92f, 0.25f, 0.25f);

    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.ShootMarbles, Build);

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        // With a line distance of 8.5 and 2.5 of island beyond it, the line lies at -3 + 8.5 = 5.5
        // and the island ends at 8; islandStart is then -9, so the island is 17 long and centred
        // on z = -0.5.
        float lineZ = StartZ + file.LayoutFloat("lineDistance", 8.5f, 3f, 14f);
        float islandEnd = lineZ + file.LayoutFloat("islandBeyondLine", 2.5f, 0.5f, 6f);

        ArenaProps.Prop(root, "Water", PrimitiveMesh.Box, Water, new Vector3(0, -1.6f, 10), new Vector3(60, 0.2f, 80), shadow: false);
        float islandStart = StartZ - 6f;
        // Centre -0.5 and height 1 put the surface at y = 0, the level from which marble heights,
        // marks and OutDepth are measured.
        var island = ArenaProps.Prop(root, Marbles.IslandName, PrimitiveMesh.Box, Sand,
            new Vector3(0, -0.5f, (islandStart + islandEnd) * 0.5f), new Vector3(IslandHalfWidth * 2, 1f, islandEnd - islandStart), shadow: false);
        island.AddComponent<BoxCollider>().Friction = 0.6f;
        island.GetComponent<MeshRenderer>()!.Material = new Material(ArenaProps.Rgb(0.93f, 0.82f, 0.58f), "Sand") { Unlit = true }; // a prop has one
        for (int side = -1; side <= 1; side += 2)
        {
            // Each rail covers |x| from 2.7 to 3, flush with the island's edge, and its top at 0.3
            // stands above a resting marble's centre at 0.25. The far end gets no rail, so a
            // marble can roll off there.
            var rail = ArenaProps.Prop(root, "Rail", PrimitiveMesh.Box, Rock, new Vector3(side * (IslandHalfWidth - 0.15f), 0.15f, (islandStart + islandEnd) * 0.5f), new Vector3(0.3f, 0.3f, islandEnd - islandStart));
            rail.AddComponent<BoxCollider>();
        }
        // below the island's surface, round its end and sides: only a marble that has left the island
        // and dropped towards the water reaches it (one resting on the far edge never does), and loses at once
        float zoneTop = -OutDepth, zoneBottom = -2.6f;
        // For an island from -9 to 8 the zone runs from z = -10 to 20; the long stretch past the
        // end catches marbles that fly on before they drop.
        float zoneFrom = islandStart - 1f, zoneTo = islandEnd + 12f;
        var finish = ArenaProps.Node(root, "FinishZone", new Vector3(0, (zoneTop + zoneBottom) * 0.5f, (zoneFrom + zoneTo) * 0.5f));
        // The tag sits on this zone, not on the red strip named FinishLine, whose Transform goes
        // to the controller.
        finish.Tag = Constant.FinishLine;
        var fz = finish.AddComponent<BoxCollider>();
        fz.IsTrigger = true;
        fz.Size = new Vector3(IslandHalfWidth * 2 + 12, zoneTop - zoneBottom, zoneTo - zoneFrom);

        var line = ArenaProps.Prop(root, "FinishLine", PrimitiveMesh.Box, ArenaProps.Rgb(0.9f, 0.1f, 0.1f), new Vector3(0, 0.01f, lineZ), new Vector3(IslandHalfWidth * 2 - 0.6f, 0.02f, 0.14f), shadow: false);
        line.GetComponent<MeshRenderer>()!.Material = new Material(ArenaProps.Rgb(0.95f, 0.15f, 0.12f), "Line") { Unlit = true }; // a prop has one
        ArenaProps.Prop(root, "StartMark", PrimitiveMesh.Box, Colour.White, new Vector3(0, 0.01f, StartZ - 0.4f), new Vector3(IslandHalfWidth * 2 - 0.6f, 0.02f, 0.08f), shadow: false);

        var controllerObj = ArenaProps.Node(root, "MarblesController", Vector3.Zero);
        var mc = controllerObj.AddComponent<MarblesController>();
        level.marblesController = mc;
        mc.finishLine = line.Transform;
        mc.gameDuration = file.gameDuration;
        mc.throwMultiplier = file.LayoutFloat("throwMultiplier", 0.02f, 0.001f, 1f);
        mc.minBotForce = file.LayoutFloat("minBotForce", 3f, 0f, 20f);
        // Keeps the range from inverting when the file has the two crossed: a minimum of 6 with a
        // maximum of 4 gives 6 and 6.
        mc.maxBotForce = MathF.Max(mc.minBotForce, file.LayoutFloat("maxBotForce", 4f, 0f, 20f));
        mc.maxAngle = file.LayoutFloat("maxAngle", 4f, 0f, 45f);
        float mass = file.LayoutFloat("marbleMass", 1f, 0.05f, 20f);

        int count = file.LayoutInt("marbles", 3, 1, 6);
        for (int i = 0; i < count; i++)
        {
            // Marbles of one side share a single start point; being kinematic, they are not pushed
            // apart by the overlap. A height of MarbleRadius rests them on the surface.
            mc.playerMarbles.Add(Marble(root, "PlayerMarble_" + i, new Vector3(-0.6f, MarbleRadius, StartZ), PlayerColour, true, mass));
            mc.botMarbles.Add(Marble(root, "BotMarble_" + i, new Vector3(0.9f, MarbleRadius, StartZ), BotColour, false, mass));
        }

        mc.linePlayerSprite = Bar(root, "PlayerBar", lineZ, PlayerColour);
        mc.lineBotSprite = Bar(root, "BotBar", lineZ, BotColour);
        mc.playerMetterText = ArenaProps.WorldLabel(root, "PlayerMetter", new Vector3(-1, 0.7f, lineZ), new Vector2(150, 56), 0.007f, new Colour(0.1f, 0.3f, 0.6f, 0.9f), out var pm, out _);
        mc.botMetterText = ArenaProps.WorldLabel(root, "BotMetter", new Vector3(1, 0.7f, lineZ), new Vector2(150, 56), 0.007f, new Colour(0.6f, 0.12f, 0.12f, 0.9f), out var bm, out _);
        // turned to the camera that looks down on the line after each pair
        pm.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        bm.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        mc.playerMetter = pm; mc.botMetter = bm;
        pm.SetActive(false); bm.SetActive(false);

        var aim = ArenaProps.Node(root, "AimLine", Vector3.Zero).AddComponent<LineRenderer>();
        aim.Width = 0.05f;
        aim.StartColour = new Colour(1f, 0.95f, 0.3f, 0.95f);
        aim.EndColour = new Colour(1f, 0.95f, 0.3f, 0.1f);
        mc.aimLine = aim;
        BuildPullArrow(root, mc);
        mc.callout = BuildCallout(root);

        // Both shooters are MarblesBot; their tag and the Level field that holds them tell player
        // from bot.
        var player = ArenaProps.Character<MarblesBot>(root, "Player", new Vector3(-0.9f, 0, StartZ - 1.4f), 0f);
        player.Owner.Tag = Constant.Player;
        level.marblePlayer = player;
        var bot = ArenaProps.Character<MarblesBot>(root, "Bot", new Vector3(1.3f, 0, StartZ - 1.4f), 0f);
        bot.Owner.Tag = Constant.Bot;
        level.marbleBot = bot;
        // Integer division pairs the guards: 0 and 1 stand at x = -2.2 and 2.2, 0.6 short of the
        // island's end, and 2 and 3 stand 1.2 nearer the start. Heading 180 turns them back
        // towards the shooters.
        int guards = file.LayoutInt("guards", 2, 0, 4);
        for (int i = 0; i < guards; i++)
            level.enemeis.Add(ArenaProps.Guard(root, new Vector3((i % 2 == 0 ? -1 : 1) * (IslandHalfWidth - 0.8f), 0, islandEnd - 0.6f - (i / 2) * 1.2f), 180f));
        level.Mode = new MarblesLevelMode();
    }

    // flat on the sand under the marble, pointing where the swipe sends it
    private static void BuildPullArrow(SceneObject root, MarblesController mc)
    {
        var arrow = ArenaProps.Node(root, "PullArrow", Vector3.Zero);
        // One material goes to shaft, head and controller, so the arrow can be recoloured as a
        // whole.
        var material = new Material(MarblesController.SoftPull, "PullArrow") { Unlit = true };
        // The shaft spans ArrowStart to ArrowStart + 0.4 because its centre sits half its length
        // out; stretching it therefore means moving the centre and the head as well.
        var shaft = MeshBlocks.Block(arrow, "Shaft", PrimitiveMesh.Box, material, new Vector3(0, 0, MarblesController.ArrowStart + 0.2f),
            new Vector3(MarblesController.ArrowWidth, 0.02f, 0.4f));
        // Turning 90 degrees about x lays the cone along z, so its 0.32 is length on the ground
        // and its 0.05 is thickness upwards.
        var head = MeshBlocks.Block(arrow, "Head", PrimitiveMesh.Cone, material, new Vector3(0, 0, MarblesController.ArrowStart + 0.4f),
            new Vector3(0.3f, 0.32f, 0.05f), new Vector3(90, 0, 0));
        mc.pullArrow = arrow.Transform;
        mc.pullArrowShaft = shaft.Transform;
        mc.pullArrowHead = head.Transform;
        mc.pullArrowMaterial = material;
        arrow.SetActive(false);
    }

    /// <summary>The level's own screen layer, under the HUD, with the word that pops up for a marble.</summary>
    public static LevelCallout BuildCallout(SceneObject root)
    {
        var canvas = Ui.Canvas("CalloutCanvas", sortOrder: 1, parent: root);
        var holder = Ui.Rect(canvas.Owner, "Callout", UiAnchor.Center, null, new Vector2(0, 260), new Vector2(900, 220));
        var callout = holder.Owner.AddComponent<LevelCallout>();
        var label = Ui.Text(holder.Owner, "Word", "", 150, UiAnchor.Center, null, Vector2.Zero, new Vector2(900, 220), Colour.White, bold: true);
        label.OutlineWidth = 8f;
        label.OutlineColour = new Colour(0.08f, 0.08f, 0.12f);
        label.RaycastTarget = false;
        callout.label = label;
        // Only the holder is switched off, not the canvas, so showing the word means activating
        // the object that carries the LevelCallout.
        holder.Owner.SetActive(false);
        return callout;
    }

    private static Marbles Marble(SceneObject root, string name, Vector3 pos, Colour colour, bool player, float mass)
    {
        var o = ArenaProps.Prop(root, name, PrimitiveMesh.Sphere, colour, pos, new Vector3(MarbleRadius * 2));
        o.Layer = player ? Layers.Model3D : Layers.Default;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var col = o.AddComponent<SphereCollider>();
        // Local radius: times the marble's scale of 0.5 it gives 0.25, equal to MarbleRadius.
        col.Radius = 0.5f;
        var m = o.AddComponent<Marbles>();
        m.marblesRb = body;
        m.isPlayerMarble = player;
        return m;
    }

    private static SpriteRenderer Bar(SceneObject root, string name, float lineZ, Colour colour)
    {
        var o = ArenaProps.Node(root, name, new Vector3(0, 0.02f, lineZ - 0.05f));
        // flat on the sand, its width running along +z and ending at the line
        o.Transform.LocalEulerAngles = new Vector3(90, -90, 0);
        var s = o.AddComponent<SpriteRenderer>();
        s.Colour = colour.WithAlpha(0.8f);
        s.Size = new Vector2(0, 0.15f);
        // The pivot on the right edge stays put at the line, so widening the sprite from zero
        // extends it back towards the start.
        s.Pivot = new Vector2(1f, 0.5f);
        o.SetActive(false);
        return s;
    }
}
