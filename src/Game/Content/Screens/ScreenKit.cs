using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Content;

/// <summary>The look shared by every screen: colours, titles, cards, and big buttons with an icon and a
/// label. Sizes are UI units of the 1080 × 1920 reference screen.</summary>
public static class ScreenKit
{
    public static readonly Colour Ink = new(0.13f, 0.14f, 0.22f);
    public static readonly Colour CardColour = new(1f, 0.98f, 0.94f);
    public static readonly Colour CardHeader = new(0.98f, 0.47f, 0.38f);
    public static readonly Colour Green = new(0.3f, 0.78f, 0.4f);
    public static readonly Colour Blue = new(0.27f, 0.56f, 0.95f);
    public static readonly Colour Orange = new(1f, 0.62f, 0.2f);
    public static readonly Colour Pink = new(0.95f, 0.36f, 0.55f);
    public static readonly Colour Purple = new(0.58f, 0.4f, 0.9f);
    public static readonly Colour Gold = new(1f, 0.8f, 0.22f);
    public static readonly Colour Grey = new(0.62f, 0.64f, 0.7f);
    /// <summary>Quiet text on a light card: dark enough to read (Grey is for grey buttons, not letters).</summary>
    public static readonly Colour Muted = new(0.38f, 0.4f, 0.47f);
    public static readonly Colour Shade = new(0f, 0f, 0f, 0.35f);

    /// <summary>A big outlined title with a soft shadow.</summary>
    public static TextLabel Title(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position,
        Colour? colour = null, float width = 1000f)
    {
        var t = Ui.Text(parent, name, text, size, anchor, null, position, new Vector2(width, size * 1.5f), colour ?? Colour.White, bold: true, autoFit: true);
        t.OutlineWidth = size * 0.06f;
        t.OutlineColour = Ink;
        t.ShadowOffset = new Vector2(0, -size * 0.07f);
        t.ShadowColour = new Colour(0, 0, 0, 0.45f);
        return t;
    }

    /// <summary>A rounded card with a drop shadow.</summary>
    public static Image Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour? colour = null)
        => Ui.Panel(parent, name, anchor, null, position, size, colour ?? CardColour, SpriteNames.Panel, 48f);

    /// <summary>A raised button with an optional icon on its left and a bold label.</summary>
    public static BaseButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string? label, string? icon, Colour colour, Action? onClick, float fontSize = 60f, Colour? iconColour = null)
    {
        var b = Ui.Button<BaseButton>(parent, name, anchor, position, size, null, onClick, colour, SpriteNames.Button, size.Y * 0.3f);
        float iconSize = size.Y * 0.62f;
        float labelLeft = 30f;
        if (icon is not null)
        {
            bool alone = string.IsNullOrEmpty(label);
            var img = Ui.Image(b.Owner, "Icon", icon, alone ? UiAnchor.Center : UiAnchor.Left,
                alone ? new Vector2(0, 6) : new Vector2(size.Y * 0.2f + iconSize * 0.5f, 6), new Vector2(iconSize), iconColour ?? Colour.White,
                preserveAspect: true);
            img.Owner.Name = "Icon";
            labelLeft = size.Y * 0.2f + iconSize + 10f;
        }
        if (!string.IsNullOrEmpty(label))
        {
            var t = Ui.Text(b.Owner, "Label", label, fontSize, Vector2.Zero, Vector2.One, colour: Colour.White, bold: true, autoFit: true);
            t.Rect.OffsetMin = new Vector2(icon is null ? 30f : labelLeft, 18f);
            // with an icon the label sits a little left of the space after it, so the pair looks centred
            t.Rect.OffsetMax = new Vector2(icon is null ? -30f : -MathF.Max(30f, labelLeft * 0.45f), -12f);
            t.OutlineWidth = 3f;
            t.OutlineColour = new Colour(0, 0, 0, 0.35f);
            t.WordWrap = false;
        }
        return b;
    }

    /// <summary>A square tile with a big icon and a caption below, for menu columns.</summary>
    public static BaseButton Tile(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size,
        string caption, string icon, Colour colour, Action? onClick, Colour? iconColour = null)
    {
        var b = Ui.Button<BaseButton>(parent, name, anchor, position, new Vector2(size), null, onClick, colour, SpriteNames.Button, size * 0.28f);
        Ui.Image(b.Owner, "Icon", icon, UiAnchor.Center, new Vector2(0, size * 0.1f), new Vector2(size * 0.6f), iconColour ?? Colour.White, preserveAspect: true);
        // small tiles get a relatively larger caption so it stays readable
        float captionSize = MathF.Max(size * 0.2f, MathF.Min(30f, size * 0.25f));
        var t = Ui.Text(b.Owner, "Label", caption, captionSize, UiAnchor.Bottom, null, new Vector2(0, size * 0.16f), new Vector2(size * 0.95f, captionSize * 1.3f),
            Colour.White, bold: true, autoFit: true);
        t.OutlineWidth = 3f;
        t.OutlineColour = new Colour(0, 0, 0, 0.4f);
        t.WordWrap = false;
        return b;
    }

    /// <summary>A round close button for the top-right corner of a card.</summary>
    public static BaseButton CloseButton(SceneObject card, Action onClick)
    {
        var b = Ui.Button<BaseButton>(card, "BtnClose", UiAnchor.TopRight, new Vector2(-20, -20), new Vector2(120, 120), null, onClick,
            Pink, SpriteNames.Circle, 60f);
        Ui.Image(b.Owner, "Icon", SpriteNames.Close, UiAnchor.Center, Vector2.Zero, new Vector2(64), Colour.White);
        return b;
    }

    /// <summary>A little "watch an ad" badge in the corner of a button.</summary>
    public static Image AdBadge(SceneObject button, float size = 80f)
        => Ui.Image(button, "AdBadge", GameSprites.VideoBadge, UiAnchor.TopLeft, new Vector2(size * 0.3f, -size * 0.25f), new Vector2(size), preserveAspect: true);

    /// <summary>A screen canvas on the UI layer with its scaler matched between width and height.</summary>
    public static Canvas Canvas(SceneObject parent, string name, int sortOrder)
    {
        var c = Ui.Canvas(name, sortOrder, parent: parent);
        return c;
    }
}
