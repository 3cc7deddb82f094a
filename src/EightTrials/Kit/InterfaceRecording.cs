/*
 * Stores drawing calls as a flat list of commands and plays them back through raylib in the same
 * order. Each recording method takes a slot from Next and fills in its arguments; text bytes and
 * fan corners go to two side buffers that commands refer to by offset. Clear begins a new
 * recording in the same arrays, and Replay walks the list without changing it, so one recording
 * can be drawn repeatedly.
 */
using System.Numerics;
using Raylib_cs;

namespace EightTrials.Host.Kit;

/// <summary>The interface of one drawn frame as the raylib calls that drew it (textured quads, rectangles,
/// outlines, gradients, text, fill fans and clip changes), with their arguments copied, so a bench can draw
/// exactly the same interface again with no canvas walk, layout or engine behind it. Filled while
/// <see cref="Painter.Recording"/> is set; nothing is recorded otherwise.</summary>
public sealed unsafe class InterfaceRecording
{
    private enum Kind : byte { Texture, Rectangle, RoundedLines, Gradient, Text, Fan, Scissor, Flush }

    /// <summary>
    /// One struct serves all kinds, so some fields change meaning: Rotation holds the roundness of
    /// rounded lines, Size their thickness, and Origin the position of text. Textures and fonts are
    /// copied as handles, not pixels, so they must still be loaded at replay.
    /// </summary>
    private struct Command
    {
        public Kind Kind;
        public Texture2D Texture;
        public Font Font;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation, Size, Spacing;
        public int Segments, Start, Count;
        public Color Colour, Colour2;
        public uint TextureId;
    }

    // room for a busy screen up front: a recording made in a measured frame should not grow there
    private Command[] _commands = new Command[2048];
    /// <summary>
    /// Zero-terminated strings laid end to end. Commands keep offsets, not pointers, because
    /// growing replaces the array.
    /// </summary>
    private byte[] _text = new byte[16384];
    private Vector4[] _fan = new Vector4[4096];
    private int _count, _textUsed, _fanUsed;

    public int Commands => _count;

    /// <summary>
    /// Resets only the counters; the arrays keep their grown size, so later recordings of similar
    /// length need no allocation.
    /// </summary>
    public void Clear() { _count = 0; _textUsed = 0; _fanUsed = 0; }

    /// <summary>
    /// The returned reference points into the current array, so fill it before calling Next again:
    /// a resize would leave it on the old array. The slot is wiped because Clear leaves old values
    /// behind and FanCorner counts up from zero.
    /// </summary>
    private ref Command Next(Kind kind)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    internal void Texture(in Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        ref var c = ref Next(Kind.Texture);
        c.Texture = texture; c.Source = source; c.Dest = dest; c.Origin = origin; c.Rotation = rotation; c.Colour = tint;
    }

    internal void Rectangle(Rectangle dest, Vector2 origin, float rotation, Color colour)
    {
        ref var c = ref Next(Kind.Rectangle);
        c.Dest = dest; c.Origin = origin; c.Rotation = rotation; c.Colour = colour;
    }

    internal void RoundedLines(Rectangle dest, float roundness, int segments, float thickness, Color colour)
    {
        ref var c = ref Next(Kind.RoundedLines);
        c.Dest = dest; c.Rotation = roundness; c.Segments = segments; c.Size = thickness; c.Colour = colour;
    }

    internal void Gradient(Rectangle dest, Color top, Color bottom)
    {
        ref var c = ref Next(Kind.Gradient);
        c.Dest = dest; c.Colour = top; c.Colour2 = bottom;
    }

    internal void Text(in Font font, sbyte* text, Vector2 position, float size, float spacing, Color colour)
    {
        // Counts bytes, not characters, up to the terminator, so the pointer must not be null. An
        // empty string still takes one byte.
        int n = 0;
        while (text[n] != 0) n++;
        // Doubles, or grows to the exact need if that is more. With 16380 of 16384 bytes used, 10
        // more plus the terminator need 16391, so the buffer becomes 32768.
        if (_textUsed + n + 1 > _text.Length) Array.Resize(ref _text, Math.Max(_text.Length * 2, _textUsed + n + 1));
        new ReadOnlySpan<byte>(text, n).CopyTo(_text.AsSpan(_textUsed));
        _text[_textUsed + n] = 0;
        ref var c = ref Next(Kind.Text);
        c.Font = font; c.Origin = position; c.Size = size; c.Spacing = spacing; c.Colour = colour; c.Start = _textUsed;
        _textUsed += n + 1;
    }

    /// <summary>Starts a fan of triangles on a texture; its corners follow with <see cref="FanCorner"/>.</summary>
    internal void Fan(uint textureId, Color tint)
    {
        ref var c = ref Next(Kind.Fan);
        c.TextureId = textureId; c.Colour = tint; c.Start = _fanUsed;
    }

    /// <summary>
    /// Adds the corner to the newest command, so it must follow Fan with no other recorded call in
    /// between.
    /// </summary>
    internal void FanCorner(float u, float v, float x, float y)
    {
        if (_fanUsed == _fan.Length) Array.Resize(ref _fan, _fan.Length * 2);
        _fan[_fanUsed++] = new Vector4(u, v, x, y);
        _commands[_count - 1].Count++;
    }

    internal void Scissor(int x, int y, int width, int height)
    {
        ref var c = ref Next(Kind.Scissor);
        c.Dest = new Rectangle(x, y, width, height);
    }

    internal void Flush() => Next(Kind.Flush);

    /// <summary>Draws the recorded calls again, in order, inside the caller's 2D mode.</summary>
    public void Replay()
    {
        // Pins the text buffer for the whole loop, so that pointers made from offsets stay valid.
        fixed (byte* text = _text)
        {
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _commands[i];
                switch (c.Kind)
                {
                    case Kind.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Colour); break;
                    case Kind.Rectangle: Raylib.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Colour); break;
                    case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Dest, c.Rotation, c.Segments, c.Size, c.Colour); break;
                    case Kind.Gradient:
                        Raylib.DrawRectangleGradientV((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height, c.Colour, c.Colour2);
                        break;
                    case Kind.Text: Raylib.DrawTextEx(c.Font, (sbyte*)(text + c.Start), c.Origin, c.Size, c.Spacing, c.Colour); break;
                    case Kind.Fan: ReplayFan(c); break;
                    // Raylib batches its drawing, so what is queued must be drawn first, or it
                    // would be clipped by the new rectangle.
                    case Kind.Scissor: Rlgl.DrawRenderBatchActive(); Rlgl.Scissor((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
                    case Kind.Flush: Rlgl.DrawRenderBatchActive(); break;
                }
            }
        }
    }

    /// <summary>
    /// Corners are drawn as separate triangles, three at a time, so a four-sided shape takes six.
    /// The batch is flushed before and after, so that switching culling off affects only these
    /// triangles.
    /// </summary>
    private void ReplayFan(in Command c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(c.TextureId);
        Rlgl.Begin(DrawMode.Triangles);
        // Begin can open a new draw call with the default texture when the mode changes, so the
        // texture is set again.
        Rlgl.SetTexture(c.TextureId);
        Rlgl.Color4ub(c.Colour.R, c.Colour.G, c.Colour.B, c.Colour.A);
        for (int k = 0; k < c.Count; k++)
        {
            var p = _fan[c.Start + k];
            Rlgl.TexCoord2f(p.X, p.Y);
            Rlgl.Vertex2f(p.Z, p.W);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must come before culling is enabled again, because the queued triangles are only drawn
        // here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
