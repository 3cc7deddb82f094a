using System.Globalization;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>The texts of whole numbers shown during play (a fighter's power), made once per runtime: a
/// label rewritten on every change would otherwise make a new string each time.</summary>
public static class NumberTexts
{
    private sealed class Table { public string?[] Texts = new string?[64]; }

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (a level calls this while it loads).</summary>
    public static void Prepare(int upTo)
    {
        upTo = Math.Clamp(upTo, 0, MaxKept);
        for (int i = 0; i <= upTo; i++) Of(i);
    }

    public static string Of(int value)
    {
        var table = Runtime.CurrentOrNull?.GetStatic<Table>();
        if (table is null || value < 0 || value > MaxKept) return value.ToString(CultureInfo.InvariantCulture);
        var texts = table.Texts;
        if (value >= texts.Length)
        {
            var grown = new string?[Math.Max(value + 1, texts.Length * 2)];
            Array.Copy(texts, grown, texts.Length);
            table.Texts = texts = grown;
        }
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private const int MaxKept = 1 << 16;
}
