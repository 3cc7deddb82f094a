using System.Numerics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Host.Kit;

/// <summary>A signed distance: negative inside, in the painter's unit square (0..1, y down).</summary>
public delegate float Shape(Vector2 p);

/// <summary>Paints anti-aliased shapes into an RGBA buffer on the CPU, from signed distance functions,
/// so every icon is built in code and stays crisp at the size it is baked at.</summary>
public sealed class IconPainter
{
    public int Width { get; }
    public int Height { get; }
    private readonly Vector4[] _px; // premultiplied
    private readonly float _unit;

    public IconPainter(int width, int height)
    {
        Width = width; Height = height;
        _px = new Vector4[width * height];
        _unit = 1f / Math.Max(width, height);
    }

    /// <summary>Fills a shape with a colour; <paramref name="soft"/> widens the edge (in units) for glows and shadows.</summary>
    public void Fill(Shape shape, Colour colour, float soft = 0f) => Fill(shape, _ => colour, soft);

    /// <summary>Fills a shape with a colour that varies over the square (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Colour> colour, float soft = 0f)
    {
        float edge = MathF.Max(_unit, soft);
        // distances are bounds, so a block whose centre lies far outside the shape can be skipped whole
        const int Block = 8;
        float blockReach = Block * 0.7072f * _unit + edge;
        for (int by = 0; by < Height; by += Block)
            for (int bx = 0; bx < Width; bx += Block)
            {
                var bc = new Vector2((bx + Block * 0.5f) * _unit, (by + Block * 0.5f) * _unit);
                if (shape(bc) > blockReach) continue;
                int yEnd = Math.Min(Height, by + Block), xEnd = Math.Min(Width, bx + Block);
                for (int y = by; y < yEnd; y++)
                    for (int x = bx; x < xEnd; x++)
                        Shade(shape, colour, soft, edge, x, y);
            }
    }

    private void Shade(Shape shape, Func<Vector2, Colour> colour, float soft, float edge, int x, int y)
    {
        {
            var p = new Vector2((x + 0.5f) * _unit, (y + 0.5f) * _unit);
            float d = shape(p);
            if (d > edge) return;
            float cover = soft > 0 ? 1f - SmoothStep(-edge, edge, d) : Math.Clamp(0.5f - d / edge, 0f, 1f);
            if (cover <= 0) return;
            var c = colour(p);
            float a = c.A * cover;
            var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            ref var dst = ref _px[y * Width + x];
            dst = src + dst * (1 - a);
        }
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Straight-alpha RGBA bytes, ready for a texture.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_px.Length * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            float a = v.W;
            float inv = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(v.X * inv);
            bytes[i * 4 + 1] = ToByte(v.Y * inv);
            bytes[i * 4 + 2] = ToByte(v.Z * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    // ---- shapes ----

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float thickness)
        => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hw + radius, MathF.Abs(p.Y - cy) - hh + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Segment(float ax, float ay, float bx, float by, float thickness) => p =>
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a; var pa = p - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A polyline of round-capped strokes.</summary>
    public static Shape Stroke(float thickness, params Vector2[] points) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, Segment(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, thickness)(p));
        return d;
    };

    /// <summary>A closed polygon (any winding), exact signed distance.</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = rotation + i * MathF.PI / points;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>Rounds a shape's edges by growing it.</summary>
    public static Shape Round(Shape s, float r) => p => s(p) - r;
    public static Shape Union(params Shape[] s) => p => { float d = float.MaxValue; foreach (var x in s) d = MathF.Min(d, x(p)); return d; };
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
    public static Shape Offset(Shape s, float dx, float dy) => p => s(new Vector2(p.X - dx, p.Y - dy));
    /// <summary>The outline band of a shape.</summary>
    public static Shape Border(Shape s, float thickness) => p => MathF.Abs(s(p)) - thickness * 0.5f;

    public static Func<Vector2, Colour> VerticalGradient(Colour top, Colour bottom, float y0 = 0f, float y1 = 1f)
        => p => Colour.Lerp(top, bottom, (p.Y - y0) / MathF.Max(y1 - y0, 1e-4f));
}
