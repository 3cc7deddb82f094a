/*
 * Draws each sprite and run-time icon in code, as a stack of shapes filled onto an IconPainter.
 * The first Paint picks a design by sprite name, the second by the design of a PaintedIcon; both
 * build Shape functions, combine them, and hand them to Fill, which blends over what is already
 * there. Order is therefore depth: shadows come first, then darker edges, faces, and highlights
 * last. The class keeps no state between calls beyond its constant colours and name list. Layout
 * gives the pixel size and nine-slice border, and the corner radii below have to agree with that
 * border.
 */
using System.Numerics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Core;
using static EightTrials.Host.Kit.IconPainter;

namespace EightTrials.Host.Kit;

/// <summary>How each built-in sprite looks. Coordinates are in the unit square, y down.</summary>
public static class IconDesigns
{
    /// <summary>Every sprite baked at start-up: the engine's interface sprites, then the game's pictures.</summary>
    public static readonly string[] BuiltIn = [.. SpriteNames.All, .. GameSprites.All];

    private static Colour Hex(string h) => Colour.FromHex(h);
    private static readonly Colour White = Colour.White;
    /// <summary>
    /// Painted first, usually as the same shape moved down by about 0.03, so that only a sliver
    /// shows below the body.
    /// </summary>
    private static readonly Colour Shadow = new(0, 0, 0, 0.22f);
    private static readonly Colour Sheen = new(1, 1, 1, 0.35f);

    /// <summary>Size in pixels a sprite is baked at, and the nine-slice border (0 = stretch whole).</summary>
    public static (int size, int border) Layout(string name) => name switch
    {
        SpriteNames.Panel or SpriteNames.RoundedRect or SpriteNames.Outline or SpriteNames.Button => (128, 56),
        SpriteNames.Pill => (128, 62),
        SpriteNames.Gradient => (32, 0),
        SpriteNames.Glow or SpriteNames.BlobShadow => (64, 0),
        _ => (128, 0),
    };

    /// <summary>
    /// Sizes are fractions of the square: at the 128 pixels Layout gives most sprites, 0.03 is
    /// nearly 4 pixels. A name with no case falls to the default and gives a plain white square,
    /// not an exception.
    /// </summary>
    public static void Paint(string name, IconPainter g)
    {
        switch (name)
        {
            case SpriteNames.Panel:
                g.Fill(Box(0.5f, 0.53f, 0.43f, 0.43f, 0.36f), new Colour(0, 0, 0, 0.28f), 0.05f);
                // The nine-slice border is 56 of 128 pixels, or 0.4375. This box starts at 0.07
                // and its corner radius is 0.36, so the curve ends at 0.43, just inside the
                // border; a larger radius would put part of the curve in the stretched middle.
                g.Fill(Box(0.5f, 0.5f, 0.43f, 0.43f, 0.36f), White);
                break;
            case SpriteNames.RoundedRect:
                g.Fill(Box(0.5f, 0.5f, 0.5f, 0.5f, 0.4f), White);
                break;
            case SpriteNames.Outline:
                // Border centres its band on the box edge, so 0.05 of thickness reaches 0.025 each
                // way. The edge lies at 0.03, which puts the line between 0.005 and 0.055, still
                // within the square.
                g.Fill(Border(Box(0.5f, 0.5f, 0.47f, 0.47f, 0.37f), 0.05f), White);
                break;
            case SpriteNames.Button:
                g.Fill(Box(0.5f, 0.53f, 0.46f, 0.45f, 0.36f), new Colour(0, 0, 0, 0.25f), 0.04f);
                // The grey base ends at y 0.96 and the face painted next ends at 0.89, leaving a
                // 0.07 lip under the button. Moving either box changes that lip.
                g.Fill(Box(0.5f, 0.52f, 0.46f, 0.44f, 0.36f), new Colour(0.72f, 0.72f, 0.74f));
                g.Fill(Box(0.5f, 0.47f, 0.46f, 0.42f, 0.36f), VerticalGradient(White, new Colour(0.9f, 0.9f, 0.92f), 0.1f, 0.9f));
                g.Fill(Box(0.5f, 0.22f, 0.36f, 0.1f, 0.1f), new Colour(1, 1, 1, 0.3f), 0.02f);
                break;
            case SpriteNames.Pill:
                // The radius equals the half height, which makes both ends full semicircles.
                g.Fill(Box(0.5f, 0.5f, 0.5f, 0.48f, 0.48f), White);
                break;
            case SpriteNames.Circle:
                g.Fill(Circle(0.5f, 0.5f, 0.48f), White);
                break;
            case SpriteNames.Glow:
                // Softness fades over distances from -0.45 to 0.45, so the glow reaches zero at
                // 0.05 + 0.45 = 0.5, exactly the sprite's edge. The centre is only 0.05 deep, so
                // its cover is about 0.58, and 0.9 alpha becomes about 0.52.
                g.Fill(Circle(0.5f, 0.5f, 0.05f), new Colour(1, 1, 1, 0.9f), 0.45f);
                break;
            case SpriteNames.Gradient:
                // The box reaches past the square on all sides, so each pixel is fully covered and
                // alpha comes from the gradient alone.
                g.Fill(Box(0.5f, 0.5f, 0.6f, 0.6f), VerticalGradient(White, White.WithAlpha(0f)));
                break;
            case SpriteNames.BlobShadow:
                // Radius plus softness is again 0.5, so the shadow fades out before the quad's
                // edge could cut it.
                g.Fill(Circle(0.5f, 0.5f, 0.2f), new Colour(0, 0, 0, 0.75f), 0.3f);
                break;

            case GameSprites.Coin:
                g.Fill(Circle(0.5f, 0.53f, 0.44f), Shadow, 0.03f);
                g.Fill(Circle(0.5f, 0.5f, 0.44f), Hex("#D98304"));
                // The face is 0.03 smaller than the rim and sits 0.03 higher. Their tops meet at y
                // 0.06, while at the bottom 0.06 of darker rim shows, which gives the coin its
                // thickness.
                g.Fill(Circle(0.5f, 0.47f, 0.41f), VerticalGradient(Hex("#FFE27A"), Hex("#FFB300"), 0.1f, 0.9f));
                g.Fill(Ring(0.5f, 0.47f, 0.3f, 0.04f), Hex("#E89A0C").WithAlpha(0.85f));
                g.Fill(Round(Polygon(StarPoints(0.5f, 0.48f, 0.17f, 0.08f)), 0.01f), Hex("#E08A00"));
                // Cutting away the same disc moved right and down leaves a thin crescent along the
                // upper left.
                g.Fill(Subtract(Circle(0.5f, 0.47f, 0.41f), Circle(0.56f, 0.55f, 0.41f)), Sheen);
                break;
            case SpriteNames.StarOn:
                PaintStar(g, Hex("#E27100"), Hex("#FFE45C"), Hex("#FFAE00"));
                break;
            case SpriteNames.StarOff:
                PaintStar(g, Hex("#7F8A99"), Hex("#D6DBE2"), Hex("#A7B0BC"));
                break;
            case SpriteNames.Lock:
            {
                // The half-plane p.Y - 0.38 is negative above y 0.38, so it keeps the upper half
                // of the ring. The legs stand at 0.5 ± 0.17, the ring's radius, with the ring's
                // thickness, so they continue it without a step.
                var shackle = Union(
                    Intersect(Ring(0.5f, 0.38f, 0.17f, 0.08f), p => p.Y - 0.38f),
                    Segment(0.33f, 0.38f, 0.33f, 0.52f, 0.08f),
                    Segment(0.67f, 0.38f, 0.67f, 0.52f, 0.08f));
                g.Fill(Offset(shackle, 0, 0.02f), Shadow, 0.02f);
                g.Fill(shackle, VerticalGradient(Hex("#D5DBE3"), Hex("#8E98A6"), 0.2f, 0.55f));
                var body = Box(0.5f, 0.66f, 0.27f, 0.21f, 0.07f);
                g.Fill(Offset(body, 0, 0.03f), Shadow, 0.03f);
                // Has to follow the shackle: its legs run down to 0.52, but the body starts at
                // 0.45 and hides their ends.
                g.Fill(body, Hex("#D98304"));
                g.Fill(Box(0.5f, 0.645f, 0.25f, 0.19f, 0.06f), VerticalGradient(Hex("#FFD95A"), Hex("#FFAE00"), 0.45f, 0.85f));
                g.Fill(Union(Circle(0.5f, 0.62f, 0.05f), Segment(0.5f, 0.62f, 0.5f, 0.73f, 0.045f)), Hex("#8A4B00"));
                break;
            }
            case SpriteNames.Heart:
            {
                // Two discs form the lobes and a downward triangle the point; rounding the union
                // softens them together.
                var heart = Round(Union(Circle(0.35f, 0.4f, 0.16f), Circle(0.65f, 0.4f, 0.16f),
                    Polygon(new Vector2(0.2f, 0.46f), new Vector2(0.8f, 0.46f), new Vector2(0.5f, 0.8f))), 0.02f);
                g.Fill(Offset(heart, 0, 0.03f), Shadow, 0.03f);
                // Growing the shape by 0.025 and painting it behind the real one leaves an outline
                // of that width.
                g.Fill(Round(heart, 0.025f), Hex("#C81E3A"));
                g.Fill(heart, VerticalGradient(Hex("#FF7A8E"), Hex("#E8344E"), 0.25f, 0.8f));
                g.Fill(Circle(0.35f, 0.35f, 0.06f), new Colour(1, 1, 1, 0.55f), 0.02f);
                break;
            }
            case GameSprites.VideoBadge:
            {
                var body = Box(0.45f, 0.5f, 0.33f, 0.26f, 0.09f);
                // The lens tip touches the body's right edge at x 0.78, and the 0.02 of rounding
                // makes the two overlap.
                var lens = Round(Polygon(new Vector2(0.78f, 0.5f), new Vector2(0.94f, 0.34f), new Vector2(0.94f, 0.66f)), 0.02f);
                // Shadow and outline use the union, so the translucent shadow is not doubled where
                // the parts overlap, and no outline runs between them.
                var all = Union(body, lens);
                g.Fill(Offset(all, 0, 0.03f), Shadow, 0.03f);
                g.Fill(Round(all, 0.025f), Hex("#B3124F"));
                g.Fill(all, VerticalGradient(Hex("#FF6FA0"), Hex("#E8246A"), 0.25f, 0.75f));
                g.Fill(Round(Polygon(new Vector2(0.37f, 0.37f), new Vector2(0.37f, 0.63f), new Vector2(0.58f, 0.5f)), 0.02f), White);
                break;
            }
            case GameSprites.ShopBag:
            {
                // Only the ring's upper half is kept. It ends at y 0.38, just below the bag's top
                // at 0.36, so the bag painted later covers the cut ends.
                var handle = Intersect(Ring(0.5f, 0.38f, 0.14f, 0.06f), p => p.Y - 0.38f);
                g.Fill(handle, Hex("#01579B"));
                var bag = Box(0.5f, 0.62f, 0.31f, 0.26f, 0.07f);
                g.Fill(Offset(bag, 0, 0.03f), Shadow, 0.03f);
                g.Fill(Round(bag, 0.02f), Hex("#0270B8"));
                g.Fill(bag, VerticalGradient(Hex("#5CCBFA"), Hex("#0A8ED9"), 0.36f, 0.88f));
                g.Fill(Segment(0.36f, 0.46f, 0.36f, 0.5f, 0.05f), Hex("#01579B"));
                g.Fill(Segment(0.64f, 0.46f, 0.64f, 0.5f, 0.05f), Hex("#01579B"));
                g.Fill(Round(Polygon(StarPoints(0.5f, 0.65f, 0.11f, 0.05f)), 0.005f), new Colour(1, 1, 1, 0.9f));
                break;
            }
            case GameSprites.Wheel:
            {
                Colour[] sectors = [Hex("#FF5A5F"), Hex("#FFB400"), Hex("#3ECF8E"), Hex("#3DA5F4"), Hex("#A66CFF"), Hex("#FF8A3D"), Hex("#2EC4B6"), Hex("#F15BB5")];
                g.Fill(Circle(0.5f, 0.53f, 0.45f), Shadow, 0.03f);
                g.Fill(Circle(0.5f, 0.5f, 0.45f), Hex("#FFFFFF"));
                // Atan2 plus pi gives an angle from 0 to tau, starting at the left. A point
                // straight right of the centre gives pi, so sector 4; one straight above gives pi
                // / 2, so sector 2, because y runs down. Exactly left gives tau, which scales to
                // 8, and the modulo brings it back to 0 instead of past the array.
                g.Fill(Circle(0.5f, 0.5f, 0.39f), p =>
                {
                    float a = MathF.Atan2(p.Y - 0.5f, p.X - 0.5f) + MathF.PI;
                    int i = (int)(a / MathF.Tau * sectors.Length) % sectors.Length;
                    return sectors[i];
                });
                // The studs sit at radius 0.42, the middle of the white rim between 0.39 and 0.45,
                // and at multiples of 45 degrees they fall on the sector boundaries. A different
                // number of sectors would need this count of 8 changed too.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    g.Fill(Circle(0.5f + 0.42f * MathF.Cos(a), 0.5f + 0.42f * MathF.Sin(a), 0.022f), Hex("#FFD54F"));
                }
                g.Fill(Circle(0.5f, 0.5f, 0.09f), Hex("#FFFFFF"));
                g.Fill(Circle(0.5f, 0.5f, 0.065f), Hex("#FFB300"));
                // The pointer comes last because it crosses the rim and reaches into the sectors.
                g.Fill(Round(Polygon(new Vector2(0.42f, 0.02f), new Vector2(0.58f, 0.02f), new Vector2(0.5f, 0.17f)), 0.015f), Hex("#E53935"));
                break;
            }
            case GameSprites.Room:
            {
                var sofa = Union(
                    Box(0.5f, 0.46f, 0.29f, 0.15f, 0.07f),
                    Box(0.5f, 0.64f, 0.36f, 0.1f, 0.05f),
                    Box(0.16f, 0.58f, 0.07f, 0.16f, 0.06f),
                    Box(0.84f, 0.58f, 0.07f, 0.16f, 0.06f));
                g.Fill(Offset(sofa, 0, 0.03f), Shadow, 0.03f);
                // The feet start at 0.72 but the sofa reaches 0.74, so painting them first hides
                // their tops.
                g.Fill(Box(0.22f, 0.78f, 0.03f, 0.06f, 0.02f), Hex("#7A4A22"));
                g.Fill(Box(0.78f, 0.78f, 0.03f, 0.06f, 0.02f), Hex("#7A4A22"));
                g.Fill(Round(sofa, 0.02f), Hex("#D9480F"));
                g.Fill(sofa, VerticalGradient(Hex("#FFB266"), Hex("#F76707"), 0.3f, 0.75f));
                g.Fill(Segment(0.5f, 0.58f, 0.5f, 0.72f, 0.02f), Hex("#D9480F"));
                break;
            }

            case SpriteNames.Tick:
                g.Fill(Stroke(0.14f, new Vector2(0.22f, 0.52f), new Vector2(0.42f, 0.71f), new Vector2(0.79f, 0.31f)), White);
                break;
            case SpriteNames.Play:
                g.Fill(Round(Polygon(new Vector2(0.34f, 0.24f), new Vector2(0.34f, 0.76f), new Vector2(0.76f, 0.5f)), 0.05f), White);
                break;
            case SpriteNames.ArrowLeft: PaintChevron(g, -1, 0); break;
            case SpriteNames.ArrowRight: PaintChevron(g, 1, 0); break;
            case SpriteNames.ArrowUp: PaintChevron(g, 0, -1); break;
            case SpriteNames.ArrowDown: PaintChevron(g, 0, 1); break;
            case SpriteNames.Gear:
            {
                // Starts with the hub disc; the teeth are added as shapes so that the gear is
                // filled once, as a single union.
                var teeth = new List<Shape> { Circle(0.5f, 0.5f, 0.29f) };
                for (int i = 0; i < 8; i++)
                {
                    // The angle, c and s are declared inside the loop so that each tooth's lambda
                    // captures its own. Declared outside, all the teeth would end up at the last
                    // angle.
                    float a = i * MathF.Tau / 8;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    // Turns the point back by the tooth's angle and tests one box on the x axis.
                    // For i = 2, the point (0.5, 0.86) becomes (0.36, 0), the box's centre. The
                    // box starts at 0.28, inside the hub's 0.29, so no gap opens.
                    teeth.Add(p =>
                    {
                        var q = p - new Vector2(0.5f, 0.5f);
                        var r = new Vector2(q.X * c + q.Y * s, -q.X * s + q.Y * c);
                        return Box(0.36f, 0f, 0.08f, 0.075f, 0.025f)(r);
                    });
                }
                g.Fill(Subtract(Union(teeth.ToArray()), Circle(0.5f, 0.5f, 0.12f)), White);
                break;
            }
            case SpriteNames.SoundOn:
                PaintSpeaker(g);
                // The half-plane keeps x above 0.56, leaving only the arc to the right, clear of
                // the speaker's edge at about 0.53.
                g.Fill(Intersect(Ring(0.46f, 0.5f, 0.15f, 0.07f), p => 0.56f - p.X), White);
                g.Fill(Intersect(Ring(0.46f, 0.5f, 0.29f, 0.07f), p => 0.6f - p.X), White);
                break;
            case SpriteNames.SoundOff:
                PaintSpeaker(g);
                g.Fill(Segment(0.62f, 0.38f, 0.84f, 0.62f, 0.08f), White);
                g.Fill(Segment(0.62f, 0.62f, 0.84f, 0.38f, 0.08f), White);
                break;
            case SpriteNames.VibrationOn:
                PaintPhone(g);
                g.Fill(Stroke(0.055f, new(0.2f, 0.34f), new(0.13f, 0.42f), new(0.2f, 0.5f), new(0.13f, 0.58f), new(0.2f, 0.66f)), White);
                g.Fill(Stroke(0.055f, new(0.8f, 0.34f), new(0.87f, 0.42f), new(0.8f, 0.5f), new(0.87f, 0.58f), new(0.8f, 0.66f)), White);
                break;
            case SpriteNames.VibrationOff:
            {
                // The cut is 0.2 wide and the slash 0.075, so an empty gap of about 0.06 stays on
                // each side of the slash.
                PaintPhone(g, Segment(0.16f, 0.16f, 0.84f, 0.84f, 0.2f));
                g.Fill(Segment(0.16f, 0.16f, 0.84f, 0.84f, 0.075f), White);
                break;
            }
            case SpriteNames.Close:
                g.Fill(Segment(0.27f, 0.27f, 0.73f, 0.73f, 0.14f), White);
                g.Fill(Segment(0.27f, 0.73f, 0.73f, 0.27f, 0.14f), White);
                break;
            case SpriteNames.Home:
                // The door reaches y 0.83, past the wall's bottom at 0.81, so it cuts right
                // through the base.
                g.Fill(Subtract(Union(
                        Round(Polygon(new Vector2(0.5f, 0.2f), new Vector2(0.85f, 0.5f), new Vector2(0.15f, 0.5f)), 0.03f),
                        Box(0.5f, 0.62f, 0.25f, 0.19f, 0.03f)),
                    Box(0.5f, 0.72f, 0.07f, 0.11f, 0.02f)), White);
                break;
            case SpriteNames.List:
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.3f + i * 0.2f;
                    g.Fill(Circle(0.23f, y, 0.06f), White);
                    g.Fill(Segment(0.38f, y, 0.79f, y, 0.1f), White);
                }
                break;
            default:
                g.Fill(Box(0.5f, 0.5f, 0.5f, 0.5f), White);
                break;
        }
    }

    /// <summary>
    /// Both star sprites come through here and differ only in colours, so they keep the same
    /// outline.
    /// </summary>
    private static void PaintStar(IconPainter g, Colour edge, Colour top, Colour bottom)
    {
        var star = Round(Polygon(StarPoints(0.5f, 0.53f, 0.42f, 0.2f)), 0.035f);
        g.Fill(Offset(star, 0, 0.03f), Shadow, 0.03f);
        g.Fill(Round(star, 0.035f), edge);
        g.Fill(star, VerticalGradient(top, bottom, 0.15f, 0.85f));
        g.Fill(Intersect(star, p => 0.48f - p.Y + (p.X - 0.5f) * 0.3f + 0f), Sheen);
    }

    /// <summary>
    /// Expects one of dx and dy to be 1 or -1 and the other 0; if both are set, dx wins. Map turns
    /// distances along and across the arrow into points: for (-1, 0) the tip lands at (0.34, 0.5)
    /// and the arms end at (0.6, 0.23) and (0.6, 0.77).
    /// </summary>
    private static void PaintChevron(IconPainter g, int dx, int dy)
    {
        // a chevron pointing along (dx, dy)
        Vector2 Map(float along, float across)
            => dx != 0 ? new Vector2(0.5f + dx * along, 0.5f + across) : new Vector2(0.5f + across, 0.5f + dy * along);
        g.Fill(Stroke(0.14f, Map(-0.1f, -0.27f), Map(0.16f, 0f), Map(-0.1f, 0.27f)), White);
    }

    private static void PaintSpeaker(IconPainter g)
        => g.Fill(Round(Polygon(new Vector2(0.16f, 0.39f), new Vector2(0.3f, 0.39f), new Vector2(0.5f, 0.22f),
            new Vector2(0.5f, 0.78f), new Vector2(0.3f, 0.61f), new Vector2(0.16f, 0.61f)), 0.03f), White);

    /// <summary>
    /// The cut is taken out of the shape before filling, since Fill only adds paint and cannot
    /// erase pixels already covered.
    /// </summary>
    private static void PaintPhone(IconPainter g, Shape? cut = null)
    {
        Shape phone = Union(Border(Box(0.5f, 0.5f, 0.16f, 0.28f, 0.06f), 0.07f), Segment(0.46f, 0.7f, 0.54f, 0.7f, 0.05f));
        if (cut is not null) phone = Subtract(phone, cut);
        g.Fill(phone, White);
    }

    /// <summary>An icon made at run time, by its design; a design this host does not know paints a disc
    /// of its first colour.</summary>
    public static void Paint(in PaintedIcon icon, IconPainter g)
    {
        switch (icon.Design)
        {
            case GameSprites.HeadDesign:
                PaintHead(g, GameSprites.HeadColoursOf(icon));
                break;
            default:
                g.Fill(Circle(0.5f, 0.5f, 0.47f), icon.Primary);
                break;
        }
    }

    /// <summary>A skin's head: face, hair cap, collar, eyes and smile.</summary>
    public static void PaintHead(IconPainter g, HeadIconColours c)
    {
        var dark = new Colour(0.16f, 0.12f, 0.12f);
        g.Fill(Circle(0.5f, 0.5f, 0.47f), new Colour(1, 1, 1, 0.95f));
        g.Fill(Intersect(Circle(0.5f, 0.5f, 0.44f), p => 0.78f - p.Y), Colour.Lerp(c.Body, Colour.White, 0.15f));
        g.Fill(Intersect(Circle(0.5f, 0.5f, 0.44f), p => p.Y - 0.78f), c.Body);
        var face = Circle(0.5f, 0.48f, 0.27f);
        // Grown by 0.02 as a darker edge; it follows the skin colour even when a mask covers the
        // face.
        g.Fill(Round(face, 0.02f), c.Skin * 0.8f);
        g.Fill(face, c.Mask ?? c.Skin);
        // The cap's radius of 0.3 is larger than the edged face's 0.29, so it covers the top of
        // the head. The hairline is at y 0.36 in the middle and drops towards the sides, to 0.41
        // at x 0.3.
        g.Fill(Intersect(Circle(0.5f, 0.46f, 0.3f), p => p.Y - 0.36f - MathF.Abs(p.X - 0.5f) * 0.25f), c.Hair);
        // A null mask means a bare face with eyes and a smile; a mask gets a single white ring
        // instead.
        if (c.Mask is null)
        {
            g.Fill(Circle(0.41f, 0.5f, 0.035f), dark);
            g.Fill(Circle(0.59f, 0.5f, 0.035f), dark);
            g.Fill(Intersect(Ring(0.5f, 0.53f, 0.1f, 0.03f), p => 0.6f - p.Y), dark);
        }
        else
        {
            g.Fill(Ring(0.5f, 0.52f, 0.08f, 0.035f), Colour.White);
        }
        // Spans radius 0.44 to 0.47, exactly the white rim left by the first disc, and tints it
        // slightly.
        g.Fill(Ring(0.5f, 0.5f, 0.455f, 0.03f), new Colour(0, 0, 0, 0.12f));
    }
}
