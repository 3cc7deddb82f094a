/*
 * Builds the red-light running field along +Z, from the crowd behind the start to the doll beyond
 * the finish. Build reads and checks the layout first, then makes the floor with its navigation
 * surface, the doll with her head, and the guards, because the Detector on the doll needs the
 * head, the guards and the green times. The stick comes before the player and the surface before
 * the bots, since each is handed over by reference. The Level collects all of these and gets its
 * mode at the end; Register makes Build reachable for LevelType.Light.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Navigation;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content.Levels;

/// <summary>The red-light field: sand between two low walls, a start line and a finish line, the giant doll
/// at the far end with the guards beside her, the player's runner in front of a crowd of bots, and the
/// level's canvas with the steering stick. Layout: "playerStart", "finishDistance", "bots",
/// "redAttributes" (green-light seconds), "botSpeedMin"/"botSpeedMax", "halfWidth", "guards".</summary>
public static class LightLevelBuilder
{
    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.Light, Build);

    /// <summary>
    /// Static materials shared by each build of this level, and DollSkin, Hair and the like by
    /// several body parts. Altering one for a single object could recolour the others.
    /// </summary>
    private static readonly Material Sand = new(new Colour(0.87f, 0.73f, 0.48f), "Sand");
    private static readonly Material WallPink = new(new Colour(0.95f, 0.62f, 0.66f), "WallPink");
    private static readonly Material WallTeal = new(new Colour(0.36f, 0.72f, 0.68f), "WallTeal");
    private static readonly Material LineWhite = new(new Colour(0.98f, 0.98f, 0.95f), "LineWhite");
    private static readonly Material LineRed = new(new Colour(0.86f, 0.16f, 0.2f), "LineRed");
    private static readonly Material DressOrange = new(new Colour(0.97f, 0.55f, 0.16f), "Dress");
    private static readonly Material ShirtYellow = new(new Colour(0.99f, 0.86f, 0.3f), "Shirt");
    private static readonly Material DollSkin = new(new Colour(0.98f, 0.84f, 0.7f), "DollSkin");
    private static readonly Material Hair = new(new Colour(0.1f, 0.08f, 0.07f), "Hair");
    private static readonly Material Eye = new(new Colour(0.05f, 0.05f, 0.05f), "Eye");
    private static readonly Material Cheek = new(new Colour(0.95f, 0.45f, 0.45f), "Cheek");
    private static readonly Material Sock = new(new Colour(0.98f, 0.97f, 0.9f), "Sock");
    private static readonly Material Bark = new(new Colour(0.45f, 0.3f, 0.18f), "Bark");
    private static readonly Material Leaves = new(new Colour(0.35f, 0.55f, 0.25f), "Leaves");

    // green-light seconds when the layout names none that fit (only ever copied from)
    private static readonly float[] DefaultGreens = [4f, 3f, 2.5f];

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        var start = file.LayoutVector("playerStart", Vector3.Zero);
        float finish = file.LayoutFloat("finishDistance", 40f, 10f, 200f);
        int botCount = file.LayoutInt("bots", 20, 0, 60);
        float half = file.LayoutFloat("halfWidth", 8f, 3f, 20f);
        int guardCount = file.LayoutInt("guards", 4, 0, 8);
        float speedMin = file.LayoutFloat("botSpeedMin", 3f, 0.5f, 10f);
        // botSpeedMin has to be read first, because it serves as the lower limit here and keeps
        // the speed range from being reversed.
        float speedMax = file.LayoutFloat("botSpeedMax", 4.5f, speedMin, 10f);
        var greens = file.LayoutFloats("redAttributes");
        // Walks backwards because RemoveAt shifts the later entries down; going forwards would
        // skip the one after each removal. Of 4, 0.2 and 90 only 4 survives, with one report per
        // dropped entry. The limits 0.6 and 60 themselves are accepted.
        for (int i = greens.Count - 1; i >= 0; i--) if (greens[i] < 0.6f || greens[i] > 60f) { file.Report("layout.redAttributes", "has an entry outside 0.6…60", "the list without it"); greens.RemoveAt(i); }
        // Covers both a layout without the list and one whose entries were all dropped, so the
        // detector gets at least one green time.
        if (greens.Count == 0) greens.AddRange(DefaultGreens);
        // finishDistance counts from the player's start, not from the world's origin. The finish
        // line, trigger, doll, guards and bot destinations all hang on this value.
        float zFinish = start.Z + finish;

        // the field
        float back = start.Z - 14f, front = zFinish + 22f;
        // The top is at Y = 0. With the defaults the field runs from Z = -14 to 62 and is 18 wide:
        // 16 to run on plus the two walls of width 1 that stand on it.
        var floor = RunnerProps.Solid(root, "Field", Sand, new Vector3(0, -0.25f, (back + front) * 0.5f), new Vector3(half * 2f + 2f, 0.5f, front - back), GameLayers.Ground);
        var surface = floor.Owner.AddComponent<NavigationSurface>();
        surface.Floor = floor;
        surface.CellSize = 0.5f;
        // Keep equal to the Radius given to the bots' agents below, so that the paths found leave
        // the room the bots need.
        surface.AgentRadius = 0.35f;
        // Takes the character layer out of the mask, so runners and guards do not count as
        // obstacles in the walkable area.
        surface.ObstacleMask = Layers.All & ~(1 << GameLayers.Character);
        for (int side = -1; side <= 1; side += 2)
        {
            // Centred half a unit outside the limit and one unit thick, so the inner faces are
            // exactly at ±halfWidth.
            RunnerProps.Solid(root, side < 0 ? "WallL" : "WallR", side < 0 ? WallTeal : WallPink,
                new Vector3(side * (half + 0.5f), 0.6f, (back + front) * 0.5f), new Vector3(1f, 1.2f, front - back));
        }
        RunnerProps.Block(root, "BackWall", PrimitiveMesh.Box, WallPink, new Vector3(0, 5f, front - 0.5f), new Vector3(half * 2f + 2f, 10f, 1f));
        RunnerProps.Block(root, "StartLine", PrimitiveMesh.Box, LineWhite, new Vector3(0, 0.01f, start.Z + 1.2f), new Vector3(half * 2f, 0.02f, 0.25f));
        RunnerProps.Block(root, "FinishLine", PrimitiveMesh.Box, LineRed, new Vector3(0, 0.01f, zFinish), new Vector3(half * 2f, 0.02f, 0.4f));
        var finishObj = new SceneObject(rt, "FinishTrigger", root) { Tag = Constant.FinishLine };
        // The box is 0.6 deep and centred 0.3 past the line, so it begins exactly at zFinish, the
        // same value the level gets as lightFinishZ. It reaches from the ground to a height of 2.
        finishObj.Transform.LocalPosition = new Vector3(0, 1f, zFinish + 0.3f);
        var finishBox = finishObj.AddComponent<BoxCollider>();
        finishBox.Size = new Vector3(half * 2f, 2f, 0.6f);
        finishBox.IsTrigger = true;

        // the doll and the tree behind her
        var doll = BuildDoll(root, new Vector3(0, 0, zFinish + 12f), out var head);
        for (int side = -1; side <= 1; side += 2)
        {
            var tree = new SceneObject(rt, side < 0 ? "TreeL" : "TreeR", root);
            tree.Transform.LocalPosition = new Vector3(side * (half - 1.8f), 0, front - 3f);
            RunnerProps.Block(tree, "Trunk", PrimitiveMesh.Cylinder, Bark, new Vector3(0, 2.5f, 0), new Vector3(0.7f, 2.5f, 0.7f));
            RunnerProps.Block(tree, "Crown", PrimitiveMesh.Sphere, Leaves, new Vector3(0, 6f, 0), new Vector3(3.6f, 3f, 3.6f));
        }

        var guards = new List<Enemy>(guardCount);
        for (int i = 0; i < guardCount; i++)
        {
            // Even numbers stand left and odd ones right, and each further pair moves 2.2 inwards
            // and 1.5 back. At half-width 8, guards 0 and 1 are at X = ∓6.5 and guards 2 and 3 at
            // ∓4.3.
            int side = i % 2 == 0 ? -1 : 1;
            int rank = i / 2;
            var g = CharacterContent.Guard(root, new Vector3(side * (half - 1.5f - rank * 2.2f), 0, zFinish + 5f + rank * 1.5f), 180f);
            // Only guards that were really made are listed, so the count may be below the
            // layout's.
            if (g is not null) guards.Add(g);
        }
        // The level and the detector get separate lists holding the same guard objects.
        level.enemeis.AddRange(guards);

        var detector = doll.AddComponent<Detector>();
        // The transform of the head's pivot, not of the whole doll, so that turning it leaves the
        // body still.
        detector.dollHead = head;
        detector.gameDuration = file.gameDuration;
        detector.redAttributes.AddRange(greens);
        detector.lightEnemies.AddRange(guards);
        detector.level = level;
        level.detector = detector;

        // the level's canvas with the stick: it appears wherever the finger goes down
        var canvas = Ui.Canvas("LightCanvas", sortOrder: 1, parent: root);
        // Made before the player, who is handed this stick below.
        var stick = Ui.Joystick(canvas.Owner, "Joystick", 300f, 0.04f);
        level.lightCanvas = canvas;

        var player = RunnerProps.Character<LightPlayerController>(root, "Player", start, 0f, kinematic: false);
        player.Owner.Tag = Constant.Player;
        player.IsPlayer = true;
        player._joystick = stick;
        player.capsuleCollider = player.GetComponent<CapsuleCollider>();
        player.rb = player.GetComponent<PhysicsBody>();
        // Freezing Y keeps gravity and bumps from changing the runner's height, and freezing
        // rotation keeps collisions from tipping it over. Physics can still move it in X and Z.
        player.rb!.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY; // not kinematic: it has a body
        level.lightPlayer = player;
        level.lightStartZ = start.Z;
        level.lightFinishZ = zFinish;

        // the crowd: rows behind the start line and to the player's sides, never in front of the player
        var rng = rt.Random;
        // Each bot draws three numbers from the runtime's shared random source: X jitter, Z
        // jitter, then speed. Adding or reordering draws changes the crowd that a given random
        // state produces.
        for (int i = 0; i < botCount; i++)
        {
            int row = i / 7, col = i % 7;
            // Seven columns spread from -(half - 1) to half - 1. At half-width 8 they are 14 / 6 ≈
            // 2.33 apart, and the jitter of up to 0.3 breaks up the grid.
            float x = (col - 3) * (half * 2f - 2f) / 6f + rng.Range(-0.3f, 0.3f);
            float z = start.Z - 1.5f - row * 1.6f + rng.Range(-0.3f, 0.3f);
            // Only the front row is close enough to crowd the player. A bot there within 1.2
            // sideways drops back another 1.2; with the player at X = 0 and half-width 8 that is
            // only the middle column, since its neighbours stay at least 2.03 away.
            if (row == 0 && MathF.Abs(x - start.X) < 1.2f) z -= 1.2f;
            x = Math.Clamp(x, -half + 0.6f, half - 0.6f);
            var bot = RunnerProps.Character<LightBot>(root, "Bot_" + i, new Vector3(x, 0, z), 0f, kinematic: true);
            bot.Owner.Tag = Constant.Bot;
            var agent = bot.Owner.AddComponent<NavigationAgent>();
            agent.Speed = rng.Range(speedMin, speedMax);
            agent.Radius = 0.35f;
            agent.AngularSpeed = 720f;
            agent.Acceleration = 12f;
            agent.Surface = surface;
            // Off from the start, so no bot is steered until its agent is switched on.
            agent.Enabled = false;
            bot.agent = agent;
            var dest = new SceneObject(rt, "Destination_" + i, root);
            // Each bot gets its own goal at its own X, so the crowd runs in lanes and does not
            // converge. It lies 4 past the line, which takes the bot right through the finish
            // trigger.
            dest.Transform.LocalPosition = new Vector3(x, 0, zFinish + 4f);
            bot.destination = dest.Transform;
            // Slightly inside the walls, 7.2 at half-width 8, and narrower than the start
            // positions, which may reach half - 0.6.
            bot.xRange = half - 0.8f;
            level.lightBots.Add(bot);
        }

        level.Mode = new LightLevelMode();
    }

    /// <summary>The giant doll, her back to the field. Her head turns about the vertical axis: at 0° the
    /// runners see her hair, at 180° her face.</summary>
    private static SceneObject BuildDoll(SceneObject root, Vector3 at, out Transform head)
    {
        // Makes the body under one object and the head under a child of its own, and returns both:
        // the doll as the result and the head's transform through the out parameter. The face
        // parts lie on +Z and the runners come from -Z, which is why she looks away at 0°.
        var rt = root.Runtime;
        var doll = new SceneObject(rt, "Doll", root);
        doll.Transform.LocalPosition = at;
        // One factor for all sizes and offsets, so the doll can be resized here without her parts
        // drifting apart.
        const float s = 2.6f;
        RunnerProps.Block(doll, "LegL", PrimitiveMesh.Cylinder, Sock, new Vector3(-0.25f * s, 0.45f * s, 0), new Vector3(0.22f * s, 0.45f * s, 0.22f * s), shadow: true);
        RunnerProps.Block(doll, "LegR", PrimitiveMesh.Cylinder, Sock, new Vector3(0.25f * s, 0.45f * s, 0), new Vector3(0.22f * s, 0.45f * s, 0.22f * s), shadow: true);
        RunnerProps.Block(doll, "Dress", PrimitiveMesh.Cone, DressOrange, new Vector3(0, 0.85f * s, 0), new Vector3(1.5f * s, 1.1f * s, 1.2f * s), shadow: true);
        RunnerProps.Block(doll, "Shirt", PrimitiveMesh.Box, ShirtYellow, new Vector3(0, 1.75f * s, 0), new Vector3(0.8f * s, 0.6f * s, 0.5f * s), shadow: true);
        RunnerProps.Block(doll, "ArmL", PrimitiveMesh.Capsule, DollSkin, new Vector3(-0.52f * s, 1.55f * s, 0), new Vector3(0.18f * s, 0.36f * s, 0.18f * s), new Vector3(0, 0, -12));
        RunnerProps.Block(doll, "ArmR", PrimitiveMesh.Capsule, DollSkin, new Vector3(0.52f * s, 1.55f * s, 0), new Vector3(0.18f * s, 0.36f * s, 0.18f * s), new Vector3(0, 0, 12));
        var headObj = new SceneObject(rt, "Head", doll);
        // The pivot is at neck height, 2.05 * 2.6 = 5.33. Face, hair, eyes and mouth are placed
        // relative to it and turn with it; a part added to the doll itself would stay behind.
        headObj.Transform.LocalPosition = new Vector3(0, 2.05f * s, 0);
        RunnerProps.Block(headObj, "Face", PrimitiveMesh.Sphere, DollSkin, new Vector3(0, 0.35f * s, 0), new Vector3(0.78f * s, 0.78f * s, 0.74f * s));
        // the hair covers the back of the head (towards the field at rest) and the crown
        RunnerProps.Block(headObj, "Hair", PrimitiveMesh.Sphere, Hair, new Vector3(0, 0.42f * s, -0.06f * s), new Vector3(0.82f * s, 0.8f * s, 0.72f * s));
        RunnerProps.Block(headObj, "BunL", PrimitiveMesh.Sphere, Hair, new Vector3(-0.38f * s, 0.5f * s, -0.05f * s), new Vector3(0.3f * s, 0.3f * s, 0.3f * s));
        RunnerProps.Block(headObj, "BunR", PrimitiveMesh.Sphere, Hair, new Vector3(0.38f * s, 0.5f * s, -0.05f * s), new Vector3(0.3f * s, 0.3f * s, 0.3f * s));
        // Eyes, cheeks and mouth sit at about 0.31 to 0.36 times the scale forward, near the
        // surface of the face. Moving them back would sink them into the head sphere.
        RunnerProps.Block(headObj, "EyeL", PrimitiveMesh.Sphere, Eye, new Vector3(-0.13f * s, 0.38f * s, 0.35f * s), new Vector3(0.11f * s, 0.13f * s, 0.06f * s));
        RunnerProps.Block(headObj, "EyeR", PrimitiveMesh.Sphere, Eye, new Vector3(0.13f * s, 0.38f * s, 0.35f * s), new Vector3(0.11f * s, 0.13f * s, 0.06f * s));
        RunnerProps.Block(headObj, "CheekL", PrimitiveMesh.Sphere, Cheek, new Vector3(-0.2f * s, 0.25f * s, 0.31f * s), new Vector3(0.1f * s, 0.06f * s, 0.05f * s));
        RunnerProps.Block(headObj, "CheekR", PrimitiveMesh.Sphere, Cheek, new Vector3(0.2f * s, 0.25f * s, 0.31f * s), new Vector3(0.1f * s, 0.06f * s, 0.05f * s));
        RunnerProps.Block(headObj, "Mouth", PrimitiveMesh.Box, Cheek, new Vector3(0, 0.18f * s, 0.355f * s), new Vector3(0.12f * s, 0.025f * s, 0.02f * s));
        head = headObj.Transform;
        return doll;
    }
}
