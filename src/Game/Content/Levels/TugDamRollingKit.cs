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

/// <summary>Scene pieces the tug, dam and rolling builders share: coloured blocks, characters with their
/// bodies, armed guards, and the timing-bar panels a level builds when the HUD has none.</summary>
public static class TugDamRollingKit
{
    public static SceneObject Block(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Colour colour,
        bool shadow = false, Vector3? euler = null)
        => MeshBlocks.Block(parent, name, mesh, new Material(colour, name), position, scale, euler, shadow);

    /// <summary>A solid box collider the size of a unit block scaled by its object.</summary>
    public static BoxCollider Solid(SceneObject block, bool trigger = false)
    {
        var c = block.AddComponent<BoxCollider>();
        c.Size = Vector3.One;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>Mass of a figure's body.</summary>
    public const float FigureMass = 6f;

    /// <summary>A character standing at a point, turned by a yaw, with a kinematic body, a capsule and a
    /// blood burst. Its model is loaded when the level sets it up.</summary>
    public static T Figure<T>(SceneObject parent, string name, Vector3 position, float yaw) where T : Character, new()
    {
        var rt = parent.Runtime;
        var o = new SceneObject(rt, name, parent) { Tag = Constant.Bot, Layer = GameLayers.Character };
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var body = o.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        // a person's weight: the tug's losing push then hops them into the abyss instead of over the scene
        body.Mass = FigureMass;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 1.8f;
        cap.Center = new Vector3(0f, 0.9f, 0f);
        var c = o.AddComponent<T>();
        c.skinTF = o.Transform;
        c.effectBlood = EffectContent.BuildBlood(rt, o);
        return c;
    }

    /// <summary>Yaw (degrees) that turns +Z towards a direction on the ground.</summary>
    public static float YawTowards(Vector3 from, Vector3 to)
        => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    // ---- timing bars ----

    public static readonly Colour BarBack = new(0.12f, 0.13f, 0.18f, 0.92f);
    public static readonly Colour ZoneColour = new(0.25f, 0.85f, 0.35f, 1f);
    public static readonly Colour MarkerColour = new(1f, 0.96f, 0.9f, 1f);

    /// <summary>The tug panel: a horizontal bar low on the screen, the zone on it and the marker that
    /// slides along it (its middle at 0, ±295 at the ends).</summary>
    public static TimingBarPanel TugPanel(SceneObject parent)
    {
        var canvas = Ui.Canvas("DamCanvas", 20, parent: parent);
        var root = canvas.Owner;
        var frame = Ui.Panel(root, "Frame", UiAnchor.Bottom, null, new Vector2(0, 430), new Vector2(700, 110), new Colour(0, 0, 0, 0.35f),
            cornerRadius: 30, raycastTarget: false);
        var bar = Ui.Panel(frame.Owner, "Bar", UiAnchor.Center, null, Vector2.Zero, new Vector2(640, 64), BarBack, cornerRadius: 20, raycastTarget: false);
        var zone = Ui.Panel(bar.Owner, "GreenZone", UiAnchor.Center, null, Vector2.Zero, new Vector2(BarLevelMode.TugZoneWidth, 64),
            ZoneColour, cornerRadius: 16, raycastTarget: false);
        var marker = Ui.Panel(bar.Owner, "Paper", UiAnchor.Center, null, Vector2.Zero, new Vector2(22, 110), MarkerColour, cornerRadius: 8,
            raycastTarget: false);
        marker.OutlineWidth = 4;
        marker.OutlineColour = new Colour(0.1f, 0.1f, 0.1f);
        var hint = Ui.Text(frame.Owner, "Hint", TugLevelMode.HintText, 40, UiAnchor.Top, null, new Vector2(0, 44), new Vector2(600, 56),
            new Colour(1, 1, 1, 0.9f), bold: true);
        hint.RaycastTarget = false;
        return new TimingBarPanel { canvas = canvas, bar = bar.Rect, greenZone = zone.Rect, paper = marker.Rect };
    }

    /// <summary>The dam panel: a tall bar at the right side of the screen, the zone on it and the marker
    /// that bounces along it.</summary>
    public static TimingBarPanel DamPanel(SceneObject parent)
    {
        var canvas = Ui.Canvas("DamCanvas_LevelDam", 20, parent: parent);
        var root = canvas.Owner;
        var frame = Ui.Panel(root, "Frame", UiAnchor.BottomRight, null, new Vector2(-150, 480), new Vector2(150, 640), new Colour(0, 0, 0, 0.35f),
            cornerRadius: 30, raycastTarget: false);
        var bar = Ui.Panel(frame.Owner, "Bar", UiAnchor.Center, null, Vector2.Zero, new Vector2(84, 580), BarBack, cornerRadius: 20, raycastTarget: false);
        var zone = Ui.Panel(bar.Owner, "GreenZone", UiAnchor.Center, null, Vector2.Zero, new Vector2(84, BarLevelMode.DamZoneHeight),
            ZoneColour, cornerRadius: 14, raycastTarget: false);
        var marker = Ui.Panel(bar.Owner, "Paper", UiAnchor.Center, null, Vector2.Zero, new Vector2(130, 26), MarkerColour, cornerRadius: 8,
            raycastTarget: false);
        marker.OutlineWidth = 4;
        marker.OutlineColour = new Colour(0.1f, 0.1f, 0.1f);
        var hint = Ui.Text(root, "Hint", "TAP IN THE GREEN", 44, UiAnchor.Bottom, null, new Vector2(0, 120), new Vector2(800, 60),
            new Colour(1, 1, 1, 0.9f), bold: true);
        hint.RaycastTarget = false;
        return new TimingBarPanel { canvas = canvas, bar = bar.Rect, greenZone = zone.Rect, paper = marker.Rect };
    }
}
