/*
 * Builds the glass bridge along +Z, with every depth derived from the player's start, the number
 * of rows and their spacing. Register must come first, because Build loads the break effect from
 * the path registered there. Build makes the controller, fills its glassPaths row by row and its
 * finish points, and only then the characters: the player needs the gate and each bot needs the
 * controller. The Level receives the controller, the guards, the player, the bots and finally the
 * mode.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Content.Levels;

/// <summary>The glass bridge: a start platform where the player stands ahead of the queuing bots, rows of
/// glass pane pairs on steel rails over a deep drop, and a far platform with a gate and the guards.
/// Layout: "playerStart", "pairs" (rows), "bots", "rowSpacing", "paneGap", "singleRows" (rows, from 0,
/// that hold one pane in the middle: a safe step with no choice).</summary>
public static class GlassBridgeLevelBuilder
{
    public const string GlassBreakFxPath = "Effects/GlassBreak";

    public static void Register(Runtime rt)
    {
        LevelBuilders.Register(rt, LevelType.GlassBridge, Build);
        // The existence check keeps a repeated Register from adding the effect path twice; the
        // builder entry above is simply overwritten.
        if (!rt.Assets.Exists(GlassBreakFxPath)) rt.Assets.Register(GlassBreakFxPath, BuildBreakFx);
    }

    /// <summary>
    /// These materials are static and handed to the blocks of each build, so altering one for a
    /// single level could show in others. Make a new Material for a per-level look.
    /// </summary>
    private static readonly Material Stone = new(new Colour(0.55f, 0.5f, 0.62f), "Platform");
    private static readonly Material StoneDark = new(new Colour(0.3f, 0.27f, 0.36f), "Pillar");
    private static readonly Material Steel = new(new Colour(0.62f, 0.66f, 0.72f), "Steel");
    private static readonly Material Abyss = new(new Colour(0.05f, 0.06f, 0.12f), "Abyss");
    private static readonly Material GateRed = new(new Colour(0.85f, 0.2f, 0.3f), "Gate");
    private static readonly Material Glass = new(new Colour(0.62f, 0.82f, 0.95f, 0.55f), "GlassAhead");

    /// <summary>The landing height of the start platform and the panes (the jumpers' feet).</summary>
    public const float DeckY = GlassHop.PaneLanding;

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        var start = file.LayoutVector("playerStart", new Vector3(0, 0, -22));
        int rows = file.LayoutInt("pairs", 6, 1, 40);
        int botCount = file.LayoutInt("bots", 3, 0, 12);
        float spacing = file.LayoutFloat("rowSpacing", 2.6f, 2.2f, 6f);
        // The gap is measured from the bridge's middle to a pane's centre, not between the panes.
        // Panes are 1.8 wide, so 1.1 leaves 2.2 - 1.8 = 0.4 of open space, and the lower limit 0.9
        // makes a pair touch.
        float gap = file.LayoutFloat("paneGap", 1.1f, 0.9f, 3f);
        var singles = new HashSet<int>();
        // The layout gives floats, so each is rounded to a row index. The set swallows duplicates,
        // and an index outside 0 to rows - 1 has no effect because the loop below never asks for
        // it.
        foreach (var r in file.LayoutFloats("singleRows")) singles.Add((int)MathF.Round(r));
        float firstRow = start.Z + 4f;
        // With the defaults the rows run from Z = -22 + 4 = -18 to -18 + 5 * 2.6 = -5, and farZ is
        // -1.
        float lastRow = firstRow + (rows - 1) * spacing;
        float farZ = lastRow + 4f;

        // the drop and the platforms
        RunnerProps.Block(root, "Abyss", PrimitiveMesh.Box, Abyss, new Vector3(0, -40f, (start.Z + farZ) * 0.5f), new Vector3(80f, 1f, farZ - start.Z + 80f));
        RunnerProps.Solid(root, "StartPlatform", Stone, new Vector3(0, DeckY - 0.5f, start.Z - 1f), new Vector3(7f, 1f, 7f));
        // Centred 16 below the deck and 30 high, the pillar ends at DeckY - 1, exactly the
        // underside of the platform. The far pillar does the same for a platform whose top is at Y
        // = 0.
        RunnerProps.Block(root, "StartPillar", PrimitiveMesh.Box, StoneDark, new Vector3(0, DeckY - 16f, start.Z - 1f), new Vector3(5f, 30f, 5f));
        RunnerProps.Solid(root, "FarPlatform", Stone, new Vector3(0, -0.5f, farZ + 3f), new Vector3(9f, 1f, 8f));
        RunnerProps.Block(root, "FarPillar", PrimitiveMesh.Box, StoneDark, new Vector3(0, -16f, farZ + 3f), new Vector3(6f, 30f, 6f));

        // rails and cross beams under the panes
        float railLength = lastRow - firstRow + spacing;
        for (int k = 0; k < 4; k++)
        {
            // Two rails per column, 0.95 either side of the pane centre and so along the edges of
            // panes that reach 0.9. A gap of 1.1 gives X = -2.05, -0.15, 0.15 and 2.05.
            float x = (k < 2 ? -gap : gap) + (k % 2 == 0 ? -0.95f : 0.95f);
            RunnerProps.Block(root, "Rail" + k, PrimitiveMesh.Box, Steel, new Vector3(x, DeckY - 0.2f, (firstRow + lastRow) * 0.5f), new Vector3(0.12f, 0.22f, railLength));
        }

        var ctrlObj = new SceneObject(rt, "GlassBridge", root);
        var ctrl = ctrlObj.AddComponent<GlassBridgeController>();
        ctrl.level = level;
        // Loaded by path, so Register must already have run for this runtime.
        ctrl.glassBreakFx = rt.Assets.LoadTemplate(GlassBreakFxPath);
        for (int r = 0; r < rows; r++)
        {
            float z = firstRow + r * spacing;
            // Half a spacing past the row, so the beam crosses between two rows and not under a
            // pane. Its width grows with the gap to span the outer rails.
            RunnerProps.Block(root, "Beam" + r, PrimitiveMesh.Box, Steel, new Vector3(0, DeckY - 0.2f, z + spacing * 0.5f), new Vector3(gap * 2f + 2.1f, 0.14f, 0.14f));
            var path = new GlassPath();
            bool single = singles.Contains(r);
            for (int k = 0; k < (single ? 1 : 2); k++)
            {
                var pane = new SceneObject(rt, "Pane_" + r + "_" + k, ctrlObj) { Tag = Constant.Trap };
                // In a pair, index 0 is the left pane at -gap and index 1 the right one; a single
                // pane sits at X = 0. The pane's origin is at landing height, so the glass hangs
                // just below it with its top at DeckY.
                pane.Transform.LocalPosition = new Vector3(single ? 0f : k == 0 ? -gap : gap, DeckY, z);
                var box = pane.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // reaches a little above the glass: a landing jumper's feet are inside it
                box.Center = new Vector3(0, -0.05f, 0);
                box.Size = new Vector3(1.8f, 0.4f, 1.8f);
                var glass = RunnerProps.Block(pane, "Glass", PrimitiveMesh.Box, Glass, new Vector3(0, -0.05f, 0), new Vector3(1.8f, 0.1f, 1.8f));
                var attr = pane.AddComponent<GlassAtribute>();
                attr.glassMesh = glass.GetComponent<MeshRenderer>();
                attr.SetLook(Glass);
                path.glassAtribute.Add(attr);
            }
            // Paths are added in row order, so the index in glassPaths is the row number, counted
            // from the start platform.
            ctrl.glassPaths.Add(path);
        }
        for (int i = 0; i < 5; i++)
        {
            var p = new SceneObject(rt, "Finish_" + i, root);
            // The first point is in the middle and the others fan out 1.2 behind it, left before
            // right. Integer division steps the distance: i = 1 to 4 give X = -1.6, 1.6, -3.2 and
            // 3.2.
            p.Transform.LocalPosition = new Vector3(i == 0 ? 0 : (i % 2 == 0 ? 1.6f : -1.6f) * ((i + 1) / 2), 0, farZ + 2f + (i == 0 ? 0 : 1.2f));
            ctrl.finishTF.Add(p.Transform);
        }
        level.glassBridgeController = ctrl;

        // the gate at the far side: it goes when the player arrives
        var gate = new SceneObject(rt, "Gate", root);
        gate.Transform.LocalPosition = new Vector3(0, 0, farZ + 6.2f);
        RunnerProps.Block(gate, "PostL", PrimitiveMesh.Box, GateRed, new Vector3(-2.6f, 1.6f, 0), new Vector3(0.4f, 3.2f, 0.4f));
        RunnerProps.Block(gate, "PostR", PrimitiveMesh.Box, GateRed, new Vector3(2.6f, 1.6f, 0), new Vector3(0.4f, 3.2f, 0.4f));
        RunnerProps.Block(gate, "Top", PrimitiveMesh.Box, GateRed, new Vector3(0, 3.3f, 0), new Vector3(6.2f, 0.4f, 0.5f));

        for (int side = -1; side <= 1; side += 2)
        {
            // Yaw 180° turns the guards back towards the start, since the jumpers come along +Z.
            var g = CharacterContent.Guard(root, new Vector3(side * 3.4f, 0, farZ + 5f), 180f);
            if (g is not null) level.enemeis.Add(g);
        }

        var player = RunnerProps.Character<GlassBridgePlayer>(root, "Player", new Vector3(start.X, DeckY, start.Z), 0f, kinematic: true);
        player.Owner.Tag = Constant.Player;
        player.IsPlayer = true;
        // The player holds the whole gate object, so all its posts must stay children of it to go
        // together.
        player.towerObj = gate;
        level.glassBridgePlayer = player;

        // the bots queue behind the player
        for (int i = 0; i < botCount; i++)
        {
            float x = i % 2 == 0 ? -1.3f : 1.3f;
            // Two bots per rank, left then right, each rank 1.3 further back. The default three
            // stand at Z offsets -1.4, -1.4 and -2.7 from the player.
            float z = start.Z - 1.4f - (i / 2) * 1.3f;
            var bot = RunnerProps.Character<GlassBridgeBot>(root, "Bot_" + i, new Vector3(x, DeckY, z), 0f, kinematic: true);
            bot.Owner.Tag = Constant.Bot;
            bot.controller = ctrl;
            level.glassBridgeBots.Add(bot);
        }

        level.Mode = new GlassBridgeLevelMode();
    }

    /// <summary>Shards bursting out of a broken pane.</summary>
    private static SceneObject BuildBreakFx(Runtime rt)
    {
        var obj = new SceneObject(rt, "GlassBreak");
        var fx = new SceneObject(rt, "Shards", obj).AddComponent<ParticleEffect>();
        fx.PlayOnEnable = true;
        fx.Looping = false;
        fx.Duration = 0.6f;
        fx.RateOverTime = 0f;
        // With the rate at zero and looping off, this single burst of 36 at time 0 is the effect's
        // only source of shards.
        fx.Bursts.Add(new ParticleBurst(0f, 36));
        fx.LifetimeMin = 0.6f; fx.LifetimeMax = 1.1f;
        fx.SpeedMin = 2f; fx.SpeedMax = 5f;
        fx.SpreadAngle = 80f;
        fx.GravityModifier = 1.2f;
        fx.StartColour = new Colour(0.75f, 0.92f, 1f, 0.9f);
        fx.StartColourB = new Colour(1f, 1f, 1f, 0.9f);
        fx.ColourOverLifeEnd = Colour.White.WithAlpha(0f);
        fx.SizeMin = 0.08f; fx.SizeMax = 0.2f;
        // World space leaves flying shards where they are even if the effect object is moved.
        fx.SimulationSpace = ParticleSpace.World;
        fx.Direction = Vector3.UnitY;
        // Must outlast the longest shard: the burst is at time 0 and shards live up to 1.1 s, so
        // 1.5 s leaves 0.4 s to spare. Raise it along with LifetimeMax.
        obj.AddComponent<ObjectPoolDespawn>().timeToDespawn = 1.5f;
        return obj;
    }
}
