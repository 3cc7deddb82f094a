using System.Globalization;

namespace EightTrials.Game;

/// <summary>The texts of whole numbers shown during play (a fighter's power), made once and shared: a
/// label rewritten on every change would otherwise make a new string each time. Strings never change, so
/// one table serves every game in the process.</summary>
public static class NumberTexts
{
    private static string?[] _texts = new string?[64];

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (a level calls this while it loads).</summary>
    public static void Prepare(int upTo)
    {
        upTo = Math.Clamp(upTo, 0, MaxKept);
        for (int i = 0; i <= upTo; i++) Of(i);
    }

    public static string Of(int value)
    {
        if (value < 0 || value > MaxKept) return value.ToString(CultureInfo.InvariantCulture);
        var texts = _texts;
        if (value >= texts.Length)
        {
            // grown by replacing the whole table, so a reader on another thread sees the old or the new one
            var grown = new string?[Math.Max(value + 1, texts.Length * 2)];
            Array.Copy(texts, grown, texts.Length);
            _texts = texts = grown;
        }
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private const int MaxKept = 1 << 16;
}
