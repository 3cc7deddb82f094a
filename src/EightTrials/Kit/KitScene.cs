/*
 * Fills a runtime with a fixed demonstration scene through one call to Build. Build makes the
 * runtime current, sets up light, fog and camera, then hands over to BuildWorld for the 3D props
 * and BuildInterface for the canvas and its card. Props go through one helper that returns the
 * renderer, whose Owner is then used to attach behaviour. From there the components at the end
 * keep things moving: two record a resting position in OnStart and derive each frame's pose from
 * it and the game time, while KitSpin adds a small turn per frame.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Host.Kit;

/// <summary>A small scene that shows the presentation kit: lit primitives on an island, a
/// character-sized capsule with its blob shadow, an interface panel with text and icons, and a
/// button that breathes with a tween.</summary>
public static class KitScene
{
    /// <summary>
    /// Shared by the fog and the camera background, so distant props fade into the colour that lies
    /// behind them; two different colours would make far shapes stand out against the sky.
    /// </summary>
    public static readonly Colour Sky = Colour.FromHex("#8FD3F4");

    public static void Build(Runtime rt)
    {
        // Comes first because later code, such as Ui.Canvas and the static Time read by the
        // components, is given no runtime and so depends on which one is current.
        rt.MakeCurrent();
        var light = SceneLighting.Of(rt);
        light.LightAngles = new Vector3(52, -35, 0);
        light.Ambient = new Colour(0.5f, 0.53f, 0.6f);
        light.LightColour = new Colour(1f, 0.97f, 0.92f);
        light.Intensity = 0.85f;
        light.FogEnabled = true;
        light.FogColour = Sky;
        light.FogDensity = 0.025f;

        var camObj = new SceneObject(rt, "Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        cam.Background = Sky;
        camObj.Transform.Position = new Vector3(0, 6.2f, -8.5f);
        // Aimed only after the camera is placed, since the direction runs from its position to the
        // target.
        camObj.Transform.LookAt(new Vector3(0, -1.6f, 1.6f));

        BuildWorld(rt);
        BuildInterface(rt);
    }

    /// <summary>
    /// Position and scale are local, so with a parent they are relative to it: a trunk at (0, 0.45,
    /// 0) stands wherever its tree was put. Shadows are off unless asked for.
    /// </summary>
    private static MeshRenderer Prop(Runtime rt, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, string colour, SceneObject? parent = null, bool shadow = false)
    {
        var o = new SceneObject(rt, name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per prop lets a caller alter one, as BuildWorld does with the glow's
        // emission, without touching the others.
        r.Material = new Material(Colour.FromHex(colour), name);
        r.CastShadow = shadow;
        return r;
    }

    private static void BuildWorld(Runtime rt)
    {
        // the island: a wide grass top on an earth base
        var ground = Prop(rt, "Island", PrimitiveMesh.Cylinder, new Vector3(0, -0.25f, 2f), new Vector3(11, 0.25f, 11), "#7ED957");
        ground.Owner.AddComponent<BoxCollider>().Size = new Vector3(0.72f, 2f, 0.72f);
        // The negative Y scale turns the cone upside down so it tapers downwards. Centred on -2.2
        // and 3.4 high, it runs from -0.5 to -3.9, meeting the underside of the grass disc.
        Prop(rt, "IslandBase", PrimitiveMesh.Cone, new Vector3(0, -2.2f, 2f), new Vector3(10.6f, -3.4f, 10.6f), "#B07A4F");
        Prop(rt, "Path", PrimitiveMesh.Box, new Vector3(0, 0.004f, 2f), new Vector3(2.2f, 0.008f, 9f), "#F3E3B5");

        Prop(rt, "RedCrate", PrimitiveMesh.Box, new Vector3(-2.6f, 0.5f, 3.4f), Vector3.One, "#FF6B6B", shadow: true).Owner.AddComponent<KitSpin>().Speed = 25f;
        Prop(rt, "BlueDrum", PrimitiveMesh.Cylinder, new Vector3(2.7f, 0.6f, 3.6f), new Vector3(1f, 0.6f, 1f), "#4D96FF", shadow: true);
        // A radius of 0.45 at height 0.45 rests the ball on the ground at y 0, which KitBounce
        // then takes as its lowest point.
        var ball = Prop(rt, "YellowBall", PrimitiveMesh.Sphere, new Vector3(1.6f, 0.45f, 0.6f), new Vector3(0.9f), "#FFD93D", shadow: true);
        ball.Owner.AddComponent<KitBounce>();
        Prop(rt, "PurpleCone", PrimitiveMesh.Cone, new Vector3(-1.8f, 0.6f, 6.2f), new Vector3(1f, 1.2f, 1f), "#9D6BFF", shadow: true);
        var glow = Prop(rt, "Glow", PrimitiveMesh.Sphere, new Vector3(2.6f, 1.6f, 6.5f), new Vector3(0.5f), "#FFFFFF");
        glow.Material.Emission = new Colour(0.4f, 0.9f, 0.8f);
        var sparks = glow.Owner.AddComponent<ParticleEffect>();
        sparks.RateOverTime = 14f;
        sparks.LifetimeMin = 0.8f; sparks.LifetimeMax = 1.4f;
        sparks.SpeedMin = 0.6f; sparks.SpeedMax = 1.4f;
        sparks.SpreadAngle = 180f;
        sparks.SizeMin = 0.1f; sparks.SizeMax = 0.2f;
        sparks.StartColour = Colour.FromHex("#FFF6B0"); sparks.StartColourB = Colour.FromHex("#9BF6FF");
        // Alpha 0 at the end of life makes sparks fade out instead of vanishing abruptly.
        sparks.ColourOverLifeEnd = new Colour(1, 1, 1, 0);
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.Sprite = SpriteNames.Glow;
        sparks.Play();
        for (int i = 0; i < 6; i++)
        {
            // The float divisor matters: integer division would give 0 for all six and stack the
            // trees on one spot.
            float a = i / 6f * MathF.Tau;
            var tree = new SceneObject(rt, "Tree");
            tree.Transform.Position = new Vector3(MathF.Cos(a) * 4.4f, 0, 2.4f + MathF.Sin(a) * 4.4f + 1.5f);
            // Drops trees that would stand too near the camera. Z is 3.9 + 4.4 sin(a), so i = 4
            // and 5 give about 0.09 and are removed, leaving four. Testing before the trunk and
            // leaves are added means only an empty object is destroyed.
            if (tree.Transform.Position.Z < 1f) { tree.Destroy(); continue; }
            Prop(rt, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.25f, 0.45f, 0.25f), "#8B5A3C", tree);
            Prop(rt, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 1.35f, 0), new Vector3(1.2f), i % 2 == 0 ? "#3FBF6F" : "#5BD17F", tree, shadow: true);
        }

        // a character-sized capsule: body, head, eyes
        var hero = new SceneObject(rt, "Hero");
        hero.Transform.Position = new Vector3(-0.3f, 0, 1.2f);
        hero.Transform.EulerAngles = new Vector3(0, 200, 0);
        hero.AddComponent<KitBob>();
        // The capsule spans 0 to 1.44, exactly where the head begins (1.75 - 0.31), so resizing
        // either part means moving the other.
        Prop(rt, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.72f, 0), new Vector3(0.72f, 0.72f, 0.72f), "#1FB89A", hero, shadow: true);
        Prop(rt, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.62f), "#FFD7B5", hero);
        Prop(rt, "Hair", PrimitiveMesh.Sphere, new Vector3(0, 1.86f, 0.05f), new Vector3(0.66f, 0.48f, 0.66f), "#3B2A20", hero);
        // The eye's centre lies about 0.297 from the head's centre, just inside its 0.31 radius,
        // so roughly half of the eye shows.
        Prop(rt, "EyeL", PrimitiveMesh.Sphere, new Vector3(-0.12f, 1.78f, -0.27f), new Vector3(0.09f), "#222222", hero);
        Prop(rt, "EyeR", PrimitiveMesh.Sphere, new Vector3(0.12f, 1.78f, -0.27f), new Vector3(0.09f), "#222222", hero);
    }

    private static void BuildInterface(Runtime rt)
    {
        var canvas = Ui.Canvas("KitCanvas", 0, 0.5f);
        var root = canvas.Owner;

        // top bar: level pill on the left, coins on the right
        var level = Ui.Panel(root, "LevelPill", UiAnchor.TopLeft, null, new Vector2(40, -50), new Vector2(330, 110), Colour.FromHex("#2B2D42").WithAlpha(0.78f), SpriteNames.Pill, pivot: new Vector2(0, 1));
        // Anchors from zero to one with a zero SizeDelta stretch the text over the whole pill, so
        // it stays centred if the pill is resized.
        Ui.Text(level.Owner, "LevelText", "LEVEL 3", 54, Vector2.Zero, Vector2.One, colour: Colour.White, bold: true).Rect.SizeDelta = Vector2.Zero;

        var coins = Ui.Panel(root, "CoinPill", UiAnchor.TopRight, null, new Vector2(-40, -50), new Vector2(340, 110), Colour.FromHex("#2B2D42").WithAlpha(0.78f), SpriteNames.Pill, pivot: new Vector2(1, 1));
        Ui.Image(coins.Owner, "CoinIcon", GameSprites.Coin, UiAnchor.Left, new Vector2(58, 0), new Vector2(96, 96));
        var coinText = Ui.Text(coins.Owner, "CoinText", "1,250", 54, UiAnchor.Left, null, new Vector2(205, 0), new Vector2(200, 90), Colour.White, TextAlignment.MiddleCenter, bold: true);
        coinText.ShadowOffset = new Vector2(0, -4);

        // Sits under the coin pill: that one covers 50 to 160 from the top, so 190 leaves a gap of
        // 30.
        var gear = Ui.Panel(root, "Settings", UiAnchor.TopRight, null, new Vector2(-40, -190), new Vector2(110, 110), Colour.FromHex("#2B2D42").WithAlpha(0.78f), SpriteNames.Circle, pivot: new Vector2(1, 1));
        Ui.Image(gear.Owner, "Gear", SpriteNames.Gear, UiAnchor.Center, Vector2.Zero, new Vector2(70, 70));

        // the card
        var card = Ui.Panel(root, "Card", UiAnchor.Bottom, null, new Vector2(0, 90), new Vector2(960, 780), Colour.White, SpriteNames.Panel, pivot: new Vector2(0.5f, 0));
        // The centre pivot at offset zero puts the header astride the card's top edge, with 62 of
        // its 124 units above it.
        var header = Ui.Panel(card.Owner, "Header", UiAnchor.Top, null, new Vector2(0, 0), new Vector2(620, 124), Colour.FromHex("#FF8A3D"), SpriteNames.Button, pivot: new Vector2(0.5f, 0.5f));
        var title = Ui.Text(header.Owner, "Title", "Eight Trials", 60, Vector2.Zero, Vector2.One, colour: Colour.White, bold: true);
        title.Rect.SizeDelta = Vector2.Zero;
        title.ShadowOffset = new Vector2(0, -4);
        title.ShadowColour = new Colour(0.6f, 0.25f, 0, 0.6f);
        Ui.Text(card.Owner, "Subtitle", "Xin chào! Chọn thử thách của bạn", 40, UiAnchor.Top, null, new Vector2(0, -115), new Vector2(880, 60), Colour.FromHex("#5C677D"), bold: false);

        string[] icons =
        [
            SpriteNames.StarOn, SpriteNames.StarOn, SpriteNames.StarOff, SpriteNames.Heart, SpriteNames.Lock, GameSprites.VideoBadge,
            GameSprites.ShopBag, GameSprites.Wheel, GameSprites.Room, GameSprites.Coin,
        ];
        for (int i = 0; i < icons.Length; i++)
        {
            // Fills rows of five in list order. For i = 7, row 1 and col 2 give x = -336 + 2 * 168
            // = 0 and y = -230 - 152 = -382.
            int row = i / 5, col = i % 5;
            var slot = Ui.Panel(card.Owner, "Slot", UiAnchor.Top, null, new Vector2(-336 + col * 168, -230 - row * 152), new Vector2(140, 130), Colour.FromHex("#EEF2F7"), SpriteNames.RoundedRect, pivot: new Vector2(0.5f, 0.5f));
            Ui.Image(slot.Owner, "Icon", icons[i], UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        }

        string[] glyphs = [SpriteNames.SoundOn, SpriteNames.VibrationOn, SpriteNames.Home, SpriteNames.List, SpriteNames.ArrowLeft, SpriteNames.ArrowRight, SpriteNames.Tick, SpriteNames.Close];
        for (int i = 0; i < glyphs.Length; i++)
        {
            // Eight chips run from -378 to 378, centred on the card; another count needs a new
            // starting offset.
            var chip = Ui.Panel(card.Owner, "Chip", UiAnchor.Bottom, null, new Vector2(-378 + i * 108, 250), new Vector2(88, 88), Colour.FromHex(i % 2 == 0 ? "#4D96FF" : "#1FB89A"), SpriteNames.Circle, pivot: new Vector2(0.5f, 0.5f));
            Ui.Image(chip.Owner, "Glyph", glyphs[i], UiAnchor.Center, Vector2.Zero, new Vector2(56, 56));
        }

        var play = Ui.Button(card.Owner, "PlayButton", UiAnchor.Bottom, new Vector2(0, 105), new Vector2(440, 136), null, null, Colour.FromHex("#3ECF8E"), SpriteNames.Button);
        // A centred pivot makes the scale tween below grow the button evenly on all sides.
        play.Rect.Pivot = new Vector2(0.5f, 0.5f);
        Ui.Image(play.Owner, "PlayIcon", SpriteNames.Play, UiAnchor.Left, new Vector2(90, 4), new Vector2(70, 70));
        var label = Ui.Text(play.Owner, "Label", "PLAY", 62, UiAnchor.Center, null, new Vector2(30, 4), new Vector2(260, 100), Colour.White, bold: true);
        label.ShadowOffset = new Vector2(0, -5);
        label.ShadowColour = new Colour(0.1f, 0.45f, 0.25f, 0.7f);
        play.Owner.Transform.TweenScale(1.07f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        play.OnClick.AddListener(() => rt.Log.Info("kit: play pressed"));
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class KitSpin : SceneComponent
{
    /// <summary>
    /// Degrees per second, as it is multiplied by the frame time; the crate's 25 makes a full turn
    /// in 14.4 seconds.
    /// </summary>
    public float Speed { get; set; } = 30f;
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
}

/// <summary>Bounces its object on the ground, so its shadow grows and shrinks.</summary>
public sealed class KitBounce : SceneComponent
{
    private float _baseY;
    /// <summary>
    /// Read once at start, so the object must already be in its resting place by then.
    /// </summary>
    protected override void OnStart() => _baseY = Transform.LocalPosition.Y;
    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        // The absolute value folds the sine's negative half upwards, so the object never dips
        // below its base and turns sharply at the ground. One bounce lasts π / 2.6, about 1.2
        // seconds, and peaks 1.1 above the base.
        p.Y = _baseY + MathF.Abs(MathF.Sin(Time.GameTime * 2.6f)) * 1.1f;
        Transform.LocalPosition = p;
    }
}

/// <summary>An idle bob and sway, so the character does not look frozen.</summary>
public sealed class KitBob : SceneComponent
{
    private Vector3 _base;
    protected override void OnStart() => _base = Transform.LocalPosition;
    protected override void OnFrame()
    {
        float t = Time.GameTime;
        // Rebuilds the whole position from the base, so moves made elsewhere after the start are
        // overwritten, unlike KitBounce, which leaves X and Z alone.
        Transform.LocalPosition = _base + new Vector3(0, MathF.Abs(MathF.Sin(t * 3f)) * 0.08f, 0);
        // Overwrites the full rotation, so the resting yaw of 200 given in BuildWorld is repeated
        // here and both must change together. Yaw swings between 188 and 212. Roll uses the bob's
        // frequency without the absolute value, so successive bobs lean to opposite sides.
        Transform.LocalEulerAngles = new Vector3(0, 200 + MathF.Sin(t * 0.8f) * 12f, MathF.Sin(t * 3f) * 2f);
    }
}
