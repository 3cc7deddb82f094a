/*
 * Turns the JSON text of one level into checked values in a single pass and keeps them until they
 * are handed to a level. Parse deals first with failures of the whole text, then fixes the level
 * type, because the type decides which missing values are worth reporting and which camera preset
 * fills the gaps. The Read methods share one pattern: take a named value, test its kind and range,
 * and on failure call Report and return the fallback. ApplyTo then copies the tuning values to a
 * Level, while the Layout helpers apply the same checks later, when a builder asks for a field, so
 * Problems can still grow after Parse has returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using EightTrials.Engine.Core;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;

namespace EightTrials.Game.Levels;

/// <summary>The designer data of one level as read from "Levels/Level_N.json": its type, the tuning
/// values of its <see cref="Level"/>, its camera framings and a layout section that the type's
/// builder reads. A damaged file never stops the game: each bad value is logged with the file and
/// field names and replaced by a safe one.</summary>
public sealed class LevelFile
{
    public int Number { get; init; }
    /// <summary>The file's path under the asset folder, used in every log line about it.</summary>
    public string File { get; init; } = "";
    public LevelType Type { get; set; }
    /// <summary>
    /// These initial values are what a level gets when Parse gives up early on a missing or
    /// unreadable text. The same numbers appear again as fallbacks in Parse, so change both
    /// together or the two kinds of damage will give different levels.
    /// </summary>
    public float gameDuration = 30f;
    public float pullSpeed = 5f;
    public float paperSpeedUp = 12f;
    public float paperSpeedDown = 2.5f;
    public float papperSpeed = 400f;
    public float percentGreenZone = 100f;
    public float rotateSpeed = 30f;
    public float maxAngle = 45f;
    public float force = 10f;
    public float speedRoate = 30f;
    public float maxStableTime = 2f;
    public float angleForce = 10f;
    public int BoosterAmount = 10;
    public Vector3 lightAngle = new(50, 30, 0);
    public CameraLevel cameraLevel = new();
    /// <summary>The layout section (an empty object when the file has none).</summary>
    public JsonElement Layout { get; set; }
    /// <summary>Problems found while reading; 0 for a clean file.</summary>
    public int Problems { get; private set; }

    /// <summary>
    /// Set by Parse only. An instance made another way still counts its problems in Report but logs
    /// nothing.
    /// </summary>
    private Runtime? _rt;

    /// <summary>
    /// Only counts and logs; the caller must itself return or assign the value named in fallback,
    /// so the text has to match what is really used. A bad gameDuration of 700, for example, logs
    /// "field 'gameDuration' is 700, outside 5…600; using 30".
    /// </summary>
    internal void Report(string field, string problem, string fallback)
    {
        Problems++;
        _rt?.Log.Warning("Level file " + File + ": field '" + field + "' " + problem + "; using " + fallback);
    }

    /// <summary>Copies the tuning values onto a level component.</summary>
    public void ApplyTo(Level level)
    {
        // Call this before the level starts: Level.SetUp reads Type, lightAngle and gameDuration
        // once, and copies gameDuration into remainingTime, so a later change of duration would
        // not move the running countdown.
        level.Type = Type;
        level.gameDuration = gameDuration;
        level.pullSpeed = pullSpeed;
        level.paperSpeedUp = paperSpeedUp;
        level.paperSpeedDown = paperSpeedDown;
        level.papperSpeed = papperSpeed;
        level.percentGreenZone = percentGreenZone;
        level.rotateSpeed = rotateSpeed;
        level.maxAngle = maxAngle;
        level.force = force;
        level.speedRoate = speedRoate;
        level.maxStableTime = maxStableTime;
        level.angleForce = angleForce;
        level.BoosterAmount = BoosterAmount;
        level.lightAngle = lightAngle;
        // The level gets a clone because Level.SetUpCameraAtribute writes its preset into the
        // level's own cameraLevel object, which would otherwise be this one.
        level.cameraLevel = cameraLevel.Clone();
    }

    // ---- layout helpers for the type builders ----

    public float LayoutFloat(string field, float fallback, float min = float.MinValue, float max = float.MaxValue)
        => ReadFloat(Layout, "layout." + field, field, fallback, min, max, required: false);

    /// <summary>
    /// A missing field gives the fallback silently, while a wrong kind or an out-of-range number is
    /// reported under the "layout." name. The fallback itself is not tested against min and max.
    /// </summary>
    public int LayoutInt(string field, int fallback, int min = int.MinValue, int max = int.MaxValue)
        => ReadInt(Layout, "layout." + field, field, fallback, min, max, required: false);

    public Vector3 LayoutVector(string field, Vector3 fallback) => ReadVector(Layout, "layout." + field, field, fallback, required: false);

    public bool LayoutBool(string field, bool fallback)
    {
        // The ValueKind test must come first, since TryGetProperty throws on an element that is
        // not an object, such as the default Layout of an instance not made by Parse.
        if (Layout.ValueKind != JsonValueKind.Object || !Layout.TryGetProperty(field, out var v)) return fallback;
        // Only the JSON literals count: 1 or "true" in quotes is reported and gives the fallback.
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        Report("layout." + field, "is not true or false", fallback ? "true" : "false");
        return fallback;
    }

    /// <summary>The objects of a layout list with their field names ("layout.candies[2]"), in order. An
    /// entry that is not an object is reported (with <paramref name="skipped"/> as what is used instead)
    /// and passed over; a missing list, or one that is not a list, yields nothing.</summary>
    public IEnumerable<(string Field, JsonElement Entry)> LayoutObjects(string field, string skipped)
    {
        // This is an iterator, so nothing is checked or reported until the caller enumerates it,
        // and enumerating it twice reports and counts the same bad entries twice.
        if (Layout.ValueKind != JsonValueKind.Object || !Layout.TryGetProperty(field, out var arr) || arr.ValueKind != JsonValueKind.Array)
            yield break;
        int n = 0;
        foreach (var e in arr.EnumerateArray())
        {
            // The index advances for skipped entries too, so names match positions in the file:
            // for [{}, 5, {}] under "candies" the caller gets layout.candies[0] and
            // layout.candies[2], and layout.candies[1] is reported.
            string name = "layout." + field + "[" + n++ + "]";
            if (e.ValueKind != JsonValueKind.Object) { Report(name, "is not an object", skipped); continue; }
            yield return (name, e);
        }
    }

    /// <summary>A list of numbers under the layout (e.g. a path or a floor's item powers); bad entries are skipped.</summary>
    public List<float> LayoutFloats(string field)
    {
        // The result is a new list on each call and is never null; a missing field gives an empty
        // one without a report.
        var list = new List<float>();
        if (Layout.ValueKind != JsonValueKind.Object || !Layout.TryGetProperty(field, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) { Report("layout." + field, "is not a list", "an empty list"); return list; }
        foreach (var e in v.EnumerateArray())
        {
            // Dropping an entry moves the later ones up: [1, "x", 3] becomes [1, 3]. A caller that
            // pairs positions with something else must allow for a shorter list.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)) list.Add((float)d);
            else Report("layout." + field, "has an entry that is not a number", "the list without it");
        }
        return list;
    }

    // ---- reading ----

    /// <summary>Reads a level file's text. Never throws: damage is logged and replaced by safe values.</summary>
    public static LevelFile Parse(Runtime rt, int number, string file, string? text)
    {
        var lf = new LevelFile { Number = number, File = file, _rt = rt };
        // Set before any early return, so the layout helpers find an object to search whichever
        // way Parse ends.
        lf.Layout = EmptyObject;
        if (text is null)
        {
            // Failures of the whole text are counted by hand because they are logged as errors,
            // whereas Report writes a warning about one field.
            lf.Problems++;
            rt.Log.Error("Level file " + file + " is missing; using a plain " + lf.Type + " level");
            return lf;
        }
        JsonDocument doc;
        try
        {
            // Trailing commas and comments, which strict JSON forbids, are accepted here.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a text that is not valid UTF-16 (a lone surrogate) cannot be read as JSON
            lf.Problems++;
            rt.Log.Error("Level file " + file + " is not valid JSON (" + e.Message + "); using a plain " + lf.Type + " level");
            return lf;
        }
        // Elements of the document become unusable once it is disposed, so whatever is kept beyond
        // this block must be converted to a plain value or cloned.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                lf.Problems++;
                rt.Log.Error("Level file " + file + " does not hold an object; using a plain " + lf.Type + " level");
                return lf;
            }
            // Must run before the reads below, which use Type to choose what is required, and
            // before ReadCamera, which uses it to choose the preset.
            lf.ReadType(root);
            lf.ReportUnknown(root, "", TopFields);
            var type = lf.Type;
            lf.gameDuration = lf.ReadFloat(root, "gameDuration", "gameDuration", 30f, 5f, 600f, required: true);
            // The last argument only decides whether absence is reported. A Tug file without
            // pullSpeed is warned about and gets 5, and a Light file without it gets 5 silently; a
            // bad value that is present is reported for either.
            lf.pullSpeed = lf.ReadFloat(root, "pullSpeed", "pullSpeed", 5f, 0.1f, 50f, type == LevelType.Tug);
            lf.paperSpeedUp = lf.ReadFloat(root, "paperSpeedUp", "paperSpeedUp", 12f, 0.1f, 100f, type == LevelType.Tug);
            lf.paperSpeedDown = lf.ReadFloat(root, "paperSpeedDown", "paperSpeedDown", 2.5f, 0.1f, 100f, type == LevelType.Tug);
            lf.papperSpeed = lf.ReadFloat(root, "papperSpeed", "papperSpeed", 400f, 1f, 2000f, type == LevelType.Dam);
            lf.percentGreenZone = lf.ReadFloat(root, "percentGreenZone", "percentGreenZone", 100f, 5f, 100f, type is LevelType.Tug or LevelType.Dam);
            bool rolling = type == LevelType.Rolling;
            lf.rotateSpeed = lf.ReadFloat(root, "rotateSpeed", "rotateSpeed", 30f, 1f, 180f, false);
            lf.maxAngle = lf.ReadFloat(root, "maxAngle", "maxAngle", 45f, 5f, 89f, rolling);
            lf.force = lf.ReadFloat(root, "force", "force", 10f, 0.1f, 90f, rolling);
            lf.speedRoate = lf.ReadFloat(root, "speedRoate", "speedRoate", 30f, 1f, 360f, rolling);
            lf.maxStableTime = lf.ReadFloat(root, "maxStableTime", "maxStableTime", 2f, 0.1f, 60f, rolling);
            lf.angleForce = lf.ReadFloat(root, "angleForce", "angleForce", 10f, 0f, 90f, rolling);
            lf.BoosterAmount = lf.ReadInt(root, "BoosterAmount", "BoosterAmount", 10, 0, 1_000_000, type == LevelType.TowerDefense);
            lf.lightAngle = lf.ReadVector(root, "lightAngle", "lightAngle", new Vector3(50, 30, 0), required: false);
            lf.ReadCamera(root);
            // An absent layout is not reported and leaves the empty object in place.
            if (root.TryGetProperty("layout", out var layout))
            {
                // The clone does not depend on the document, so builders can read Layout after the
                // using block has disposed it.
                if (layout.ValueKind == JsonValueKind.Object) lf.Layout = layout.Clone();
                else lf.Report("layout", "is not an object", "an empty layout");
            }
        }
        return lf;
    }

    /// <summary>
    /// A new top-level field must be added here as well as read in Parse, or it will be read and
    /// yet reported as ignored. Names are compared with exact case, as TryGetProperty does:
    /// "GameDuration" gives two problems, one for the unknown name and one for the missing
    /// gameDuration.
    /// </summary>
    private static readonly HashSet<string> TopFields = new(StringComparer.Ordinal)
    {
        "type", "gameDuration", "pullSpeed", "paperSpeedUp", "paperSpeedDown", "papperSpeed", "percentGreenZone",
        "rotateSpeed", "maxAngle", "force", "speedRoate", "maxStableTime", "angleForce", "BoosterAmount",
        "lightAngle", "cameraLevel", "layout",
    };

    /// <summary>
    /// The same rule holds for the names read in ReadCamera. Fields inside the layout have no such
    /// list and are not checked for unknown names.
    /// </summary>
    private static readonly HashSet<string> CameraFields = new(StringComparer.Ordinal)
    {
        "cameraPositionTrailer", "cameraRotationTrailer", "cameraPositionBegin", "cameraRotationBegin",
        "cameraPositionIngame", "cameraRotationIngame", "cameraPositionWin", "cameraRotationWin",
        "cameraPositionLose", "cameraRotationLose", "minX", "maxX", "offset", "smoothSpeed",
    };

    // A misspelt name would otherwise be ignored without a word and its value silently defaulted.
    private void ReportUnknown(JsonElement obj, string prefix, HashSet<string> known)
    {
        // Looks at the direct properties of obj only, and changes no value.
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name)) Report(prefix + p.Name, "is not a level field", "nothing (ignored)");
    }

    /// <summary>
    /// Cloned so that it stands apart from its document and can be shared by every LevelFile
    /// without a lifetime to manage.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    private void ReadType(JsonElement root)
    {
        // Set first, so each failing path below can simply report and leave Light in place.
        Type = LevelType.Light;
        if (!root.TryGetProperty("type", out var v))
        {
            Report("type", "is missing", nameof(LevelType.Light));
            return;
        }
        // Names must match in case, so "Tug" is accepted and "tug" is not. Enum.TryParse also
        // accepts digits in a string, so the int.TryParse test turns away a quoted number such as
        // "1".
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<LevelType>(v.GetString(), false, out var t) && Enum.IsDefined(t)
            && !int.TryParse(v.GetString(), out _))
        {
            Type = t;
            return;
        }
        // An unquoted whole number is accepted when it is the value of a defined level type.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Enum.IsDefined((LevelType)n))
        {
            Type = (LevelType)n;
            return;
        }
        Report("type", "is '" + v.ToString() + "', not a level type", nameof(LevelType.Light));
    }

    /// <summary>
    /// Here name is the key looked up in obj, and field is the full path used in messages, such as
    /// "cameraLevel.smoothSpeed" for the key "smoothSpeed".
    /// </summary>
    private float ReadFloat(JsonElement obj, string field, string name, float fallback, float min, float max, bool required)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v))
        {
            if (required) Report(field, "is missing", Num(fallback));
            return fallback;
        }
        // The finite test keeps out a literal too large for a double, such as 1e999, which can be
        // read as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Report(field, "is not a number", Num(fallback));
            return fallback;
        }
        // A value out of range is replaced by the fallback, not moved to the nearest limit: a
        // gameDuration of 700 gives 30, not 600.
        if (d < min || d > max)
        {
            Report(field, "is " + Num((float)d) + ", outside " + Num(min) + "…" + Num(max), Num(fallback));
            return fallback;
        }
        return (float)d;
    }

    /// <summary>
    /// Works as ReadFloat does, but for whole numbers, with both limits allowed.
    /// </summary>
    private int ReadInt(JsonElement obj, string field, string name, int fallback, int min, int max, bool required)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v))
        {
            if (required) Report(field, "is missing", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        // TryGetInt32 fails on a fraction such as 2.5 and on a number beyond the int range such as
        // 3000000000, so neither is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            Report(field, "is not a whole number", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        if (n < min || n > max)
        {
            Report(field, "is " + n.ToString(CultureInfo.InvariantCulture) + ", outside " + min.ToString(CultureInfo.InvariantCulture)
                + "…" + max.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        return n;
    }

    private Vector3 ReadVector(JsonElement obj, string field, string name, Vector3 fallback, bool required)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v))
        {
            if (required) Report(field, "is missing", Vec(fallback));
            return fallback;
        }
        // The length test also keeps the writes to the three-element span below within bounds.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> c = stackalloc float[3];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // One bad component rejects the whole vector: [0, "8", -14] stops with i at 1 and
                // gives the fallback. A component beyond 10000 in size is treated in the same way.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 10000) break;
                c[i++] = (float)d;
            }
            if (i == 3) return new Vector3(c[0], c[1], c[2]);
        }
        Report(field, "is not a list of three numbers", Vec(fallback));
        return fallback;
    }

    private void ReadCamera(JsonElement root)
    {
        var cl = new CameraLevel();
        if (!root.TryGetProperty("cameraLevel", out var cam) || cam.ValueKind != JsonValueKind.Object)
        {
            // Unlike most fields, a missing camera section is reported for every level type.
            Report("cameraLevel", root.TryGetProperty("cameraLevel", out _) ? "is not an object" : "is missing", "the preset of " + Type);
            // There is no level to ask for the player's position yet, so presets that frame the
            // player are worked out as if the player stood at the origin.
            CameraLevel.ApplyPreset(cl, Type, Vector3.Zero);
            FillOpenFramings(cl);
            cameraLevel = cl;
            return;
        }
        ReportUnknown(cam, "cameraLevel.", CameraFields);
        // Kept apart from cl, as it serves only as a source of fallbacks for the begin view,
        // offset and smoothSpeed.
        var preset = new CameraLevel();
        CameraLevel.ApplyPreset(preset, Type, Vector3.Zero);
        FillOpenFramings(preset);
        // The begin view has to be read first, because the views below fall back to it.
        cl.cameraPositionBegin = ReadVector(cam, "cameraLevel.cameraPositionBegin", "cameraPositionBegin", preset.cameraPositionBegin, true);
        cl.cameraRotationBegin = ReadVector(cam, "cameraLevel.cameraRotationBegin", "cameraRotationBegin", preset.cameraRotationBegin, true);
        // The other views fall back to the begin view just read, not to the preset's own framing,
        // and position and rotation do so separately: a file with only cameraPositionWin keeps the
        // begin rotation for the win view. Absence is not reported.
        cl.cameraPositionTrailer = ReadVector(cam, "cameraLevel.cameraPositionTrailer", "cameraPositionTrailer", cl.cameraPositionBegin, false);
        cl.cameraRotationTrailer = ReadVector(cam, "cameraLevel.cameraRotationTrailer", "cameraRotationTrailer", cl.cameraRotationBegin, false);
        cl.cameraPositionIngame = ReadVector(cam, "cameraLevel.cameraPositionIngame", "cameraPositionIngame", cl.cameraPositionBegin, false);
        cl.cameraRotationIngame = ReadVector(cam, "cameraLevel.cameraRotationIngame", "cameraRotationIngame", cl.cameraRotationBegin, false);
        cl.cameraPositionWin = ReadVector(cam, "cameraLevel.cameraPositionWin", "cameraPositionWin", cl.cameraPositionBegin, false);
        cl.cameraRotationWin = ReadVector(cam, "cameraLevel.cameraRotationWin", "cameraRotationWin", cl.cameraRotationBegin, false);
        cl.cameraPositionLose = ReadVector(cam, "cameraLevel.cameraPositionLose", "cameraPositionLose", cl.cameraPositionBegin, false);
        cl.cameraRotationLose = ReadVector(cam, "cameraLevel.cameraRotationLose", "cameraRotationLose", cl.cameraRotationBegin, false);
        cl.offset = ReadVector(cam, "cameraLevel.offset", "offset", preset.offset, false);
        cl.smoothSpeed = ReadFloat(cam, "cameraLevel.smoothSpeed", "smoothSpeed", preset.smoothSpeed, -10f, 10f, false);
        cl.minX = ReadFloat(cam, "cameraLevel.minX", "minX", 0f, -1000f, 1000f, false);
        cl.maxX = ReadFloat(cam, "cameraLevel.maxX", "maxX", 0f, -1000f, 1000f, false);
        cameraLevel = cl;
    }

    // Framings a preset leaves open fall back to the begin view, so no move ever flies to the origin.
    private static void FillOpenFramings(CameraLevel cl)
    {
        // The begin view counts as open only when position and rotation are both zero. It is
        // settled first, since the lines below copy it into the other views.
        if (cl.cameraPositionBegin == Vector3.Zero && cl.cameraRotationBegin == Vector3.Zero)
        {
            cl.cameraPositionBegin = new Vector3(0, 8, -14);
            cl.cameraRotationBegin = new Vector3(30, 0, 0);
        }
        // A zero position alone marks these views as open, and the rotation is then replaced along
        // with it, so a view never pairs the begin position with an angle meant for another place.
        if (cl.cameraPositionTrailer == Vector3.Zero) { cl.cameraPositionTrailer = cl.cameraPositionBegin; cl.cameraRotationTrailer = cl.cameraRotationBegin; }
        if (cl.cameraPositionIngame == Vector3.Zero) { cl.cameraPositionIngame = cl.cameraPositionBegin; cl.cameraRotationIngame = cl.cameraRotationBegin; }
        if (cl.cameraPositionWin == Vector3.Zero) { cl.cameraPositionWin = cl.cameraPositionBegin; cl.cameraRotationWin = cl.cameraRotationBegin; }
        if (cl.cameraPositionLose == Vector3.Zero) { cl.cameraPositionLose = cl.cameraPositionBegin; cl.cameraRotationLose = cl.cameraRotationBegin; }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in logs the same on every machine. At most
    /// three decimals are shown, so 2.5 gives "2.5" and 30 gives "30".
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    private static string Vec(Vector3 v) => "(" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + ")";
}
