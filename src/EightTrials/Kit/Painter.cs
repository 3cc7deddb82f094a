using System.Numerics;
using EightTrials.Engine.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Kit;

public enum TextAlign { Left, Centre, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>The 2D drawing kit: sprites from the atlas (nine-sliced where they have a border), rounded
/// panels, outlines, gradients and text. Coordinates are game-area pixels, y down, within the current
/// 2D mode. Nothing here allocates per call.</summary>
public sealed unsafe class Painter : IDisposable
{
    public FontBook Fonts { get; }
    public SpriteAtlas Sprites { get; }
    public TextCache Texts { get; } = new();

    /// <summary>Game-area pixels per interface unit (the reference screen is 1080 × 1920).</summary>
    public float UnitScale { get; set; } = 0.5f;

    public Painter(FontBook fonts, SpriteAtlas sprites)
    {
        Fonts = fonts;
        Sprites = sprites;
    }

    /// <summary>When set, every call drawn through this painter is also copied into it (a bench's floor).</summary>
    public InterfaceRecording? Recording { get; set; }

    public void BeginFrame(float unitScale)
    {
        UnitScale = unitScale;
        Texts.NextFrame();
    }

    /// <summary>Draws a named sprite stretched into the rectangle; false when the name is unknown.</summary>
    public bool Sprite(string? name, Rectangle dest, Color tint, float rotationDegrees = 0f)
    {
        if (!Sprites.TryGet(name, out var info)) return false;
        if (info.Border > 0 && rotationDegrees == 0f) NineSlice(info, dest, tint, info.Border * UnitScale);
        else
        {
            var origin = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
            var d = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
            DrawTexture(Sprites.Texture, info.Source, d, origin, rotationDegrees, tint);
        }
        return true;
    }

    /// <summary>Part of a sprite, for fill amounts: the source is cut to the visible fraction
    /// (unit coordinates, y down).</summary>
    public void SpriteRegion(SpriteInfo info, Rectangle dest, Rectangle unitPart, Color tint)
    {
        var s = info.Source;
        var src = new Rectangle(s.X + s.Width * unitPart.X, s.Y + s.Height * unitPart.Y, s.Width * unitPart.Width, s.Height * unitPart.Height);
        DrawTexture(Sprites.Texture, src, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>Corners keep their shape at any size: they are drawn at the interface scale, shrunk only
    /// when the rectangle is smaller than two corners.</summary>
    public void NineSlice(SpriteInfo info, Rectangle dest, Color tint, float corner)
    {
        var s = info.Source;
        float b = info.Border > 0 ? info.Border : s.Width * 0.5f;
        corner = MathF.Min(corner, MathF.Min(dest.Width, dest.Height) * 0.5f);
        if (corner <= 0.5f) { DrawTexture(Sprites.Texture, s, dest, Vector2.Zero, 0, tint); return; }
        float sx0 = s.X, sx1 = s.X + b, sx2 = s.X + s.Width - b, sx3 = s.X + s.Width;
        float sy0 = s.Y, sy1 = s.Y + b, sy2 = s.Y + s.Height - b, sy3 = s.Y + s.Height;
        float dx0 = dest.X, dx1 = dest.X + corner, dx2 = dest.X + dest.Width - corner, dx3 = dest.X + dest.Width;
        float dy0 = dest.Y, dy1 = dest.Y + corner, dy2 = dest.Y + dest.Height - corner, dy3 = dest.Y + dest.Height;
        Span<float> sxs = [sx0, sx1, sx2, sx3];
        Span<float> sys = [sy0, sy1, sy2, sy3];
        Span<float> dxs = [dx0, dx1, dx2, dx3];
        Span<float> dys = [dy0, dy1, dy2, dy3];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dxs[i + 1] - dxs[i], h = dys[j + 1] - dys[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                DrawTexture(Sprites.Texture,
                    new Rectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]),
                    new Rectangle(dxs[i], dys[j], w, h), Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>A rounded panel with a drop shadow and a soft sheen at the top.</summary>
    public void Panel(Rectangle r, Color colour, bool sheen = true)
    {
        Sprite(SpriteNames.Panel, r, colour);
        if (sheen)
        {
            float inset = MathF.Min(r.Width, r.Height) * 0.06f;
            Sprite(SpriteNames.Gradient, new Rectangle(r.X + inset * 2, r.Y + inset, r.Width - inset * 4, r.Height * 0.35f), new Color(255, 255, 255, 40));
        }
    }

    public void Outline(Rectangle r, Color colour) => Sprite(SpriteNames.Outline, r, colour);

    /// <summary>A vertical gradient rectangle.</summary>
    public void Gradient(Rectangle r, Color top, Color bottom)
    {
        var whole = new Rectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Recording?.Gradient(whole, top, bottom);
        Raylib.DrawRectangleGradientV((int)whole.X, (int)whole.Y, (int)whole.Width, (int)whole.Height, top, bottom);
    }

    /// <summary>Draws one line of text aligned inside a rectangle; size in pixels.</summary>
    public void Text(string text, Rectangle box, float size, Color colour, FontWeight weight = FontWeight.Bold,
        TextAlign align = TextAlign.Centre, TextVAlign valign = TextVAlign.Middle, float shadow = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        float spacing = size * 0.02f;
        var measured = Texts.Measure(Fonts, weight, text, size, spacing);
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - measured.X,
            _ => box.X + (box.Width - measured.X) * 0.5f,
        };
        float y = valign switch
        {
            TextVAlign.Top => box.Y,
            TextVAlign.Bottom => box.Y + box.Height - measured.Y,
            _ => box.Y + (box.Height - measured.Y) * 0.5f,
        };
        var font = Fonts.Pick(weight, size);
        var bytes = Texts.Utf8(text);
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        if (shadow > 0f)
            DrawText(font, bytes, pos + new Vector2(0, shadow), size, spacing, new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.35f)));
        DrawText(font, bytes, pos, size, spacing, colour);
    }

    /// <summary>Width and height a line of text takes at a pixel size.</summary>
    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Bold)
        => string.IsNullOrEmpty(text) ? Vector2.Zero : Texts.Measure(Fonts, weight, text, size, size * 0.02f);

    // ---- the raylib calls the interface is drawn with, each copied into the recording when there is one ----

    public void DrawTexture(in Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        Recording?.Texture(texture, source, dest, origin, rotation, tint);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    public void DrawRectangle(Rectangle dest, Vector2 origin, float rotation, Color colour)
    {
        Recording?.Rectangle(dest, origin, rotation, colour);
        Raylib.DrawRectanglePro(dest, origin, rotation, colour);
    }

    public void DrawRoundedLines(Rectangle dest, float roundness, int segments, float thickness, Color colour)
    {
        Recording?.RoundedLines(dest, roundness, segments, thickness, colour);
        Raylib.DrawRectangleRoundedLinesEx(dest, roundness, segments, thickness, colour);
    }

    public void DrawText(in Font font, sbyte* text, Vector2 position, float size, float spacing, Color colour)
    {
        Recording?.Text(font, text, position, size, spacing, colour);
        Raylib.DrawTextEx(font, text, position, size, spacing, colour);
    }

    /// <summary>Clip to window pixels (rlgl's scissor, y up), after drawing what is batched.</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Recording?.Scissor(x, y, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(x, y, width, height);
    }

    public void Dispose() { }
}
