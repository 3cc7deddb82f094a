using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace EightTrials.Host.Kit;

public enum FontWeight { Regular, Bold }

/// <summary>The bundled typeface at a few baked sizes; a draw picks the smallest bake at least as large
/// as the text, so glyphs are only ever scaled down a little and stay crisp.</summary>
public sealed unsafe class FontBook : IDisposable
{
    private static readonly int[] BakeSizes = [28, 56, 104];
    private readonly Font[][] _fonts = new Font[2][];
    private readonly bool _ownsFonts;

    /// <summary>Glyphs rasterised and packed on the CPU, waiting for a window to upload them.</summary>
    public sealed class Baked
    {
        internal readonly GlyphInfo*[,] Glyphs = new GlyphInfo*[2, BakeSizes.Length];
        internal readonly Rectangle*[,] Recs = new Rectangle*[2, BakeSizes.Length];
        internal readonly Image[,] Atlases = new Image[2, BakeSizes.Length];
        internal int GlyphCount;
        internal readonly List<string> Missing = new();
    }

    public static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    /// <summary>Rasterises every weight and size in parallel; needs no window.</summary>
    public static Baked Bake(string folder)
    {
        var baked = new Baked();
        var codepoints = Codepoints();
        baked.GlyphCount = codepoints.Length;
        var data = new byte[2][];
        for (int w = 0; w < 2; w++)
        {
            var path = Path.Combine(folder, Files[w]);
            try { data[w] = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { baked.Missing.Add(path); data[w] = []; }
        }
        Parallel.For(0, 2 * BakeSizes.Length, job =>
        {
            int w = job / BakeSizes.Length, s = job % BakeSizes.Length;
            if (data[w].Length == 0) return;
            fixed (byte* d = data[w])
            fixed (int* cp = codepoints)
            {
                var glyphs = Raylib.LoadFontData(d, data[w].Length, BakeSizes[s], cp, codepoints.Length, FontType.Default);
                if (glyphs == null) return;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSizes[s], Padding, 0);
                baked.Glyphs[w, s] = glyphs;
                baked.Recs[w, s] = recs;
                baked.Atlases[w, s] = atlas;
            }
        });
        return baked;
    }

    private const int Padding = 4;

    // baked atlases not on the GPU yet: a size goes up the first time text is drawn at it
    private readonly Image[][] _pending = new Image[2][];
    private readonly int _owner = Environment.CurrentManagedThreadId;

    public FontBook(Baked baked, Action<string>? warn = null)
    {
        _ownsFonts = true;
        foreach (var m in baked.Missing) warn?.Invoke($"font missing: {m}; using the built-in font");
        for (int w = 0; w < 2; w++)
        {
            _fonts[w] = new Font[BakeSizes.Length];
            _pending[w] = new Image[BakeSizes.Length];
            for (int s = 0; s < BakeSizes.Length; s++)
            {
                Font f;
                if (baked.Glyphs[w, s] == null) f = Raylib.GetFontDefault();
                else
                {
                    f = new Font
                    {
                        BaseSize = BakeSizes[s],
                        GlyphCount = baked.GlyphCount,
                        GlyphPadding = Padding,
                        Glyphs = baked.Glyphs[w, s],
                        Recs = baked.Recs[w, s],
                    };
                    _pending[w][s] = baked.Atlases[w, s];
                }
                _fonts[w][s] = f;
            }
        }
    }

    private Font Uploaded(int w, int s)
    {
        ref var f = ref _fonts[w][s];
        // the texture can only go up on the window's thread; glyph metrics are there either way
        if (_pending[w][s].Data != null && Environment.CurrentManagedThreadId == _owner)
        {
            f.Texture = Raylib.LoadTextureFromImage(_pending[w][s]);
            Raylib.UnloadImage(_pending[w][s]);
            _pending[w][s] = default;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        return f;
    }

    /// <summary>The largest bake of a weight, for its glyph metrics; its texture is not needed for that.</summary>
    public Font Metrics(FontWeight weight) => _fonts[(int)weight][^1];

    public FontBook(string folder, Action<string>? warn = null) : this(Bake(folder), warn) { }

    /// <summary>ASCII, Latin-1, and the Vietnamese letters (with their tone marks) the game's texts use,
    /// plus a few symbols.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (int c in new[] { 0x102, 0x103, 0x110, 0x111, 0x128, 0x129, 0x168, 0x169, 0x1A0, 0x1A1, 0x1AF, 0x1B0 }) set.Add(c);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) set.Add(c);
        foreach (int c in new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x00D7, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x20AB }) set.Add(c);
        var arr = new int[set.Count];
        set.CopyTo(arr);
        return arr;
    }

    public Font Pick(FontWeight weight, float pixelSize)
    {
        int w = (int)weight;
        for (int i = 0; i < BakeSizes.Length; i++)
            if (BakeSizes[i] >= pixelSize * 0.92f) return Uploaded(w, i);
        return Uploaded(w, BakeSizes.Length - 1);
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        var def = Raylib.GetFontDefault();
        for (int w = 0; w < 2; w++)
        {
            if (_fonts[w] is null) continue;
            for (int s = 0; s < _fonts[w].Length; s++)
            {
                var f = _fonts[w][s];
                if (_pending[w][s].Data != null)
                {
                    // never drawn: its glyphs and atlas are still only in memory
                    Raylib.UnloadImage(_pending[w][s]);
                    Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                    Raylib.MemFree(f.Recs);
                }
                else if (f.Texture.Id != 0 && f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
            }
        }
    }
}

/// <summary>UTF-8 bytes of the texts on screen, kept between frames so drawing a text allocates nothing
/// after its first frame. Bytes are NUL-terminated and pinned for the life of the cache.</summary>
public sealed class TextCache
{
    private sealed class Entry
    {
        public required byte[] Bytes;
        public GCHandle Pin;
        public float MeasuredSize = -1;
        public FontWeight MeasuredWeight;
        public Vector2 Measured;
        public int LastUsedFrame;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _evict = new();
    private int _frame;
    public const int Capacity = 4096;

    public int Count => _entries.Count;

    /// <summary>Marks a new frame; texts unused for a while are released when the cache is full.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_entries.Count < Capacity) return;
        foreach (var (k, e) in _entries) if (_frame - e.LastUsedFrame > 120) _evict.Add(k);
        foreach (var k in _evict) { _entries[k].Pin.Free(); _entries.Remove(k); }
        _evict.Clear();
    }

    private Entry Get(string text)
    {
        if (!_entries.TryGetValue(text, out var e))
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            e = new Entry { Bytes = bytes, Pin = GCHandle.Alloc(bytes, GCHandleType.Pinned) };
            _entries[text] = e;
        }
        e.LastUsedFrame = _frame;
        return e;
    }

    public unsafe sbyte* Utf8(string text) => Utf8(text.AsSpan());

    // texts being drawn are encoded into one pinned buffer, start to end and round again: raylib reads
    // them within the call, so no text keeps bytes of its own and a changing text allocates nothing
    private readonly byte[] _scratch = GC.AllocateArray<byte>(64 * 1024, pinned: true);
    private int _scratchAt;

    /// <summary>NUL-terminated UTF-8 of the text, valid until the next call.</summary>
    public unsafe sbyte* Utf8(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _scratch.Length) text = text[..((_scratch.Length - 1) / 3 - 1)];
        need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratchAt + need > _scratch.Length) _scratchAt = 0;
        int n = Encoding.UTF8.GetBytes(text, _scratch.AsSpan(_scratchAt));
        _scratch[_scratchAt + n] = 0;
        fixed (byte* p = &_scratch[_scratchAt])
        {
            _scratchAt += n + 1;
            return (sbyte*)p;
        }
    }

    /// <summary>Size of a single line at a pixel size; remembered for the last size asked.</summary>
    public unsafe Vector2 Measure(FontBook fonts, FontWeight weight, string text, float size, float spacing)
    {
        var e = Get(text);
        if (e.MeasuredSize == size && e.MeasuredWeight == weight) return e.Measured;
        var f = fonts.Pick(weight, size);
        e.Measured = Raylib.MeasureTextEx(f, (sbyte*)e.Pin.AddrOfPinnedObject(), size, spacing);
        e.MeasuredSize = size; e.MeasuredWeight = weight;
        return e.Measured;
    }
}
