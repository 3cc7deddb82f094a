using System.Text;

namespace EightTrials.Game.Tests.Robustness;

/// <summary>A seeded source of hostile inputs: texts biased towards the characters a format cares about,
/// and mutations (cut, dropped, doubled, replaced characters) of valid texts. The same seed gives the
/// same cases, so a failure names its case number and replays.</summary>
internal sealed class Gen
{
    private readonly Random _r;
    public Gen(int seed) { _r = new Random(seed); }

    public int Int(int min, int max) => _r.Next(min, max);
    public bool Chance(double p) => _r.NextDouble() < p;
    public T Pick<T>(IReadOnlyList<T> from) => from[_r.Next(from.Count)];

    private static readonly string[] Odd =
    {
        "\0", "\uD800", "\uDC00", "\uFFFF", "é", "語", "😀", "\n", "\r\n", "\t", " ", "\\", "\"", "'", "NaN", "-0",
        "1e309", "-1e309", "2147483648", "-2147483649", "9999999999999999999", "0x10", "null", "true", "false", "[]", "{}",
    };

    /// <summary>A text of up to <paramref name="maxLength"/> characters drawn mostly from <paramref name="alphabet"/>.</summary>
    public string Text(string alphabet, int maxLength)
    {
        int n = _r.Next(maxLength + 1);
        var sb = new StringBuilder(n);
        while (sb.Length < n)
        {
            if (Chance(0.05)) sb.Append(Pick(Odd));
            else sb.Append(alphabet[_r.Next(alphabet.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>A copy of <paramref name="valid"/> with a few damaging edits.</summary>
    public string Mutate(string valid, string alphabet)
    {
        var sb = new StringBuilder(valid);
        int edits = 1 + _r.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = sb.Length == 0 ? 0 : _r.Next(sb.Length);
            switch (_r.Next(6))
            {
                case 0: if (sb.Length > 0) sb.Remove(at, 1); break;
                case 1: sb.Insert(at, alphabet[_r.Next(alphabet.Length)]); break;
                case 2: if (sb.Length > 0) sb[at] = alphabet[_r.Next(alphabet.Length)]; break;
                case 3: sb.Length = at; break;
                case 4: sb.Insert(at, Pick(Odd)); break;
                default:
                    if (sb.Length > 1) { int len = Math.Min(sb.Length - at, 1 + _r.Next(8)); sb.Insert(at, sb.ToString(at, len)); }
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A JSON value that is often of the wrong kind or out of range.</summary>
    public string JsonValue(int depth = 0)
    {
        switch (_r.Next(depth > 2 ? 7 : 10))
        {
            case 0: return _r.Next(-1000, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            case 1: return (_r.NextDouble() * 2000 - 1000).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            case 2: return Pick(new[] { "1e39", "-1e39", "1e308", "0", "-0.0", "5", "600", "601", "4.999", "2147483648" });
            case 3: return "\"" + Text("abc019 -.", 8).Replace("\\", "").Replace("\"", "") + "\"";
            case 4: return Pick(new[] { "true", "false", "null" });
            case 5: return "\"" + Pick(new[] { "Light", "Candy", "Tug", "Dam", "Rolling", "TowerDefense", "tug", "8", "-1", "" }) + "\"";
            case 6: return Pick(new[] { "7", "-1", "3.5", "255" });
            case 7:
            {
                int n = _r.Next(5);
                var parts = new string[n];
                for (int i = 0; i < n; i++) parts[i] = JsonValue(depth + 1);
                return "[" + string.Join(",", parts) + "]";
            }
            default:
            {
                int n = _r.Next(4);
                var parts = new string[n];
                for (int i = 0; i < n; i++) parts[i] = "\"" + Pick(new[] { "x", "y", "offset", "minX", "cameraPositionBegin", "playerStart" }) + "\":" + JsonValue(depth + 1);
                return "{" + string.Join(",", parts) + "}";
            }
        }
    }
}
