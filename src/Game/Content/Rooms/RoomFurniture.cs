using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Rooms;
using static EightTrials.Game.Content.Rooms.RoomKit;

namespace EightTrials.Game.Content.Rooms;

/// <summary>The furniture models. Each is built around its item's origin on the floor with its front
/// towards local −Z and its back towards +Z (the wall it stands against).</summary>
internal static class RoomFurniture
{
    public static readonly AnimationClipInfo Sit = Clip("sit");
    public static readonly AnimationClipInfo Bathe = Clip("bathe");
    public static readonly AnimationClipInfo Lie = Clip("lie");

    private static AnimationClipInfo Clip(string name)
    {
        int i = AnimationStates.IndexOf(name);
        var s = AnimationStates.All[i];
        return new AnimationClipInfo(s.Name, s.Length, s.Loop);
    }

    private static readonly Colour Metal = new(0.75f, 0.77f, 0.8f);
    private static readonly Colour Dark = new(0.2f, 0.2f, 0.24f);
    private static readonly Colour Glass = new(0.62f, 0.84f, 0.98f);

    public static void Build(SceneObject o, RoomItemDef d, RoomItem item)
    {
        switch (d.Group)
        {
            case RoomGroup.Sofa: Sofa(o, d, item); break;
            case RoomGroup.Table: Table(o, d); break;
            case RoomGroup.Tivi: Tv(o, d, item); break;
            case RoomGroup.Shelf: Shelf(o, d); break;
            case RoomGroup.Carpet: Carpet(o, d); break;
            case RoomGroup.Window: case RoomGroup.Room3Window: Window(o, d); break;
            case RoomGroup.Pet: Pet(o, d); break;
            case RoomGroup.Room1Wall: case RoomGroup.Room2Wall: case RoomGroup.Room3Wall: Walls(o, d); break;
            case RoomGroup.Bathtub: Bathtub(o, d, item); break;
            case RoomGroup.Shower: Shower(o, d, item); break;
            case RoomGroup.Washstand: Washstand(o, d); break;
            case RoomGroup.Toilet: Toilet(o, d, item); break;
            case RoomGroup.Room3Bed: Bed(o, d, item); break;
            case RoomGroup.Room3Lamp: Lamp(o, d, item); break;
            case RoomGroup.Room3Table: Nightstand(o, d); break;
            case RoomGroup.Room3Closet: Closet(o, d); break;
        }
    }

    private static void Focus(RoomItem item, AnimationClipInfo clip, Vector3 focus, float focusYaw, Vector3 target)
    {
        item.IsFocusAnim = true;
        item._focusAnim1 = clip;
        item._focusPos = Point(item.Owner, "FocusPos", focus, focusYaw);
        item._targetPos = Point(item.Owner, "TargetPos", target);
    }

    private static void Swap(RoomItem item, MeshRenderer r, Material on, Material off)
    {
        item.IsTouchSwapItem = true;
        item._itemMeshRenderer = r;
        item._onMaterial = on;
        item._offMaterial = off;
        r.Material = on;
    }

    // ---- living room ----

    private static void Sofa(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var main = Mat(d.Main); var dark = Mat(Shade(d.Main, 0.8f)); var cushion = Mat(d.Accent); var leg = Mat(Dark);
        float w = d.Variant == 1 ? 2.2f : 2.4f, depth = 0.95f;
        for (int i = 0; i < 4; i++)
            Block(o, "Leg", new Vector3((i % 2 == 0 ? -1 : 1) * (w * 0.5f - 0.12f), 0, (i < 2 ? -1 : 1) * 0.36f), new Vector3(0.08f, 0.1f, 0.08f), leg);
        Block(o, "Base", new Vector3(0, 0.1f, 0), new Vector3(w, 0.22f, depth), dark);
        Block(o, "Back", new Vector3(0, 0.1f, 0.34f), new Vector3(w, d.Variant == 1 ? 0.75f : 0.95f, 0.27f), main);
        if (d.Variant == 1)
        {
            Cyl(o, "ArmL", new Vector3(-w * 0.5f + 0.14f, 0.55f, 0), 0.3f, depth, main, new Vector3(90, 0, 0));
            Cyl(o, "ArmR", new Vector3(w * 0.5f - 0.14f, 0.55f, 0), 0.3f, depth, main, new Vector3(90, 0, 0));
            Block(o, "ArmBaseL", new Vector3(-w * 0.5f + 0.14f, 0.1f, 0), new Vector3(0.28f, 0.45f, depth), main);
            Block(o, "ArmBaseR", new Vector3(w * 0.5f - 0.14f, 0.1f, 0), new Vector3(0.28f, 0.45f, depth), main);
        }
        else
        {
            Block(o, "ArmL", new Vector3(-w * 0.5f + 0.13f, 0.1f, 0), new Vector3(0.26f, 0.55f, depth), main);
            Block(o, "ArmR", new Vector3(w * 0.5f - 0.13f, 0.1f, 0), new Vector3(0.26f, 0.55f, depth), main);
        }
        int seats = d.Variant == 2 ? 3 : 2;
        float inner = w - 0.56f;
        for (int i = 0; i < seats; i++)
        {
            float x = -inner * 0.5f + inner * (i + 0.5f) / seats;
            Block(o, "Seat", new Vector3(x, 0.32f, -0.07f), new Vector3(inner / seats - 0.04f, 0.14f, 0.7f), main);
        }
        Ball(o, "PillowL", new Vector3(-inner * 0.5f + 0.25f, 0.62f, 0.14f), new Vector3(0.38f, 0.34f, 0.16f), cushion);
        Ball(o, "PillowR", new Vector3(inner * 0.5f - 0.25f, 0.62f, 0.14f), new Vector3(0.38f, 0.34f, 0.16f), cushion);
        Solid(o, new Vector3(w, 1.0f, depth));
        Focus(item, Sit, new Vector3(0, 0, -0.22f), 180f, new Vector3(0, 0, -1.05f));
    }

    private static void Table(SceneObject o, RoomItemDef d)
    {
        var top = Mat(d.Main); var leg = Mat(d.Accent);
        if (d.Variant == 2)
        {
            Cyl(o, "Top", new Vector3(0, 0.44f, 0), 1.05f, 0.07f, top);
            Cyl(o, "Stem", new Vector3(0, 0.21f, 0), 0.12f, 0.42f, leg);
            Cyl(o, "Foot", new Vector3(0, 0.02f, 0), 0.5f, 0.04f, leg);
            Solid(o, new Vector3(1.05f, 0.48f, 1.05f));
        }
        else
        {
            Box(o, "Top", new Vector3(0, 0.44f, 0), new Vector3(1.4f, 0.07f, 0.72f), top);
            for (int i = 0; i < 4; i++)
                Block(o, "Leg", new Vector3((i % 2 == 0 ? -0.62f : 0.62f), 0, (i < 2 ? -0.28f : 0.28f)), new Vector3(0.07f, 0.41f, 0.07f), leg);
            if (d.Variant == 1) Box(o, "Shelf", new Vector3(0, 0.14f, 0), new Vector3(1.3f, 0.04f, 0.62f), leg);
            Solid(o, new Vector3(1.4f, 0.48f, 0.72f));
        }
        Cyl(o, "Vase", new Vector3(0.25f, 0.56f, 0), 0.14f, 0.2f, Mat(new Colour(0.95f, 0.55f, 0.35f)));
        Ball(o, "Flower", new Vector3(0.25f, 0.72f, 0), new Vector3(0.16f), Mat(new Colour(1f, 0.85f, 0.3f)));
        Box(o, "Book", new Vector3(-0.3f, 0.5f, 0.05f), new Vector3(0.3f, 0.05f, 0.22f), Mat(new Colour(0.35f, 0.55f, 0.85f)), new Vector3(0, 20, 0));
    }

    private static void Tv(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var body = Mat(d.Main); var stand = Mat(d.Accent);
        var on = Mat(new Colour(0.35f, 0.72f, 0.98f), 0.9f, "ScreenOn");
        var off = Mat(new Colour(0.06f, 0.07f, 0.09f), 0f, "ScreenOff");
        MeshRenderer screen;
        if (d.Variant == 2)
        {
            Block(o, "Stand", new Vector3(0, 0, 0.05f), new Vector3(1.3f, 0.45f, 0.55f), stand);
            Block(o, "Body", new Vector3(0, 0.45f, 0.05f), new Vector3(1.0f, 0.8f, 0.7f), body);
            screen = Box(o, "Screen", new Vector3(-0.08f, 0.85f, -0.31f), new Vector3(0.66f, 0.56f, 0.02f), on);
            Cyl(o, "KnobA", new Vector3(0.36f, 0.95f, -0.31f), 0.1f, 0.04f, stand, new Vector3(90, 0, 0));
            Cyl(o, "KnobB", new Vector3(0.36f, 0.75f, -0.31f), 0.1f, 0.04f, stand, new Vector3(90, 0, 0));
            Cyl(o, "AntennaL", new Vector3(-0.15f, 1.5f, 0.05f), 0.03f, 0.6f, Mat(Dark), new Vector3(0, 0, 25));
            Cyl(o, "AntennaR", new Vector3(0.15f, 1.5f, 0.05f), 0.03f, 0.6f, Mat(Dark), new Vector3(0, 0, -25));
        }
        else
        {
            float w = d.Variant == 1 ? 2.0f : 1.5f, h = d.Variant == 1 ? 1.0f : 0.85f;
            Block(o, "Stand", new Vector3(0, 0, 0.05f), new Vector3(w + 0.2f, 0.45f, 0.5f), stand);
            Box(o, "Drawer", new Vector3(0, 0.22f, -0.205f), new Vector3(w * 0.6f, 0.06f, 0.02f), Mat(Shade(d.Accent, 0.75f)));
            Box(o, "Neck", new Vector3(0, 0.52f, 0.1f), new Vector3(0.12f, 0.14f, 0.08f), body);
            Box(o, "Frame", new Vector3(0, 0.6f + h * 0.5f, 0.1f), new Vector3(w, h, 0.08f), body);
            screen = Box(o, "Screen", new Vector3(0, 0.6f + h * 0.5f, 0.055f), new Vector3(w - 0.1f, h - 0.1f, 0.02f), on);
        }
        Swap(item, screen, on, off);
        Solid(o, new Vector3(d.Variant == 1 ? 2.2f : 1.7f, 1.6f, 0.55f));
    }

    private static void Shelf(SceneObject o, RoomItemDef d)
    {
        var wood = Mat(d.Main);
        Block(o, "SideL", new Vector3(-0.68f, 0, 0), new Vector3(0.05f, 2.0f, 0.45f), wood);
        Block(o, "SideR", new Vector3(0.68f, 0, 0), new Vector3(0.05f, 2.0f, 0.45f), wood);
        Block(o, "BackBoard", new Vector3(0, 0, 0.21f), new Vector3(1.4f, 2.0f, 0.03f), Mat(Shade(d.Main, 0.85f)));
        Colour[] books = { d.Accent, new(0.3f, 0.55f, 0.85f), new(0.95f, 0.8f, 0.3f), new(0.45f, 0.7f, 0.45f), new(0.6f, 0.4f, 0.7f) };
        for (int s = 0; s < 4; s++)
        {
            float y = 0.05f + s * 0.62f;
            Box(o, "Board", new Vector3(0, y, 0), new Vector3(1.34f, 0.05f, 0.43f), wood);
            if (s == 3) break;
            if (d.Variant == 2)
            {
                Cyl(o, "Pot", new Vector3(-0.3f + 0.3f * s, y + 0.15f, 0), 0.26f, 0.25f, Mat(new Colour(0.85f, 0.5f, 0.35f)));
                Ball(o, "Leaves", new Vector3(-0.3f + 0.3f * s, y + 0.42f, 0), new Vector3(0.42f, 0.36f, 0.42f), Mat(d.Accent));
                continue;
            }
            for (int b = 0; b < 5 - s; b++)
            {
                float h = 0.36f + 0.06f * ((b + s) % 3);
                if (d.Variant == 1)
                    Block(o, "Box", new Vector3(-0.45f + b * 0.3f, y + 0.025f, 0), new Vector3(0.24f, 0.24f, 0.34f), Mat(books[(b + s) % books.Length]));
                else
                    Block(o, "Book", new Vector3(-0.55f + b * 0.12f, y + 0.025f, 0), new Vector3(0.09f, h, 0.32f), Mat(books[(b + s) % books.Length]));
            }
        }
        Box(o, "Top", new Vector3(0, 2.0f, 0), new Vector3(1.4f, 0.05f, 0.45f), wood);
        Solid(o, new Vector3(1.4f, 2.0f, 0.45f));
    }

    private static void Carpet(SceneObject o, RoomItemDef d)
    {
        if (d.Variant == 2)
        {
            Cyl(o, "Rug", new Vector3(0, 0.012f, 0), 2.7f, 0.02f, Mat(d.Main));
            Cyl(o, "Ring", new Vector3(0, 0.018f, 0), 1.8f, 0.02f, Mat(d.Accent));
            Cyl(o, "Centre", new Vector3(0, 0.024f, 0), 1.0f, 0.02f, Mat(d.Main));
            return;
        }
        Box(o, "Rug", new Vector3(0, 0.012f, 0), new Vector3(3.0f, 0.02f, 2.3f), Mat(d.Accent));
        Box(o, "Field", new Vector3(0, 0.018f, 0), new Vector3(2.7f, 0.02f, 2.0f), Mat(d.Main));
        if (d.Variant == 1)
            for (int i = 0; i < 3; i++)
                Box(o, "Stripe", new Vector3(-0.9f + 0.9f * i, 0.024f, 0), new Vector3(0.12f, 0.02f, 2.0f), Mat(d.Accent));
    }

    private static void Window(SceneObject o, RoomItemDef d)
    {
        var frame = Mat(d.Main);
        var glass = Mat(d.Accent, 0.55f, "Sky");
        bool night = d.Group == RoomGroup.Room3Window && d.Variant == 2;
        if (d.Variant == 2 && !night)
        {
            Cyl(o, "Frame", Vector3.Zero, 1.3f, 0.1f, frame, new Vector3(90, 0, 0));
            Cyl(o, "Glass", new Vector3(0, 0, -0.03f), 1.1f, 0.06f, glass, new Vector3(90, 0, 0));
            Box(o, "BarH", new Vector3(0, 0, -0.07f), new Vector3(1.1f, 0.06f, 0.03f), frame);
            Box(o, "BarV", new Vector3(0, 0, -0.07f), new Vector3(0.06f, 1.1f, 0.03f), frame);
            return;
        }
        float w = d.Variant == 1 && d.Group == RoomGroup.Window ? 1.0f : 1.4f;
        float h = d.Variant == 1 && d.Group == RoomGroup.Window ? 1.8f : 1.3f;
        Box(o, "Frame", Vector3.Zero, new Vector3(w, h, 0.08f), frame);
        Box(o, "Glass", new Vector3(0, 0, -0.03f), new Vector3(w - 0.16f, h - 0.16f, 0.04f), night ? Mat(d.Accent, 0.3f) : glass);
        Box(o, "BarV", new Vector3(0, 0, -0.06f), new Vector3(0.06f, h - 0.16f, 0.03f), frame);
        Box(o, "BarH", new Vector3(0, 0, -0.06f), new Vector3(w - 0.16f, 0.06f, 0.03f), frame);
        Box(o, "Sill", new Vector3(0, -h * 0.5f - 0.03f, -0.08f), new Vector3(w + 0.2f, 0.06f, 0.2f), frame);
        if (night)
        {
            Ball(o, "Moon", new Vector3(0.3f, 0.25f, -0.06f), new Vector3(0.22f, 0.22f, 0.02f), Mat(new Colour(1f, 0.95f, 0.7f), 0.9f));
            for (int i = 0; i < 4; i++)
                Ball(o, "Star", new Vector3(-0.4f + 0.22f * i, -0.1f - 0.1f * (i % 2), -0.06f), new Vector3(0.05f, 0.05f, 0.02f), Mat(new Colour(1, 1, 0.85f), 1f));
        }
        if (d.Group == RoomGroup.Room3Window && d.Variant == 1)
        {
            var cloth = Mat(d.Accent);
            Box(o, "CurtainL", new Vector3(-w * 0.5f - 0.05f, -0.1f, -0.1f), new Vector3(0.3f, h + 0.4f, 0.06f), cloth);
            Box(o, "CurtainR", new Vector3(w * 0.5f + 0.05f, -0.1f, -0.1f), new Vector3(0.3f, h + 0.4f, 0.06f), cloth);
            Cyl(o, "Rod", new Vector3(0, h * 0.5f + 0.12f, -0.12f), 0.05f, w + 0.9f, Mat(Dark), new Vector3(0, 0, 90));
        }
    }

    private static void Pet(SceneObject o, RoomItemDef d)
    {
        var fur = Mat(d.Main); var accent = Mat(d.Accent); var eye = Mat(Dark);
        Block(o, "Bed", Vector3.Zero, new Vector3(0.9f, 0.1f, 0.7f), Mat(new Colour(0.55f, 0.35f, 0.6f)));
        Ball(o, "Body", new Vector3(0, 0.28f, 0.05f), new Vector3(0.42f, 0.36f, 0.55f), fur); // lying on its bed
        Ball(o, "Head", new Vector3(0, 0.55f, -0.24f), new Vector3(0.34f, 0.32f, 0.3f), fur);
        Ball(o, "EyeL", new Vector3(-0.07f, 0.59f, -0.38f), new Vector3(0.05f), eye);
        Ball(o, "EyeR", new Vector3(0.07f, 0.59f, -0.38f), new Vector3(0.05f), eye);
        Ball(o, "Nose", new Vector3(0, 0.53f, -0.4f), new Vector3(0.05f, 0.04f, 0.04f), d.Variant == 0 ? eye : accent);
        switch (d.Variant)
        {
            case 0:
                Ball(o, "EarL", new Vector3(-0.15f, 0.56f, -0.2f), new Vector3(0.1f, 0.22f, 0.12f), Mat(Shade(d.Main, 0.7f)));
                Ball(o, "EarR", new Vector3(0.15f, 0.56f, -0.2f), new Vector3(0.1f, 0.22f, 0.12f), Mat(Shade(d.Main, 0.7f)));
                Cyl(o, "Tail", new Vector3(0, 0.42f, 0.35f), 0.07f, 0.3f, fur, new Vector3(-40, 0, 0));
                Ball(o, "Spot", new Vector3(0.1f, 0.4f, 0.1f), new Vector3(0.2f, 0.16f, 0.25f), accent);
                break;
            case 1:
                Part(o, "EarL", PrimitiveMesh.Cone, new Vector3(-0.1f, 0.74f, -0.22f), new Vector3(0.12f, 0.14f, 0.1f), fur);
                Part(o, "EarR", PrimitiveMesh.Cone, new Vector3(0.1f, 0.74f, -0.22f), new Vector3(0.12f, 0.14f, 0.1f), fur);
                Cyl(o, "Tail", new Vector3(0.15f, 0.45f, 0.35f), 0.06f, 0.45f, fur, new Vector3(-20, 0, -30));
                break;
            default:
                Ball(o, "EarL", new Vector3(-0.07f, 0.86f, -0.22f), new Vector3(0.09f, 0.36f, 0.07f), fur);
                Ball(o, "EarR", new Vector3(0.07f, 0.86f, -0.22f), new Vector3(0.09f, 0.36f, 0.07f), fur);
                Ball(o, "Tail", new Vector3(0, 0.3f, 0.33f), new Vector3(0.14f), Mat(Colour.White));
                break;
        }
        Solid(o, new Vector3(0.9f, 0.7f, 0.7f));
    }

    /// <summary>The two back walls of a room with their trim: the room's own look, a slot of its own.</summary>
    private static void Walls(SceneObject o, RoomItemDef d)
    {
        const float h = 3.2f, half = RoomContent.Half;
        var paint = Mat(d.Main); var trim = Mat(d.Accent);
        Box(o, "WallBack", new Vector3(0.1f, h * 0.5f, half + 0.1f), new Vector3(2 * half + 0.2f, h, 0.2f), paint);
        Box(o, "WallRight", new Vector3(half + 0.1f, h * 0.5f, 0), new Vector3(0.2f, h, 2 * half), paint);
        Box(o, "BaseBack", new Vector3(0, 0.08f, half - 0.02f), new Vector3(2 * half, 0.16f, 0.04f), trim);
        Box(o, "BaseRight", new Vector3(half - 0.02f, 0.08f, 0), new Vector3(0.04f, 0.16f, 2 * half), trim);
        bool tiles = d.Group == RoomGroup.Room2Wall;
        if (tiles)
        {
            var grout = Mat(d.Accent);
            for (int i = 1; i < 7; i++)
            {
                float y = i * 0.45f;
                Box(o, "GroutB", new Vector3(0, y, half - 0.005f), new Vector3(2 * half, 0.03f, 0.01f), grout);
                Box(o, "GroutR", new Vector3(half - 0.005f, y, 0), new Vector3(0.01f, 0.03f, 2 * half), grout);
            }
            for (int i = 1; i < 10; i++)
            {
                float x = -half + i * 0.7f;
                Box(o, "GroutBV", new Vector3(x, h * 0.5f, half - 0.005f), new Vector3(0.03f, h, 0.01f), grout);
                Box(o, "GroutRV", new Vector3(half - 0.005f, h * 0.5f, x), new Vector3(0.01f, h, 0.03f), grout);
            }
            return;
        }
        switch (d.Variant)
        {
            case 1:
                for (int i = 0; i < 7; i++)
                {
                    float x = -half + 0.5f + i * 1.0f;
                    Box(o, "StripeB", new Vector3(x, h * 0.5f, half - 0.005f), new Vector3(0.35f, h, 0.01f), trim);
                    Box(o, "StripeR", new Vector3(half - 0.005f, h * 0.5f, x), new Vector3(0.01f, h, 0.35f), trim);
                }
                break;
            case 2 when d.Group == RoomGroup.Room3Wall:
                var star = Mat(d.Accent, 0.8f);
                for (int i = 0; i < 14; i++)
                {
                    float a = -half + 0.4f + (i * 0.53f) % (2 * half - 0.8f), y = 1.2f + (i * 0.71f) % 1.8f;
                    if (i % 2 == 0) Ball(o, "Star", new Vector3(a, y, half - 0.01f), new Vector3(0.12f, 0.12f, 0.02f), star);
                    else Ball(o, "Star", new Vector3(half - 0.01f, y, a), new Vector3(0.02f, 0.12f, 0.12f), star);
                }
                break;
            case 2:
                Box(o, "PanelB", new Vector3(0, 0.6f, half - 0.01f), new Vector3(2 * half, 1.2f, 0.02f), trim);
                Box(o, "PanelR", new Vector3(half - 0.01f, 0.6f, 0), new Vector3(0.02f, 1.2f, 2 * half), trim);
                Box(o, "RailB", new Vector3(0, 1.22f, half - 0.03f), new Vector3(2 * half, 0.06f, 0.06f), Mat(Colour.White));
                Box(o, "RailR", new Vector3(half - 0.03f, 1.22f, 0), new Vector3(0.06f, 0.06f, 2 * half), Mat(Colour.White));
                break;
        }
        Box(o, "CrownB", new Vector3(0, h - 0.06f, half - 0.03f), new Vector3(2 * half, 0.12f, 0.06f), Mat(Colour.White));
        Box(o, "CrownR", new Vector3(half - 0.03f, h - 0.06f, 0), new Vector3(0.06f, 0.12f, 2 * half), Mat(Colour.White));
    }

    // ---- bathroom ----

    private static void Bathtub(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var shell = Mat(d.Main); var trim = Mat(d.Accent);
        float lift = d.Variant == 1 ? 0.12f : 0f;
        if (d.Variant == 1)
            for (int i = 0; i < 4; i++)
                Block(o, "Foot", new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0, i < 2 ? -0.38f : 0.38f), new Vector3(0.1f, 0.13f, 0.1f), trim);
        Block(o, "Bottom", new Vector3(0, lift, 0), new Vector3(2.2f, 0.12f, 1.1f), shell);
        Block(o, "Front", new Vector3(0, lift, -0.5f), new Vector3(2.2f, 0.62f, 0.1f), shell);
        Block(o, "Back", new Vector3(0, lift, 0.5f), new Vector3(2.2f, 0.62f, 0.1f), shell);
        Block(o, "EndL", new Vector3(-1.05f, lift, 0), new Vector3(0.1f, 0.62f, 1.1f), shell);
        Block(o, "EndR", new Vector3(1.05f, lift, 0), new Vector3(0.1f, 0.62f, 1.1f), shell);
        Box(o, "Rim", new Vector3(0, lift + 0.62f, -0.5f), new Vector3(2.24f, 0.04f, 0.14f), trim);
        var water = new Colour(0.55f, 0.82f, 1f, 0.75f);
        Box(o, "Water", new Vector3(0, lift + 0.42f, 0), new Vector3(2.0f, 0.03f, 0.9f), Mat(water, 0.3f));
        for (int i = 0; i < 5; i++)
            Ball(o, "Foam", new Vector3(-0.7f + 0.35f * i, lift + 0.46f, 0.15f * ((i % 2) * 2 - 1)), new Vector3(0.22f, 0.1f, 0.22f), Mat(Colour.White));
        Cyl(o, "Tap", new Vector3(0.95f, lift + 0.8f, 0.45f), 0.06f, 0.35f, Mat(Metal));
        Ball(o, "Duck", new Vector3(0.5f, lift + 0.5f, -0.2f), new Vector3(0.16f, 0.14f, 0.2f), Mat(new Colour(1f, 0.85f, 0.2f)));
        Solid(o, new Vector3(2.2f, 0.74f, 1.1f));
        Focus(item, Bathe, new Vector3(-0.25f, lift, 0), 90f, new Vector3(0, 0, -1.2f));
    }

    private static void Shower(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var tray = Mat(d.Main); var metal = Mat(d.Accent);
        Block(o, "Tray", Vector3.Zero, new Vector3(1.2f, 0.1f, 1.2f), tray);
        Box(o, "Drain", new Vector3(0, 0.105f, 0), new Vector3(0.16f, 0.01f, 0.16f), Mat(Metal));
        Block(o, "Pipe", new Vector3(0, 0.1f, 0.55f), new Vector3(0.06f, 2.1f, 0.06f), metal);
        Box(o, "Arm", new Vector3(0, 2.2f, 0.35f), new Vector3(0.05f, 0.05f, 0.45f), metal);
        Cyl(o, "Head", new Vector3(0, 2.15f, 0.12f), d.Variant == 2 ? 0.55f : 0.3f, 0.06f, metal);
        var pane = new Colour(0.75f, 0.9f, 1f, 0.28f);
        if (d.Variant != 2)
        {
            Block(o, "GlassFront", new Vector3(0, 0.1f, -0.58f), new Vector3(1.2f, 1.9f, 0.03f), Mat(pane));
            Block(o, "GlassSide", new Vector3(-0.58f, 0.1f, 0), new Vector3(0.03f, 1.9f, 1.2f), Mat(pane));
        }
        else
        {
            Block(o, "Curtain", new Vector3(-0.58f, 0.3f, 0), new Vector3(0.04f, 1.8f, 1.2f), Mat(d.Main));
            Cyl(o, "Rod", new Vector3(-0.58f, 2.15f, 0), 0.04f, 1.2f, Mat(Metal), new Vector3(90, 0, 0));
        }
        var on = Mat(new Colour(0.6f, 0.85f, 1f, 0.5f), 0.5f, "WaterOn");
        var off = Mat(new Colour(0.6f, 0.85f, 1f, 0f), 0f, "WaterOff");
        var water = Cyl(o, "Water", new Vector3(0, 1.12f, 0.12f), d.Variant == 2 ? 0.5f : 0.28f, 2.0f, on);
        Swap(item, water, on, off);
        Solid(o, new Vector3(1.2f, 2.3f, 1.2f));
    }

    private static void Washstand(SceneObject o, RoomItemDef d)
    {
        var body = Mat(d.Main); var trim = Mat(d.Accent);
        Block(o, "Cabinet", Vector3.Zero, new Vector3(1.0f, 0.8f, 0.55f), body);
        Box(o, "DoorLine", new Vector3(0, 0.4f, -0.28f), new Vector3(0.02f, 0.7f, 0.01f), trim);
        Box(o, "Top", new Vector3(0, 0.82f, 0), new Vector3(1.06f, 0.05f, 0.6f), Mat(Colour.White));
        Cyl(o, "Basin", new Vector3(0, 0.88f, -0.03f), 0.5f, 0.1f, Mat(new Colour(0.95f, 0.97f, 1f)));
        Cyl(o, "Tap", new Vector3(0, 1.0f, 0.2f), 0.05f, 0.25f, Mat(Metal));
        Box(o, "Mirror", new Vector3(0, 1.65f, 0.27f), new Vector3(0.8f, 0.9f, 0.03f), Mat(new Colour(0.8f, 0.9f, 0.95f), 0.35f));
        Box(o, "MirrorFrame", new Vector3(0, 1.65f, 0.285f), new Vector3(0.9f, 1.0f, 0.02f), trim);
        Cyl(o, "Soap", new Vector3(-0.38f, 0.92f, 0.1f), 0.1f, 0.14f, Mat(new Colour(0.95f, 0.6f, 0.7f)));
        Solid(o, new Vector3(1.06f, 0.9f, 0.6f));
    }

    private static void Toilet(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var china = Mat(d.Main); var trim = Mat(d.Accent);
        Block(o, "Base", new Vector3(0, 0, -0.05f), new Vector3(0.34f, 0.35f, 0.42f), china);
        Cyl(o, "Bowl", new Vector3(0, 0.38f, -0.1f), 0.48f, 0.08f, china);
        Cyl(o, "Seat", new Vector3(0, 0.43f, -0.1f), 0.46f, 0.03f, trim);
        Block(o, "Tank", new Vector3(0, 0.35f, 0.2f), new Vector3(0.48f, 0.55f, 0.2f), china);
        Box(o, "Flush", new Vector3(0, 0.91f, 0.2f), new Vector3(0.1f, 0.02f, 0.06f), Mat(Metal));
        Box(o, "PaperHolder", new Vector3(0.45f, 0.7f, 0.3f), new Vector3(0.14f, 0.12f, 0.12f), Mat(Colour.White));
        Solid(o, new Vector3(0.5f, 0.95f, 0.62f));
        Focus(item, Sit, new Vector3(0, 0, -0.3f), 180f, new Vector3(0, 0, -1.05f));
    }

    // ---- bedroom ----

    private static void Bed(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var frame = Mat(d.Main); var sheet = Mat(Colour.White); var blanket = Mat(d.Accent);
        Block(o, "Frame", Vector3.Zero, new Vector3(1.9f, 0.35f, 2.4f), frame);
        Block(o, "Mattress", new Vector3(0, 0.35f, 0.02f), new Vector3(1.76f, 0.2f, 2.3f), sheet);
        Block(o, "Blanket", new Vector3(0, 0.36f, -0.35f), new Vector3(1.82f, 0.22f, 1.6f), blanket);
        Box(o, "Fold", new Vector3(0, 0.585f, 0.44f), new Vector3(1.8f, 0.05f, 0.2f), Mat(Shade(d.Accent, 1.15f)));
        Ball(o, "Pillow", new Vector3(0, 0.62f, 0.9f), new Vector3(1.1f, 0.18f, 0.42f), sheet);
        float hb = d.Variant == 2 ? 1.5f : 1.0f;
        Block(o, "Headboard", new Vector3(0, 0, 1.17f), new Vector3(1.9f, hb, 0.08f), frame);
        if (d.Variant == 2)
        {
            Ball(o, "CrownL", new Vector3(-0.9f, hb + 0.05f, 1.17f), new Vector3(0.18f), Mat(new Colour(0.88f, 0.72f, 0.29f)));
            Ball(o, "CrownR", new Vector3(0.9f, hb + 0.05f, 1.17f), new Vector3(0.18f), Mat(new Colour(0.88f, 0.72f, 0.29f)));
        }
        Block(o, "Footboard", new Vector3(0, 0, -1.17f), new Vector3(1.9f, d.Variant == 1 ? 0.4f : 0.55f, 0.06f), frame);
        Solid(o, new Vector3(1.9f, 0.9f, 2.4f));
        Focus(item, Lie, new Vector3(0, 0, 0.05f), 180f, new Vector3(1.4f, 0, -0.2f));
    }

    private static void Lamp(SceneObject o, RoomItemDef d, RoomItem item)
    {
        var metal = Mat(d.Main);
        Cyl(o, "Base", new Vector3(0, 0.03f, 0), 0.38f, 0.06f, metal);
        Cyl(o, "Pole", new Vector3(0, 0.8f, 0), 0.05f, 1.5f, metal);
        var on = Mat(d.Accent, 1.0f, "LampOn");
        var off = Mat(RoomKit.Mix(d.Accent, new Colour(0.5f, 0.5f, 0.5f), 0.55f), 0f, "LampOff");
        MeshRenderer shade = d.Variant switch
        {
            1 => Ball(o, "Shade", new Vector3(0, 1.72f, 0), new Vector3(0.5f), on),
            2 => Cyl(o, "Shade", new Vector3(0, 1.65f, 0), 0.55f, 0.38f, on),
            _ => Part(o, "Shade", PrimitiveMesh.Cone, new Vector3(0, 1.68f, 0), new Vector3(0.6f, 0.45f, 0.6f), on),
        };
        Swap(item, shade, on, off);
        Solid(o, new Vector3(0.45f, 1.95f, 0.45f));
    }

    private static void Nightstand(SceneObject o, RoomItemDef d)
    {
        var wood = Mat(d.Main); var trim = Mat(d.Accent);
        float w = d.Variant == 2 ? 1.2f : 0.62f, h = d.Variant == 2 ? 0.9f : 0.6f;
        Block(o, "Body", Vector3.Zero, new Vector3(w, h, 0.5f), wood);
        int drawers = d.Variant == 2 ? 3 : 2;
        for (int i = 0; i < drawers; i++)
        {
            float y = h * (i + 0.5f) / drawers;
            Box(o, "Drawer", new Vector3(0, y, -0.255f), new Vector3(w - 0.1f, h / drawers - 0.06f, 0.01f), Mat(Shade(d.Main, 0.9f)));
            Ball(o, "Knob", new Vector3(0, y, -0.27f), new Vector3(0.06f), trim);
        }
        if (d.Variant == 2)
        {
            Box(o, "Mirror", new Vector3(0, h + 0.45f, 0.2f), new Vector3(0.7f, 0.8f, 0.03f), Mat(new Colour(0.8f, 0.9f, 0.95f), 0.35f));
            Box(o, "MirrorFrame", new Vector3(0, h + 0.45f, 0.22f), new Vector3(0.8f, 0.9f, 0.02f), trim);
        }
        else
        {
            Box(o, "Book", new Vector3(-0.1f, h + 0.03f, 0), new Vector3(0.25f, 0.05f, 0.2f), Mat(new Colour(0.4f, 0.6f, 0.9f)));
            Cyl(o, "Clock", new Vector3(0.15f, h + 0.08f, 0.05f), 0.16f, 0.06f, Mat(new Colour(0.95f, 0.4f, 0.35f)), new Vector3(90, 0, 0));
        }
        Solid(o, new Vector3(w, h, 0.5f));
    }

    private static void Closet(SceneObject o, RoomItemDef d)
    {
        var wood = Mat(d.Main); var trim = Mat(d.Accent);
        Block(o, "Body", Vector3.Zero, new Vector3(1.8f, 2.2f, 0.65f), wood);
        Box(o, "Split", new Vector3(0, 1.1f, -0.33f), new Vector3(0.03f, 2.0f, 0.01f), Mat(Shade(d.Main, 0.7f)));
        Block(o, "Plinth", new Vector3(0, 0, -0.01f), new Vector3(1.82f, 0.12f, 0.65f), Mat(Shade(d.Main, 0.8f)));
        Box(o, "HandleL", new Vector3(-0.1f, 1.15f, -0.345f), new Vector3(0.04f, 0.3f, 0.03f), trim);
        Box(o, "HandleR", new Vector3(0.1f, 1.15f, -0.345f), new Vector3(0.04f, 0.3f, 0.03f), trim);
        Box(o, "Crown", new Vector3(0, 2.23f, 0), new Vector3(1.9f, 0.06f, 0.7f), trim);
        if (d.Variant == 1)
        {
            Box(o, "PanelL", new Vector3(-0.45f, 1.2f, -0.33f), new Vector3(0.7f, 1.5f, 0.01f), Mat(Shade(d.Main, 0.93f)));
            Box(o, "PanelR", new Vector3(0.45f, 1.2f, -0.33f), new Vector3(0.7f, 1.5f, 0.01f), Mat(Shade(d.Main, 0.93f)));
        }
        Block(o, "BoxOnTop", new Vector3(0.4f, 2.26f, 0), new Vector3(0.5f, 0.3f, 0.45f), Mat(new Colour(0.85f, 0.7f, 0.5f)));
        Solid(o, new Vector3(1.8f, 2.3f, 0.65f));
    }
}
