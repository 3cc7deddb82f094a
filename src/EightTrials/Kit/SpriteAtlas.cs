using EightTrials.Engine.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Kit;

public readonly record struct SpriteInfo(Rectangle Source, int Border);

/// <summary>Every procedural sprite baked once into one texture, so interface draws batch together.
/// Icons the game makes at run time (<see cref="PaintedIcons"/>) are painted into free cells when they appear.</summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    private const int Cell = 132, Gutter = 2, Columns = 8, Rows = 16;
    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);
    private int _nextCell;
    private int _paintedVersion = -1;
    private readonly Dictionary<string, PaintedIcon> _painted = new(StringComparer.Ordinal);

    public Texture2D Texture { get; }
    public int Count => _sprites.Count;

    /// <summary>Paints every built-in sprite on the CPU; needs no window, so it can run while one opens.</summary>
    public static byte[][] PaintAll()
    {
        var names = IconDesigns.BuiltIn;
        var pixels = new byte[names.Length][];
        Parallel.For(0, names.Length, i =>
        {
            var (size, _) = IconDesigns.Layout(names[i]);
            var painter = new IconPainter(size, size);
            IconDesigns.Paint(names[i], painter);
            pixels[i] = painter.ToRgba();
        });
        return pixels;
    }

    /// <summary>Every built-in sprite painted and laid into the atlas's pixels (RGBA, transparent
    /// elsewhere); needs no window either.</summary>
    public static byte[] Compose(byte[][] painted)
    {
        var names = IconDesigns.BuiltIn;
        var atlas = new byte[Cell * Columns * Cell * Rows * 4];
        // clear white, as filtering at the sprites' edges reads past them
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(atlas.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
        fixed (byte* dst = atlas)
        {
            for (int i = 0; i < names.Length; i++)
            {
                var (size, _) = IconDesigns.Layout(names[i]);
                var (x, y) = CellOrigin(i);
                Blit(dst, Cell * Columns, painted[i], size, x, y);
            }
        }
        return atlas;
    }

    /// <summary>The atlas from its composed pixels (<see cref="Compose"/>), or painted here when not given.</summary>
    public SpriteAtlas(byte[]? composed = null)
    {
        var names = IconDesigns.BuiltIn;
        composed ??= Compose(PaintAll());
        for (int i = 0; i < names.Length; i++)
        {
            var (size, border) = IconDesigns.Layout(names[i]);
            _sprites[names[i]] = new SpriteInfo(NextCell(size), border);
        }
        fixed (byte* data = composed)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Cell * Columns, Height = Cell * Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    private static (int X, int Y) CellOrigin(int cell) => (cell % Columns * Cell + Gutter, cell / Columns * Cell + Gutter);

    private Rectangle NextCell(int size)
    {
        int cell = _nextCell++;
        if (cell >= Columns * Rows) cell = Columns * Rows - 1; // full: the last cell is reused
        var (x, y) = CellOrigin(cell);
        return new Rectangle(x, y, size, size);
    }

    private static void Blit(byte* dst, int dstWidth, byte[] src, int size, int x0, int y0)
    {
        for (int y = 0; y < size; y++)
            new ReadOnlySpan<byte>(src, y * size * 4, size * 4).CopyTo(new Span<byte>(dst + ((y0 + y) * dstWidth + x0) * 4, size * 4));
    }

    public bool TryGet(string? name, out SpriteInfo info)
    {
        if (name is null) { info = default; return false; }
        return _sprites.TryGetValue(name, out info);
    }

    /// <summary>Icons painted in one frame at most: the first frames (the loading screen, which shows none)
    /// are not held up painting them all at once.</summary>
    public const int IconsPerFrame = 2;

    /// <summary>Paints icons registered or recoloured since the last call (cheap when nothing changed).</summary>
    public void Sync(PaintedIcons icons)
    {
        if (icons.Version == _paintedVersion) return;
        int budget = IconsPerFrame;
        foreach (var (name, icon) in icons.Entries)
        {
            if (_painted.TryGetValue(name, out var had) && had == icon) continue;
            // the rest on the next frames; the version is taken once every icon is painted
            if (budget-- == 0) return;
            _painted[name] = icon;
            if (!_sprites.TryGetValue(name, out var info))
            {
                info = new SpriteInfo(NextCell(128), 0);
                _sprites[name] = info;
            }
            var painter = new IconPainter(128, 128);
            IconDesigns.Paint(icon, painter);
            fixed (byte* p = painter.ToRgba()) Raylib.UpdateTextureRec(Texture, info.Source, p);
        }
        _paintedVersion = icons.Version;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
