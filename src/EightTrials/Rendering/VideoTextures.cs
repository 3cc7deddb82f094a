using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Video;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The pictures of the engine's video players, each in one texture reused frame after frame
/// (uploaded only when the player shows a new picture). An interface image whose sprite is a player's
/// target texture shows that picture, fitted inside it, or a moving stand-in while there is none
/// (no decoder, not decoded yet, or a bad file).</summary>
public sealed unsafe class VideoTextures : IDisposable
{
    private sealed class Target
    {
        public Texture2D Texture;
        public bool Loaded;
        public long Version = long.MinValue;
        public bool HasPicture;
        public long SeenFrame;
    }

    private static readonly Color Backdrop = new(12, 14, 22, 255);
    private readonly Dictionary<string, Target> _targets = new(StringComparer.Ordinal);
    private long _frame;

    /// <summary>Uploads the pictures that changed. Call once per drawn frame, before the interface.</summary>
    public void Sync(Runtime rt)
    {
        _frame++;
        var players = rt.Track<VideoPlayer>();
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p is null || !p.IsActiveAndEnabled || string.IsNullOrEmpty(p.TargetTexture)) continue;
            if (!_targets.TryGetValue(p.TargetTexture, out var t)) _targets[p.TargetTexture] = t = new Target();
            t.SeenFrame = _frame;
            var frame = p.CurrentFrame;
            t.HasPicture = frame is not null;
            if (frame is null || p.FrameVersion == t.Version) continue;
            t.Version = p.FrameVersion;
            Upload(t, frame);
        }
    }

    private static void Upload(Target t, VideoFrame f)
    {
        fixed (byte* pixels = f.Pixels)
        {
            if (t.Loaded && t.Texture.Width == f.Width && t.Texture.Height == f.Height)
            {
                Raylib.UpdateTexture(t.Texture, pixels);
                return;
            }
            if (t.Loaded) Raylib.UnloadTexture(t.Texture);
            var image = new Raylib_cs.Image { Data = pixels, Width = f.Width, Height = f.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t.Texture = Raylib.LoadTextureFromImage(image);
            t.Loaded = true;
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>Draws what a player shows into the rectangle, if the name is a player's target.</summary>
    public bool TryDraw(string? name, Rectangle rect, Color tint)
    {
        if (name is null || !_targets.TryGetValue(name, out var t) || t.SeenFrame != _frame) return false;
        if (t.HasPicture && t.Loaded) DrawPicture(t.Texture, rect, tint);
        else DrawStandIn(rect, tint, (float)Raylib.GetTime());
        return true;
    }

    /// <summary>The picture fitted inside the rectangle, keeping its shape, on a dark backdrop.</summary>
    private static void DrawPicture(Texture2D tex, Rectangle rect, Color tint)
    {
        Raylib.DrawRectangleRec(rect, Backdrop with { A = tint.A });
        float k = MathF.Min(rect.Width / tex.Width, rect.Height / tex.Height);
        float w = tex.Width * k, h = tex.Height * k;
        var dest = new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Color.White with { A = tint.A });
    }

    /// <summary>A play sign over bars that rise and fall: something moves where the video will be.</summary>
    public static void DrawStandIn(Rectangle rect, Color tint, float time)
    {
        Raylib.DrawRectangleRec(rect, tint);
        var light = new Color(255, 255, 255, (int)(tint.A * 0.22f));
        const int bars = 7;
        float gap = rect.Width / (bars * 3 + 1);
        for (int i = 0; i < bars; i++)
        {
            float level = 0.25f + 0.2f * (1 + MathF.Sin(time * 3.1f + i * 0.9f));
            float h = rect.Height * level;
            Raylib.DrawRectangleRec(new Rectangle(rect.X + gap * (1 + 3 * i), rect.Y + rect.Height - h, gap * 2, h), light);
        }
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.45f);
        float r = MathF.Min(rect.Width, rect.Height) * (0.2f + 0.015f * MathF.Sin(time * 4f));
        Raylib.DrawCircleV(c, r, new Color(255, 255, 255, (int)(tint.A * 0.9f)));
        var ink = new Color(tint.R, tint.G, tint.B, tint.A);
        // clockwise on screen, as raylib fills triangles
        Raylib.DrawTriangle(c + new Vector2(-r * 0.35f, -r * 0.45f), c + new Vector2(-r * 0.35f, r * 0.45f), c + new Vector2(r * 0.5f, 0), ink);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) if (t.Loaded) Raylib.UnloadTexture(t.Texture);
        _targets.Clear();
    }
}
