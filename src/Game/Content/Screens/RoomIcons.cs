using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Content.Rooms;
using EightTrials.Game.Rooms;

namespace EightTrials.Game.Content;

/// <summary>Flat pictures of the furniture for the list's cells, drawn from rounded rectangles in the
/// item's own colours inside a 240 × 240 box.</summary>
internal static class RoomIcons
{
    private static readonly Colour Dark = new(0.22f, 0.22f, 0.27f);
    private static readonly Colour Glass = new(0.62f, 0.84f, 0.98f);
    private static readonly Colour White = new(0.97f, 0.97f, 0.98f);

    private static Image P(SceneObject o, float x, float y, float w, float h, Colour c, float r = 10f, string? sprite = null)
        => Ui.Panel(o, "Shape", UiAnchor.Center, null, new Vector2(x, y), new Vector2(w, h), c, sprite ?? SpriteNames.RoundedRect, r, false);

    private static Image Dot(SceneObject o, float x, float y, float d, Colour c) => P(o, x, y, d, d, c, d * 0.5f, SpriteNames.Circle);

    public static void Draw(SceneObject o, RoomItemDef d)
    {
        var m = d.Main; var a = d.Accent; var shade = RoomKit.Shade(d.Main, 0.8f);
        bool onWall = d.Group is RoomGroup.Window or RoomGroup.Room3Window or RoomGroup.Room1Wall or RoomGroup.Room2Wall or RoomGroup.Room3Wall or RoomGroup.Carpet;
        if (!onWall) P(o, 0, -98, 210, 26, new Colour(0f, 0f, 0f, 0.12f), 13f, SpriteNames.Pill);
        switch (d.Group)
        {
            case RoomGroup.Sofa:
                P(o, 0, 25, 200, 80, shade, 22); P(o, 0, -25, 220, 60, m, 18);
                P(o, -100, -10, 40, 100, m, 16); P(o, 100, -10, 40, 100, m, 16);
                Dot(o, -45, 25, 50, a); Dot(o, 45, 25, 50, a);
                P(o, -80, -65, 14, 24, Dark, 4); P(o, 80, -65, 14, 24, Dark, 4);
                break;
            case RoomGroup.Table:
                if (d.Variant == 2) { P(o, 0, 20, 200, 36, m, 18); P(o, 0, -30, 20, 80, a, 6); P(o, 0, -70, 110, 14, a, 7); }
                else { P(o, 0, 20, 220, 26, m, 8); P(o, -90, -30, 16, 90, a, 5); P(o, 90, -30, 16, 90, a, 5); }
                Dot(o, 40, 55, 34, new Colour(1f, 0.85f, 0.3f));
                break;
            case RoomGroup.Tivi:
                P(o, 0, 20, d.Variant == 1 ? 220 : 180, d.Variant == 2 ? 140 : 120, m, 12);
                P(o, d.Variant == 2 ? -15 : 0, 20, d.Variant == 1 ? 200 : (d.Variant == 2 ? 110 : 160), d.Variant == 2 ? 100 : 100, new Colour(0.35f, 0.72f, 0.98f), 8);
                P(o, 0, -70, 200, 40, a, 8);
                break;
            case RoomGroup.Shelf:
                P(o, 0, 0, 150, 220, m, 8);
                for (int i = 0; i < 3; i++)
                {
                    float y = 60 - i * 65;
                    P(o, 0, y - 28, 136, 8, shade, 3);
                    if (d.Variant == 2) Dot(o, -30 + 30 * i, y, 44, a);
                    else for (int b = 0; b < 4; b++) P(o, -48 + b * 28, y, 20, 46, b % 2 == 0 ? a : new Colour(0.3f, 0.55f, 0.85f), 4);
                }
                break;
            case RoomGroup.Carpet:
                if (d.Variant == 2) { Dot(o, 0, 0, 210, m); Dot(o, 0, 0, 140, a); Dot(o, 0, 0, 70, m); }
                else { P(o, 0, 0, 220, 150, a, 16); P(o, 0, 0, 196, 126, m, 12); if (d.Variant == 1) for (int i = 0; i < 3; i++) P(o, -60 + 60 * i, 0, 12, 126, a, 4); }
                break;
            case RoomGroup.Window:
            case RoomGroup.Room3Window:
                bool round = d.Group == RoomGroup.Window && d.Variant == 2;
                bool tall = d.Group == RoomGroup.Window && d.Variant == 1;
                float w = tall ? 130 : 190, h = tall ? 220 : 170;
                if (round) { Dot(o, 0, 0, 200, m); Dot(o, 0, 0, 170, a); }
                else { P(o, 0, 0, w, h, m, 10); P(o, 0, 0, w - 24, h - 24, a, 6); }
                P(o, 0, 0, 10, round ? 170 : h - 24, m, 3); P(o, 0, 0, round ? 170 : w - 24, 10, m, 3);
                if (d.Group == RoomGroup.Room3Window && d.Variant == 1) { P(o, -100, 0, 40, 200, a, 8); P(o, 100, 0, 40, 200, a, 8); }
                if (d.Group == RoomGroup.Room3Window && d.Variant == 2) Dot(o, 40, 40, 40, new Colour(1f, 0.95f, 0.7f));
                break;
            case RoomGroup.Pet:
                Dot(o, 10, -30, 140, m); Dot(o, -50, 40, 100, m);
                // long ears, kept inside the box: taller, they poked into the item's name above
                if (d.Variant == 2) { P(o, -70, 92, 22, 64, m, 11); P(o, -35, 92, 22, 64, m, 11); }
                else { Dot(o, -90, 80, 40, d.Variant == 0 ? shade : m); Dot(o, -15, 80, 40, d.Variant == 0 ? shade : m); }
                Dot(o, -68, 45, 14, Dark); Dot(o, -32, 45, 14, Dark); Dot(o, -50, 25, 14, d.Variant == 0 ? Dark : a);
                break;
            case RoomGroup.Room1Wall:
            case RoomGroup.Room2Wall:
            case RoomGroup.Room3Wall:
                P(o, 0, 0, 210, 210, m, 14);
                if (d.Group == RoomGroup.Room2Wall) for (int i = 1; i < 4; i++) { P(o, -105 + i * 52.5f, 0, 5, 210, a, 2); P(o, 0, -105 + i * 52.5f, 210, 5, a, 2); }
                else if (d.Variant == 1) for (int i = 0; i < 4; i++) P(o, -78 + i * 52, 0, 24, 210, a, 6);
                else if (d.Variant == 2 && d.Group == RoomGroup.Room3Wall) for (int i = 0; i < 6; i++) Dot(o, -70 + (i % 3) * 70, -40 + (i / 3) * 80 + (i % 2) * 20, 24, a);
                else if (d.Variant == 2) P(o, 0, -55, 210, 100, a, 10);
                P(o, 0, -98, 210, 14, d.Variant == 0 ? White : a, 4);
                break;
            case RoomGroup.Bathtub:
                P(o, 0, -20, 228, 108, RoomKit.Shade(m, 0.78f), 40); P(o, 0, -20, 220, 100, m, 36); P(o, 0, 22, 230, 16, a, 8);
                for (int i = 0; i < 4; i++) Dot(o, -70 + i * 45, 42 + (i % 2) * 14, 36, White);
                P(o, 95, 55, 12, 50, new Colour(0.75f, 0.77f, 0.8f), 6);
                if (d.Variant == 1) { P(o, -80, -78, 20, 20, a, 6); P(o, 80, -78, 20, 20, a, 6); }
                break;
            case RoomGroup.Shower:
                P(o, 0, -95, 170, 24, m, 8); P(o, 60, 10, 12, 190, a, 6); P(o, 20, 100, 90, 12, a, 6);
                P(o, -20, 90, d.Variant == 2 ? 100 : 60, 16, a, 8);
                for (int i = 0; i < 3; i++) P(o, -40 + i * 20, 20, 8, 100, new Colour(0.6f, 0.85f, 1f), 4);
                break;
            case RoomGroup.Washstand:
                P(o, 0, 70, 120, 110, new Colour(0.8f, 0.9f, 0.95f), 10); P(o, 0, -50, 170, 110, m, 10);
                P(o, 0, 8, 190, 20, White, 6); P(o, 0, -50, 4, 90, a, 2); P(o, 0, 25, 10, 24, new Colour(0.75f, 0.77f, 0.8f), 4);
                break;
            case RoomGroup.Toilet:
                P(o, 0, 55, 128, 98, RoomKit.Shade(m, 0.8f), 16); P(o, 0, -60, 88, 78, RoomKit.Shade(m, 0.8f), 16);
                P(o, 0, 55, 120, 90, m, 14); P(o, 0, -10, 150, 40, a, 18); P(o, 0, -60, 80, 70, m, 14);
                break;
            case RoomGroup.Room3Bed:
                P(o, 0, 50, 210, d.Variant == 2 ? 90 : 60, m, 12); P(o, 0, -20, 210, 90, White, 10);
                P(o, 0, -40, 210, 70, a, 10); P(o, 0, 15, 120, 30, White, 14); P(o, 0, -80, 220, 24, m, 8);
                break;
            case RoomGroup.Room3Lamp:
                P(o, 0, -90, 80, 16, m, 8); P(o, 0, -10, 10, 160, m, 5);
                if (d.Variant == 1) Dot(o, 0, 75, 90, a);
                else P(o, 0, 75, d.Variant == 2 ? 100 : 110, d.Variant == 2 ? 70 : 80, a, d.Variant == 2 ? 10 : 30);
                break;
            case RoomGroup.Room3Table:
                float tw = d.Variant == 2 ? 200 : 130, th = d.Variant == 2 ? 140 : 110;
                if (d.Variant == 2) { P(o, 0, 80, 110, 80, new Colour(0.8f, 0.9f, 0.95f), 8); }
                P(o, 0, -30, tw, th, m, 10);
                P(o, 0, -30 + th * 0.22f, tw - 20, 4, shade, 2); P(o, 0, -30 - th * 0.1f, tw - 20, 4, shade, 2);
                Dot(o, 0, -30 + th * 0.35f, 14, a); Dot(o, 0, -30 + 2, 14, a);
                break;
            case RoomGroup.Room3Closet:
                P(o, 0, 0, 170, 220, m, 10); P(o, 0, 0, 4, 200, shade, 2);
                P(o, -12, 10, 8, 40, a, 4); P(o, 12, 10, 8, 40, a, 4); P(o, 0, 112, 180, 14, a, 4);
                break;
            default:
                Dot(o, 0, 0, 160, m);
                break;
        }
    }
}
