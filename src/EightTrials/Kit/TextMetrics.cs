using System.Numerics;
using EightTrials.Engine.UI;

namespace EightTrials.Host.Kit;

/// <summary>Glyph advances of the bundled font, read once, so measuring and wrapping text is plain
/// arithmetic: no native calls and no allocation. Sizes are in whatever unit the caller uses.</summary>
public sealed unsafe class TextMetrics : IUiTextMeasurer
{
    public const float LineHeight = 1.18f;
    private readonly float[][] _ascii = new float[2][];
    private readonly Dictionary<int, float>[] _other = [new(), new()];
    private readonly float[] _fallback = new float[2];

    public TextMetrics(FontBook fonts)
    {
        for (int w = 0; w < 2; w++)
        {
            var font = fonts.Metrics((FontWeight)w);
            float inv = 1f / Math.Max(1, font.BaseSize);
            _ascii[w] = new float[128];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                float adv = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * inv;
                if (g.Value is >= 0 and < 128) _ascii[w][g.Value] = adv;
                else _other[w][g.Value] = adv;
            }
            _fallback[w] = _ascii[w]['?'] > 0 ? _ascii[w]['?'] : 0.55f;
        }
    }

    /// <summary>Built from fixed proportions, for runs without fonts (tests of layout).</summary>
    public TextMetrics()
    {
        for (int w = 0; w < 2; w++)
        {
            _ascii[w] = new float[128];
            Array.Fill(_ascii[w], w == 0 ? 0.55f : 0.6f);
            _fallback[w] = _ascii[w][0];
        }
    }

    public float Advance(int codepoint, bool bold)
    {
        int w = bold ? 1 : 0;
        if (codepoint is >= 0 and < 128) return _ascii[w][codepoint];
        return _other[w].TryGetValue(codepoint, out var a) ? a : _fallback[w];
    }

    /// <summary>Width of text[start..start+length) at a size, on one line.</summary>
    public float Width(string text, int start, int length, float size, bool bold)
    {
        float x = 0;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n') continue;
            x += Advance(cp, bold);
        }
        return x * size;
    }

    /// <summary>Breaks text into lines no wider than maxWidth (at word boundaries when it can, inside a
    /// word when one word is wider), honouring newlines. Lines are (start, length) into the text,
    /// trailing spaces excluded. The list is cleared first.</summary>
    public void Wrap(string text, float size, bool bold, float maxWidth, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int lineStart = 0, lastBreak = -1;
        float x = 0, xAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add((lineStart, TrimEnd(text, lineStart, i)));
                lineStart = i + 1; lastBreak = -1; x = 0;
                continue;
            }
            float adv = Advance(c, bold) * size;
            if (c == ' ') { lastBreak = i; xAtBreak = x; }
            if (x + adv > maxWidth && i > lineStart && c != ' ')
            {
                if (lastBreak > lineStart)
                {
                    lines.Add((lineStart, TrimEnd(text, lineStart, lastBreak)));
                    lineStart = lastBreak + 1;
                    x -= xAtBreak + Advance(' ', bold) * size;
                }
                else
                {
                    lines.Add((lineStart, i - lineStart));
                    lineStart = i;
                    x = 0;
                }
                lastBreak = -1;
            }
            x += adv;
        }
        lines.Add((lineStart, TrimEnd(text, lineStart, text.Length)));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end - start;
    }

    private readonly List<(int, int)> _scratch = new();

    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Wrap(text, fontSize, bold, maxWidth, _scratch);
        float widest = 0;
        foreach (var (s, l) in _scratch) widest = MathF.Max(widest, Width(text, s, l, fontSize, bold));
        return new Vector2(widest, BlockHeight(_scratch.Count, fontSize, lineSpacing));
    }

    public static float BlockHeight(int lines, float size, float lineSpacing)
        => lines <= 0 ? 0 : size + (lines - 1) * size * LineHeight * lineSpacing;
}
