using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Content.Levels;

/// <summary>The rolling-balance scene: a round road turning under a figure that balances a long stick,
/// guards at the roadside, and the level's own canvas with the tilt needle and the two tap buttons.</summary>
public static class RollingLevelBuilder
{
    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.Rolling, Build);

    private static readonly Colour Grass = new(0.42f, 0.7f, 0.4f);
    private static readonly Colour Asphalt = new(0.27f, 0.27f, 0.3f);
    private static readonly Colour Dash = new(0.98f, 0.92f, 0.5f);
    private static readonly Colour Kerb = new(0.9f, 0.3f, 0.3f);
    private static readonly Colour Stick = new(0.55f, 0.35f, 0.2f);
    private static readonly Colour Weight = new(0.2f, 0.2f, 0.25f);

    // pictures the host draws: a raised button while usable, a flat one while not
    public const string TapEnableSprite = SpriteNames.Button;
    /// <summary>Length of the dial's needle, in UI units.</summary>
    public const float NeedleLength = 170f;
    public const string TapDisableSprite = SpriteNames.RoundedRect;

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        float radius = file.LayoutFloat("roadRadius", 6f, 2f, 30f);
        var figureAt = file.LayoutVector("figure", new Vector3(5.6f, 0f, 0.8f));
        int guards = file.LayoutInt("guards", 2, 0, 6);
        // the road's rim passes under the figure; its centre lies inwards along -x
        var centre = figureAt - new Vector3(radius - 0.8f, 0f, 0f);

        var ground = TugDamRollingKit.Block(root, "Ground", PrimitiveMesh.Box, centre + new Vector3(0f, -0.3f, 0f), new Vector3(60f, 0.5f, 60f), Grass);
        _ = ground;

        var road = new SceneObject(rt, "RollRoad", root);
        road.Transform.LocalPosition = centre;
        // a ring of short straight pieces reads as a round road; every other piece carries a lane dash
        float mid = radius - 0.8f;
        int pieces = Math.Max(24, (int)(mid * 7f));
        float pieceLength = 2f * MathF.PI * mid / pieces * 1.04f;
        for (int i = 0; i < pieces; i++)
        {
            float a = i * MathF.PI * 2f / pieces;
            var at = new Vector3(MathF.Cos(a) * mid, 0f, MathF.Sin(a) * mid);
            var euler = new Vector3(0f, -a * 180f / MathF.PI, 0f);
            TugDamRollingKit.Block(road, "Road" + i, PrimitiveMesh.Box, at + new Vector3(0f, -0.02f, 0f), new Vector3(1.6f, 0.04f, pieceLength), Asphalt, euler: euler);
            if (i % 2 == 0)
                TugDamRollingKit.Block(road, "Dash" + i, PrimitiveMesh.Box, at + new Vector3(0f, 0.005f, 0f), new Vector3(0.1f, 0.01f, pieceLength * 0.6f), Dash, euler: euler);
            var kerb = new Vector3(MathF.Cos(a) * (radius + 0.05f), 0.05f, MathF.Sin(a) * (radius + 0.05f));
            TugDamRollingKit.Block(road, "Kerb" + i, PrimitiveMesh.Box, kerb, new Vector3(0.18f, 0.1f, pieceLength), i % 2 == 0 ? Kerb : Colour.White, euler: euler);
        }
        level.rollRoad = road;

        // the figure turns about its feet; it faces the in-game camera
        var fig = new SceneObject(rt, "RollObj", root);
        fig.Transform.LocalPosition = figureAt;
        fig.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        level.rollObj = fig;
        var player = TugDamRollingKit.Figure<Character>(fig, "RollPlayer", Vector3.Zero, 0f);
        player.Owner.Tag = Constant.Player;
        player.IsPlayer = true;
        var body = player.GetComponent<PhysicsBody>();
        _ = body;
        level.rollPlayer = player;
        TugDamRollingKit.Block(fig, "Stick", PrimitiveMesh.Cylinder, new Vector3(0f, 1.25f, 0.35f), new Vector3(0.06f, 1.6f, 0.06f), Stick, shadow: true,
            euler: new Vector3(0f, 0f, 90f));
        TugDamRollingKit.Block(fig, "WeightL", PrimitiveMesh.Sphere, new Vector3(-1.6f, 1.25f, 0.35f), new Vector3(0.22f), Weight, shadow: true);
        TugDamRollingKit.Block(fig, "WeightR", PrimitiveMesh.Sphere, new Vector3(1.6f, 1.25f, 0.35f), new Vector3(0.22f), Weight, shadow: true);

        for (int i = 0; i < guards; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = figureAt + new Vector3(side * (3.4f + i / 2 * 1.2f), 0f, 5.5f + i / 2 * 1.5f);
            var g = CharacterContent.Guard(root, at, TugDamRollingKit.YawTowards(at, figureAt));
            if (g is not null) level.enemeis.Add(g);
        }

        BuildCanvas(root, level);
        level.Mode = new RollingLevelMode();
    }

    private static void BuildCanvas(SceneObject root, Level level)
    {
        var canvas = Ui.Canvas("RollCanvas", 20, parent: root);
        var c = canvas.Owner;
        // low between the tap buttons: the top of the screen holds the countdown, the read-out and the
        // marker over the figure's head
        var dial = Ui.Panel(c, "Dial", UiAnchor.Bottom, null, new Vector2(0, 360), new Vector2(400, 230), new Colour(0, 0, 0, 0.45f),
            cornerRadius: 115, raycastTarget: false);
        // the limit marks at either side and the level mark
        Ui.Panel(dial.Owner, "Level", UiAnchor.Bottom, null, new Vector2(0, 20f + NeedleLength + 14f), new Vector2(10, 30), new Colour(0.3f, 1f, 0.4f), raycastTarget: false);
        var arrow = Ui.Panel(dial.Owner, "Arrow", UiAnchor.Bottom, null, new Vector2(0, 20), new Vector2(16, NeedleLength), new Colour(1f, 0.3f, 0.25f),
            cornerRadius: 8, raycastTarget: false, pivot: new Vector2(0.5f, 0f));
        // the danger zones at either end of the needle's sweep: the warning band, then the limit
        DangerZones(dial.Owner, level.maxAngle);
        Ui.Panel(dial.Owner, "Hub", UiAnchor.Bottom, null, new Vector2(0, 20), new Vector2(40, 40), Colour.White, cornerRadius: 22, raycastTarget: false);
        level.arrow = arrow.Rect;

        level.tapLeft = TapButton(c, "TapLeft", -1f, "<");
        level.tapRight = TapButton(c, "TapRight", 1f, ">");
        // a button is built on its image
        level.tapLeft.GetComponent<Image>()!.Sprite = TapDisableSprite;
        level.tapRight.GetComponent<Image>()!.Sprite = TapDisableSprite;
        level.tapEnableSprite = TapEnableSprite;
        level.tapDisableRight = TapDisableSprite;
        level.rollCanvas = canvas;
        c.SetActive(false);
    }

    private static readonly Colour Warning = new(1f, 0.62f, 0.15f), Limit = new(0.95f, 0.15f, 0.15f);

    /// <summary>Ticks round the dial where the tilt warns (orange) and where it falls (red), both sides.</summary>
    private static void DangerZones(SceneObject dial, float maxAngle)
    {
        if (maxAngle <= 0f) return;
        float from = MathF.Max(0f, maxAngle - RollingLevelMode.WarningMargin);
        const int ticks = 7;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i <= ticks; i++)
            {
                float a = from + (maxAngle - from) * i / ticks;
                float rad = a * MathF.PI / 180f;
                var at = new Vector2(side * MathF.Sin(rad) * (NeedleLength - 12f), 20f + MathF.Cos(rad) * (NeedleLength - 12f));
                var tick = Ui.Panel(dial, "Danger" + (side < 0 ? "L" : "R") + i, UiAnchor.Bottom, null, at, new Vector2(14, 36),
                    i >= ticks - 1 ? Limit : Warning, cornerRadius: 6, raycastTarget: false);
                tick.Rect.LocalEulerAngles = new Vector3(0f, 0f, -side * a);
            }
    }

    private static Button TapButton(SceneObject parent, string name, float side, string label)
    {
        var b = Ui.Button(parent, name, side < 0 ? UiAnchor.BottomLeft : UiAnchor.BottomRight, new Vector2(side * -230f, 760f),
            new Vector2(300, 300), label, colour: RollingColours.Unusable, cornerRadius: 150, fontSize: 140, labelColour: Colour.White);
        b.Interactable = false;
        return b;
    }
}
