using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Content;

/// <summary>The lucky wheel screen: eight wedges on a gold rim, the pointer at the top, the spin button
/// with its video badge below, and the reward panel over it all.</summary>
public static class WheelScreen
{
    public const string DataPath = "Spin/Wheel.json";
    public const float Radius = 430f;
    public static readonly Vector2 WheelCentre = new(0, 40);
    private const float IconRadius = Radius * 0.83f, IconSize = 90f, LabelRadius = Radius * 0.5f, LabelWidth = 160f;

    /// <summary>One segment as the designers set it.</summary>
    public sealed class Segment
    {
        public SpinItemType ItemType { get; set; }
        public int Weight { get; set; }
        public int Amount { get; set; }
    }

    private sealed class File { public List<Segment> Segments { get; set; } = new(); }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The wheel's segments in wheel order; none (with a log line) when the file is missing or unreadable.</summary>
    public static List<Segment> LoadSegments(Runtime rt)
    {
        var text = rt.Assets.ReadText(DataPath);
        if (text is null) return new List<Segment>();
        try { return ParseSegments(text); }
        catch (JsonException e)
        {
            rt.Log.Warning("Wheel data unreadable: " + e.Message);
            return new List<Segment>();
        }
    }

    /// <summary>The segments of a wheel file's text; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static List<Segment> ParseSegments(string text) => JsonSerializer.Deserialize<File>(text, Json)?.Segments ?? new List<Segment>();

    private static readonly Colour[] Wedges =
    {
        new(0.98f, 0.42f, 0.36f), new(1f, 0.78f, 0.25f), new(0.35f, 0.72f, 0.98f), new(0.62f, 0.45f, 0.95f),
    };

    public static SpinPopup Build(SceneObject canvas, Runtime rt)
    {
        var screen = Ui.Stretch(canvas, "SpinPopup");
        var popup = screen.Owner.AddComponent<SpinPopup>();
        var c = Ui.FadeGroup(screen.Owner, "Container", alpha: 0f);
        popup._container = c;
        var o = c.Owner;
        Ui.FullPanel(o, "Backdrop", new Colour(0.1f, 0.08f, 0.26f, 0.97f));
        var rays = Ui.Image(o, "Rays", SpriteNames.Glow, UiAnchor.Center, WheelCentre, new Vector2(1400), new Colour(1f, 0.8f, 0.45f, 0.35f));
        rays.Transform.TweenRotate(new Vector3(0, 0, 360), 14f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1);

        ScreenKit.Title(o, "Title", "LUCKY SPIN", 116, UiAnchor.Top, new Vector2(0, -250), ScreenKit.Gold, 800f);
        // on one line: wrapped, its second line would drop out of its box onto the pointer
        Ui.Text(o, "Subtitle", "Watch an ad, spin the wheel, win a prize!", 44, UiAnchor.Top, null, new Vector2(0, -350), new Vector2(900, 70),
            new Colour(0.88f, 0.86f, 1f), autoFit: true);
        var close = Ui.Button<BaseButton>(o, "BtnClose", UiAnchor.TopLeft, new Vector2(110, -110), new Vector2(140, 140), null,
            popup.OnClickClose, ScreenKit.Pink, SpriteNames.Circle, 70f);
        Ui.Image(close.Owner, "Icon", SpriteNames.Close, UiAnchor.Center, Vector2.Zero, new Vector2(72), Colour.White);

        // rim, the turning wheel, lights, hub, pointer
        Ui.Image(o, "Shadow", SpriteNames.Circle, UiAnchor.Center, WheelCentre + new Vector2(0, -18), new Vector2(Radius * 2 + 90), new Colour(0, 0, 0, 0.35f));
        var rim = Ui.Image(o, "Rim", SpriteNames.Circle, UiAnchor.Center, WheelCentre, new Vector2(Radius * 2 + 70), ScreenKit.Gold);
        rim.OutlineWidth = 0f;
        Ui.Image(o, "RimInner", SpriteNames.Circle, UiAnchor.Center, WheelCentre, new Vector2(Radius * 2 + 16), new Colour(0.55f, 0.3f, 0.12f));
        var wheel = Ui.Rect(o, "Wheel", UiAnchor.Center, null, WheelCentre, new Vector2(Radius * 2));
        popup._spinContainer = wheel.Transform;
        var segments = LoadSegments(rt);
        for (int i = 0; i < segments.Count; i++) popup._spinItems.Add(BuildSegment(wheel.Owner, i, segments.Count, segments[i]));
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f;
            var at = WheelCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Radius + 18f);
            Ui.Image(o, "Light" + k, SpriteNames.Circle, UiAnchor.Center, at, new Vector2(26), k % 2 == 0 ? Colour.White : new Colour(1f, 0.95f, 0.7f));
        }
        var hub = Ui.Image(o, "Hub", SpriteNames.Circle, UiAnchor.Center, WheelCentre, new Vector2(150), ScreenKit.Gold);
        hub.CornerRadius = 75f;
        hub.OutlineWidth = 8f;
        hub.OutlineColour = new Colour(0.55f, 0.3f, 0.12f);
        Ui.Image(hub.Owner, "Star", SpriteNames.StarOn, UiAnchor.Center, Vector2.Zero, new Vector2(96), preserveAspect: true);
        // the pointer: a red tip reaching into the wheel under a gold knob, standing still at the top
        var pointer = Ui.Rect(o, "Pointer", UiAnchor.Center, null, WheelCentre + new Vector2(0, Radius + 10f), new Vector2(120, 160));
        var tip = Ui.Image(pointer.Owner, "Tip", SpriteNames.RoundedRect, UiAnchor.Center, new Vector2(0, 0), new Vector2(92, 92), new Colour(0.6f, 0.08f, 0.12f));
        tip.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var tipFace = Ui.Image(pointer.Owner, "TipFace", SpriteNames.RoundedRect, UiAnchor.Center, new Vector2(0, 8), new Vector2(76, 76), new Colour(0.95f, 0.2f, 0.25f));
        tipFace.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var knob = Ui.Image(pointer.Owner, "Knob", SpriteNames.Circle, UiAnchor.Center, new Vector2(0, 52), new Vector2(84), ScreenKit.Gold);
        knob.CornerRadius = 42f;
        knob.OutlineWidth = 6f;
        knob.OutlineColour = new Colour(0.55f, 0.3f, 0.12f);

        var spin = ScreenKit.Button(o, "BtnSpin", UiAnchor.Bottom, new Vector2(0, 330), new Vector2(620, 190), "SPIN", SpriteNames.Play,
            ScreenKit.Green, popup.OnClickSpin, 88f);
        ScreenKit.AdBadge(spin.Owner, 110f);

        popup._skinReward = SpinRewardScreen.Build(screen.Owner, popup);
        screen.Owner.SetActive(false);
        return popup;
    }

    /// <summary>A segment: its holder sits at the wheel's centre turned so that its up axis points at the
    /// segment's middle; the wedge, the icon and the label hang off that axis.</summary>
    private static SpinItem BuildSegment(SceneObject wheel, int index, int count, Segment data)
    {
        float per = 360f / count;
        // the spin stops segment i at a wheel angle of per·i + per/2 − 90, under the pointer at the top,
        // so segment i's middle lies at 180 − per/2 − per·i on the wheel, counter-clockwise from the right
        float middle = 180f - per * 0.5f - per * index;
        var holder = Ui.Rect(wheel, "Segment_" + index, UiAnchor.Center, null, Vector2.Zero, new Vector2(Radius * 2));
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, middle - 90f);
        var item = holder.Owner.AddComponent<SpinItem>();
        item.ItemType = data.ItemType;
        item.randomWeight = data.Weight;
        item.Amount = data.Amount;

        var wedge = Ui.Image(holder.Owner, "Wedge", SpriteNames.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(Radius * 2), Wedges[index % Wedges.Length]);
        wedge.Type = ImageType.Filled;
        wedge.FillMethod = FillMethod.Radial360;
        wedge.FillOrigin = 2;
        wedge.FillClockwise = true;
        wedge.FillAmount = 1f / count;
        // a top-origin clockwise fill spans [90 − per, 90]; turn it so it is centred on the holder's up axis
        wedge.Transform.LocalEulerAngles = new Vector3(0, 0, per * 0.5f);

        string icon = data.ItemType switch
        {
            SpinItemType.Coin => GameSprites.Coin,
            SpinItemType.Skin => GameSprites.ShopBag,
            _ => GameSprites.VideoBadge,
        };
        string label = data.ItemType switch
        {
            SpinItemType.Coin => data.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SpinItemType.Skin => "SKIN",
            _ => "NO ADS",
        };
        // labels are drawn upright while the icons turn with the wheel: on a wedge lying across the wheel
        // a label stretches towards its icon, so the two keep a label's half width plus an icon's apart
        Ui.Image(holder.Owner, "Icon", icon, UiAnchor.Center, new Vector2(0, IconRadius), new Vector2(IconSize), preserveAspect: true);
        if (data.ItemType == SpinItemType.NoAds1Day)
        {
            var slash = Ui.Panel(holder.Owner, "Slash", UiAnchor.Center, null, new Vector2(0, IconRadius), new Vector2(110, 16), new Colour(0.9f, 0.1f, 0.15f),
                SpriteNames.Pill, 8f, raycastTarget: false);
            slash.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }
        var text = Ui.Text(holder.Owner, "Label", label, 54, UiAnchor.Center, null, new Vector2(0, LabelRadius), new Vector2(LabelWidth, 70), Colour.White, bold: true, autoFit: true);
        text.OutlineWidth = 4f;
        text.OutlineColour = ScreenKit.Ink;
        text.WordWrap = false;

        if (data.ItemType == SpinItemType.Skin)
        {
            var locked = Ui.Rect(holder.Owner, "Locked", Vector2.Zero, Vector2.One).Owner;
            var shade = Ui.Image(locked, "Shade", SpriteNames.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(Radius * 2), new Colour(0.1f, 0.1f, 0.15f, 0.7f));
            shade.Type = ImageType.Filled;
            shade.FillMethod = FillMethod.Radial360;
            shade.FillOrigin = 2;
            shade.FillAmount = 1f / count;
            shade.Transform.LocalEulerAngles = new Vector3(0, 0, per * 0.5f);
            Ui.Image(locked, "Lock", SpriteNames.Lock, UiAnchor.Center, new Vector2(0, Radius * 0.58f), new Vector2(110), preserveAspect: true);
            locked.SetActive(false);
            item._lockMark = locked;
        }
        return item;
    }
}
