using System.Numerics;
using System.Text.Json;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content.Levels;

/// <summary>The candy level's scene: a table with closed tins, the carving players at their own tables,
/// guards at the back, and the candies (a flat disc with a pressed shape and a rim of pieces).</summary>
public static class CandyLevelBuilder
{
    public const float TableTop = 0.9f;
    public const float TinRadius = 0.26f;
    public const float CandyRadius = 0.2f;
    public const float InnerRadius = 0.125f;
    public static readonly Vector3 TableCentre = new(0, 0, 29);

    private static readonly Colour Floor = ArenaProps.Rgb(0.55f, 0.42f, 0.32f);
    private static readonly Colour Wood = ArenaProps.Rgb(0.62f, 0.40f, 0.22f);
    private static readonly Colour Tin = ArenaProps.Rgb(0.80f, 0.80f, 0.84f);
    private static readonly Colour TinLid = ArenaProps.Rgb(0.86f, 0.26f, 0.36f);
    private static readonly Colour Sugar = ArenaProps.Rgb(0.93f, 0.66f, 0.26f);
    private static readonly Colour SugarDark = ArenaProps.Rgb(0.80f, 0.50f, 0.16f);
    // every other rim piece a shade deeper, so the pieces still to fall can be told apart
    private static readonly Colour SugarShade = ArenaProps.Rgb(0.88f, 0.59f, 0.21f);
    private static readonly Colour Pressed = ArenaProps.Rgb(0.45f, 0.25f, 0.08f);

    public static void Register(Runtime rt) => LevelBuilders.Register(rt, LevelType.Candy, Build);

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        ArenaProps.Prop(root, "Floor", PrimitiveMesh.Box, Floor, new Vector3(0, -0.25f, 28), new Vector3(30, 0.5f, 30), shadow: false);
        var table = ArenaProps.Node(root, "Table", TableCentre);
        ArenaProps.Prop(table, "Top", PrimitiveMesh.Box, Wood, new Vector3(0, TableTop - 0.05f, 0), new Vector3(2.2f, 0.1f, 3.6f));
        for (int i = 0; i < 4; i++)
            ArenaProps.Prop(table, "Leg", PrimitiveMesh.Box, Wood, new Vector3(i % 2 == 0 ? -1f : 1f, (TableTop - 0.1f) * 0.5f, i < 2 ? -1.6f : 1.6f), new Vector3(0.12f, TableTop - 0.1f, 0.12f));

        var controllerObj = ArenaProps.Node(root, "CandyController", Vector3.Zero);
        var cc = controllerObj.AddComponent<CandyController>();
        level.candyController = cc;
        cc.moveSpeed = file.LayoutFloat("needleSpeed", 0.5f, 0.05f, 20f);

        int tins = file.LayoutInt("tins", 3, 2, 4);
        for (int i = 0; i < tins; i++) cc.carvingCandyBoxes.Add(BuildTin(table, i, tins));
        BuildCandies(file, root, cc);
        BuildNeedle(root, cc);
        cc.holdGauge = BuildHoldGauge(root);

        // the carving players: the player at the big table, the others at their own
        var player = ArenaProps.Character<Bot>(root, "Player", new Vector3(0, 0, 26.6f), 0f);
        player.Owner.Tag = Constant.Player;
        level.candyPlayer = player;
        int bots = file.LayoutInt("bots", 3, 0, 6);
        for (int i = 0; i < bots; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (3.2f + 1.6f * (i / 2)), 0, 27.4f + (i / 2) * 1.2f);
            var small = ArenaProps.Node(root, "BotTable", at + new Vector3(0, 0, 0.8f));
            ArenaProps.Prop(small, "Top", PrimitiveMesh.Box, Wood, new Vector3(0, TableTop - 0.05f, 0), new Vector3(1f, 0.1f, 0.8f));
            ArenaProps.Prop(small, "Leg", PrimitiveMesh.Box, Wood, new Vector3(0, (TableTop - 0.1f) * 0.5f, 0), new Vector3(0.2f, TableTop - 0.1f, 0.2f));
            ArenaProps.Prop(small, "Tin", PrimitiveMesh.Cylinder, Tin, new Vector3(0, TableTop + 0.05f, 0), new Vector3(0.5f, 0.05f, 0.5f));
            var bot = ArenaProps.Character<Bot>(root, "Bot_" + i, at, 0f);
            bot.Owner.Tag = Constant.Bot;
            level.candyBots.Add(bot);
        }
        int guards = file.LayoutInt("guards", 2, 0, 4);
        for (int i = 0; i < guards; i++)
            level.enemeis.Add(ArenaProps.Guard(root, new Vector3((i % 2 == 0 ? -1 : 1) * (1.8f + 1.2f * (i / 2)), 0, 33f), 180f));
        level.Mode = new CandyLevelMode();
    }

    /// <summary>Where a tin stands on the table: in rows of two about the middle of the close view, well
    /// below the timer and the buttons at the top of the screen.</summary>
    public static Vector3 TinSpot(int index, int count)
    {
        int rows = (count + 1) / 2;
        int row = index / 2;
        bool alone = row == rows - 1 && count % 2 == 1;
        float x = alone ? 0f : index % 2 == 0 ? -0.36f : 0.36f;
        float z = ((rows - 1) * 0.5f - row) * 0.62f - 0.1f;
        return new Vector3(x, TableTop, z);
    }

    private static CarvingCandyBox BuildTin(SceneObject table, int index, int count)
    {
        var spot = TinSpot(index, count);
        var o = ArenaProps.Node(table, "Tin_" + index, spot);
        var tin = o.AddComponent<CarvingCandyBox>();
        // the lid sits on the box, so an unchosen tin slides away closed; tins cast no blob shadow, which
        // from above reads as a hole round them
        var boxNode = ArenaProps.Node(o, "Box", Vector3.Zero);
        var body = ArenaProps.Prop(boxNode, "Body", PrimitiveMesh.Cylinder, Tin, new Vector3(0, 0.06f, 0), new Vector3(TinRadius * 2, 0.06f, TinRadius * 2), shadow: false);
        body.Layer = Layers.Model3D;
        var col = body.AddComponent<BoxCollider>();
        col.Size = new Vector3(1f, 2.4f, 1f);
        tin.box = boxNode.Transform;
        var lid = ArenaProps.Prop(boxNode, "Lid", PrimitiveMesh.Cylinder, TinLid, new Vector3(0, 0.135f, 0), new Vector3(TinRadius * 2.04f, 0.015f, TinRadius * 2.04f), shadow: false);
        ArenaProps.Prop(lid, "Knob", PrimitiveMesh.Sphere, ArenaProps.Rgb(0.95f, 0.85f, 0.4f), new Vector3(0, 1.2f, 0), new Vector3(0.15f, 1.8f, 0.15f), shadow: false);
        tin.lid = lid;
        tin.candyTF = ArenaProps.Node(boxNode, "CandyPoint", new Vector3(0, 0.07f, 0)).Transform;
        // aside: to the table's side edge, out of the close view
        float side = spot.X < 0f ? -1f : 1f;
        tin.animTF = ArenaProps.Node(o, "Aside", new Vector3(side * 0.9f - spot.X, 0.06f, 0)).Transform;
        return tin;
    }

    private sealed record CandyDesign(string Shape, int Points, List<int> BreakPoints, bool Random);

    private static void BuildCandies(LevelFile file, SceneObject root, CandyController cc)
    {
        var designs = ReadCandies(file);
        var store = ArenaProps.Node(root, "Candies", new Vector3(0, -5, 0));
        for (int i = 0; i < designs.Count; i++)
        {
            var candy = BuildCandy(store, designs[i], i);
            candy.Owner.SetActive(false);
            cc.carvingCandies.Add(candy);
            if (designs[i].Random) cc.randomCarvingCandies.Add(candy);
        }
    }

    private static List<CandyDesign> ReadCandies(LevelFile file)
    {
        var list = new List<CandyDesign>();
        foreach (var (field, e) in file.LayoutObjects("candies", "no candy"))
        {
            string shape = e.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : ""; // a string element has a string
            if (Array.IndexOf(Shapes, shape) < 0) { file.Report(field + ".shape", "is '" + shape + "', not a shape", "circle"); shape = "circle"; }
            int points = e.TryGetProperty("points", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int pi) ? pi : 13;
            if (points < 3 || points > 200) { file.Report(field + ".points", "is outside 3…200", "13"); points = 13; }
            var breaks = new List<int>();
            if (e.TryGetProperty("breakPoints", out var b) && b.ValueKind == JsonValueKind.Array)
                foreach (var x in b.EnumerateArray())
                    if (x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out int bi) && bi >= 0 && bi < points && !breaks.Contains(bi)) breaks.Add(bi);
                    else file.Report(field + ".breakPoints", "has an entry that is not an outline point", "the list without it");
            breaks.Sort();
            // carving must never run past the last point with pieces still on: the last point always frees the shape
            if (breaks.Count == 0 || breaks[^1] != points - 1)
            {
                file.Report(field + ".breakPoints", "does not end on the last outline point", "the list with it");
                breaks.Add(points - 1);
            }
            bool random = !e.TryGetProperty("random", out var r) || r.ValueKind != JsonValueKind.False;
            list.Add(new CandyDesign(shape, points, breaks, random));
        }
        if (list.Count == 0) list.Add(new CandyDesign("circle", 13, new List<int> { 3, 6, 9, 12 }, true));
        return list;
    }

    /// <summary>Every shape a candy may carry.</summary>
    public static readonly string[] Shapes = { "circle", "triangle", "star", "square" };

    /// <summary>Corners of a shape's outline, clockwise seen from above from the top; the circle as many
    /// corners as are drawn of it.</summary>
    public static Vector3[] OutlineCorners(string shape) => shape switch
    {
        "circle" => Regular(CircleCorners, CircleRadius, CircleRadius),
        "triangle" => Regular(3, 0.105f, 0.105f),
        "square" => Regular(4, 0.1f, 0.1f),
        _ => Regular(10, 0.11f, 0.05f),
    };

    public const float CircleRadius = 0.09f;
    public const int CircleCorners = 48;

    /// <summary>A point of the shape's outline at a fraction of its length, starting at the top and
    /// going clockwise as seen from above.</summary>
    public static Vector3 Outline(string shape, float t)
    {
        t -= MathF.Floor(t);
        if (shape == "circle")
        {
            float a = t * MathF.Tau;
            return new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * CircleRadius;
        }
        var poly = OutlineCorners(shape);
        Span<float> lengths = stackalloc float[poly.Length];
        float total = 0;
        for (int i = 0; i < poly.Length; i++) { lengths[i] = Vector3.Distance(poly[i], poly[(i + 1) % poly.Length]); total += lengths[i]; }
        float d = t * total;
        for (int i = 0; i < poly.Length; i++)
        {
            if (d <= lengths[i] || i == poly.Length - 1)
                return Vector3.Lerp(poly[i], poly[(i + 1) % poly.Length], lengths[i] < 1e-6f ? 0 : Math.Clamp(d / lengths[i], 0, 1));
            d -= lengths[i];
        }
        return poly[0];
    }

    /// <summary>Where the ray from the centre at this angle (from +z towards +x) crosses the shape's
    /// outline. Every shape is star-shaped about its centre, so there is one such point.</summary>
    public static Vector3 OutlineAt(string shape, float angle)
    {
        var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        if (shape == "circle") return dir * CircleRadius;
        var poly = OutlineCorners(shape);
        float best = float.PositiveInfinity;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            // dir·s = a + e·u, solved in x/z
            float den = dir.X * e.Z - dir.Z * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            float s = (a.X * e.Z - a.Z * e.X) / den;
            float u = (a.X * dir.Z - a.Z * dir.X) / den;
            if (s > 0f && u >= -1e-5f && u <= 1f + 1e-5f && s < best) best = s;
        }
        return float.IsFinite(best) ? dir * best : Vector3.Zero;
    }

    private static Vector3[] Regular(int corners, float outer, float inner)
    {
        bool star = outer != inner;
        var p = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners + (corners == 4 ? MathF.PI / 4 : 0);
            float r = star && i % 2 == 1 ? inner : outer;
            p[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * r;
        }
        return p;
    }

    private const float Thick = 0.02f;
    // rim pieces are laid out of rays at most this far apart, so the candy's edge reads round
    private const float RayStep = 0.11f;

    /// <summary>The angles (from +z towards +x) of the rays that bound and divide a stretch of the rim:
    /// both ends, every outline corner between them, and enough between those to keep the rim round.</summary>
    public static List<float> RimRays(string shape, float a0, float a1)
    {
        var rays = new List<float> { a0, a1 };
        if (shape != "circle")
            foreach (var c in OutlineCorners(shape))
            {
                float a = Angle(c);
                if (a > a0 + 1e-4f && a < a1 - 1e-4f) rays.Add(a);
            }
        rays.Sort();
        for (int i = 0; i + 1 < rays.Count; i++)
        {
            float gap = rays[i + 1] - rays[i];
            if (gap <= RayStep) continue;
            int parts = (int)MathF.Ceiling(gap / RayStep);
            for (int k = 1; k < parts; k++) rays.Insert(i + k, rays[i] + gap * k / parts);
            i += parts - 1;
        }
        return rays;
    }

    private static CarvingCandy BuildCandy(SceneObject parent, CandyDesign design, int index)
    {
        var rt = parent.Runtime;
        var o = ArenaProps.Node(parent, "Candy_" + design.Shape + "_" + index, Vector3.Zero);
        var candy = o.AddComponent<CarvingCandy>();
        var meshes = MeshesOf(rt, design);

        // what stays when the rim is gone: the shape itself, with its pressed groove
        var centre = ArenaProps.Node(o, "CenterPiece", Vector3.Zero);
        Plate(centre, "Shape", meshes.Shape, Sugar, Vector3.Zero);
        candy.centerPiece = centre.Transform;
        var corners = OutlineCorners(design.Shape);
        for (int i = 0; i < corners.Length; i++)
            Stroke(centre, corners[i] * 0.985f, corners[(i + 1) % corners.Length] * 0.985f, Thick + 0.0015f, 0.006f, Pressed);

        // the needle's stops along the outline, closing where they began
        for (int i = 0; i < design.Points; i++)
        {
            var p = ArenaProps.Node(o, "Point_" + i, Outline(design.Shape, i / (float)(design.Points - 1)) + new Vector3(0, Thick, 0));
            candy.points.Add(p.Transform);
        }
        candy.breakPoints.AddRange(design.BreakPoints);

        // one rim piece per break point: the candy between the outline the needle carves up to that point
        // and the candy's edge
        for (int k = 0; k < meshes.Pieces.Length; k++)
        {
            var (mesh, centroid) = meshes.Pieces[k];
            var pieceObj = ArenaProps.Node(o, "Piece_" + k, centroid);
            Plate(pieceObj, "Rim", mesh, k % 2 == 0 ? Sugar : SugarShade, Vector3.Zero);
            var body = pieceObj.AddComponent<PhysicsBody>();
            body.Mass = 1f;
            body.IsKinematic = true;
            body.UseGravity = false;
            var col = pieceObj.AddComponent<SphereCollider>();
            col.Radius = 0.03f;
            col.IsTrigger = true;
            candy.rbPieces.Add(body);
        }

        // cracks that spread from the edge while the finger holds too long, each on the piece it runs over
        for (int c = 0; c < CrackCount; c++)
        {
            float a = (c + 0.37f) * MathF.Tau / CrackCount;
            int owner = PieceAt(design, a);
            var host = owner >= 0 ? candy.rbPieces[owner].Owner : centre;
            var crack = ArenaProps.Node(host, "Crack_" + c, -host.Transform.LocalPosition);
            var inner = OutlineAt(design.Shape, a).Length();
            var p0 = Ray(a, CandyRadius * 0.99f);
            var p1 = Ray(a + 0.09f, inner + (CandyRadius - inner) * 0.6f);
            var p2 = Ray(a - 0.05f, inner + (CandyRadius - inner) * 0.25f);
            var p3 = Ray(a + 0.02f, inner + 0.004f);
            Stroke(crack, p0, p1, Thick + 0.002f, 0.005f, CrackColour);
            Stroke(crack, p1, p2, Thick + 0.002f, 0.005f, CrackColour);
            Stroke(crack, p2, p3, Thick + 0.002f, 0.004f, CrackColour);
            crack.SetActive(false);
            candy.cracks.Add(crack);
        }

        // the cracked candy: the shape in three shards pushed a little apart
        var broken = ArenaProps.Node(o, "BrokenCandy", Vector3.Zero);
        for (int k = 0; k < meshes.Shards.Length; k++)
        {
            float mid = (k + 0.5f) * MathF.Tau / meshes.Shards.Length;
            var shard = ArenaProps.Node(broken, "Shard_" + k, Ray(mid, 0.008f));
            shard.Transform.LocalEulerAngles = new Vector3(0, k % 2 == 0 ? 4f : -5f, 0);
            Plate(shard, "Shard", meshes.Shards[k], SugarDark, Vector3.Zero);
        }
        broken.SetActive(false);
        candy.brokenCandy = broken;

        candy.chips = BuildChips(o);
        return candy;
    }

    private const int CrackCount = 7;
    private static readonly Colour CrackColour = ArenaProps.Rgb(0.3f, 0.15f, 0.05f);

    private static Vector3 Ray(float angle, float r) => new(MathF.Sin(angle) * r, 0, MathF.Cos(angle) * r);

    private static void Plate(SceneObject parent, string name, CustomMesh mesh, Colour colour, Vector3 at)
    {
        var o = MeshBlocks.Block(parent, name, PrimitiveMesh.Box, ArenaProps.Mat(parent.Runtime, colour), at, Vector3.One);
        o.GetComponent<MeshRenderer>()!.Custom = mesh; // a block has one
    }

    /// <summary>The piece whose stretch of rim holds this angle, or −1.</summary>
    private static int PieceAt(CandyDesign design, float angle)
    {
        var spans = PieceSpans(design);
        for (int k = 0; k < spans.Count; k++)
            if (angle >= spans[k].A0 && angle < spans[k].A1) return k;
        return -1;
    }

    /// <summary>The angles each piece spans: from where the needle stood at the break point before to its own.</summary>
    public static List<(float A0, float A1)> PieceSpans(string shape, int points, IReadOnlyList<int> breakPoints)
    {
        var spans = new List<(float, float)>(breakPoints.Count);
        float last = 0f;
        for (int k = 0; k < breakPoints.Count; k++)
        {
            float t1 = breakPoints[k] / (float)(points - 1);
            // the outline runs clockwise from the top, so its angle about the centre grows from 0 to a full turn
            float a1 = t1 >= 1f ? MathF.Tau : Angle(Outline(shape, t1));
            if (a1 < last) a1 = last;
            spans.Add((last, a1));
            last = a1;
        }
        return spans;
    }

    private static List<(float A0, float A1)> PieceSpans(CandyDesign d) => PieceSpans(d.Shape, d.Points, d.BreakPoints);

    // ---- meshes, made once per design and kept with the runtime: replays and other levels reuse them ----

    private sealed record CandyMeshes(CustomMesh Shape, (CustomMesh Mesh, Vector3 Centroid)[] Pieces, CustomMesh[] Shards);

    private sealed class MeshCache { public readonly Dictionary<string, CandyMeshes> ByDesign = new(); }

    private static CandyMeshes MeshesOf(Runtime rt, CandyDesign design)
    {
        var key = design.Shape + ":" + design.Points + ":" + string.Join(",", design.BreakPoints);
        var cache = rt.GetStatic<MeshCache>().ByDesign;
        if (cache.TryGetValue(key, out var m)) return m;
        var corners = OutlineCorners(design.Shape);
        var shape = Fan("Candy " + design.Shape, corners);
        var spans = PieceSpans(design);
        var pieces = new (CustomMesh, Vector3)[spans.Count];
        for (int k = 0; k < spans.Count; k++) pieces[k] = RimPiece(design.Shape, spans[k].A0, spans[k].A1, k);
        var shards = new CustomMesh[3];
        for (int k = 0; k < shards.Length; k++)
        {
            float a0 = k * MathF.Tau / 3f, a1 = (k + 1) * MathF.Tau / 3f;
            var rays = RimRays(design.Shape, a0, a1);
            var pts = new List<Vector3> { Vector3.Zero };
            foreach (var a in rays) pts.Add(OutlineAt(design.Shape, a));
            shards[k] = Fan("Shard " + design.Shape + " " + k, pts.GetRange(1, pts.Count - 1).ToArray(), open: true);
        }
        return cache[key] = new CandyMeshes(shape, pieces, shards);
    }

    /// <summary>A plate over a loop of outline points, fanned from the centre; an open fan's loop runs
    /// back through the centre.</summary>
    private static CustomMesh Fan(string name, Vector3[] outline, bool open = false)
    {
        int n = outline.Length;
        var pts = new Vector2[n + 1];
        for (int i = 0; i < n; i++) pts[i] = new Vector2(outline[i].X, outline[i].Z);
        pts[n] = Vector2.Zero;
        var tris = new List<int>(n * 3);
        int edges = open ? n - 1 : n;
        for (int i = 0; i < edges; i++) { tris.Add(n); tris.Add(i); tris.Add((i + 1) % n); }
        // an open fan's boundary includes the centre
        return CustomMesh.Plate(name, pts, open ? n + 1 : n, tris.ToArray(), Thick);
    }

    /// <summary>The rim between the outline and the candy's edge over a span of angles, its corners given
    /// about its own centroid so it tumbles about itself when it falls.</summary>
    private static (CustomMesh, Vector3) RimPiece(string shape, float a0, float a1, int index)
    {
        var rays = RimRays(shape, a0, a1);
        int m = rays.Count;
        var inner = new Vector3[m];
        var outer = new Vector3[m];
        var centroid = Vector3.Zero;
        for (int i = 0; i < m; i++)
        {
            inner[i] = OutlineAt(shape, rays[i]);
            outer[i] = Ray(rays[i], CandyRadius);
            centroid += inner[i] + outer[i];
        }
        centroid /= 2 * m;
        // the loop: along the outline, then back along the edge
        var pts = new Vector2[2 * m];
        for (int i = 0; i < m; i++)
        {
            var p = inner[i] - centroid;
            var q = outer[m - 1 - i] - centroid;
            pts[i] = new Vector2(p.X, p.Z);
            pts[m + i] = new Vector2(q.X, q.Z);
        }
        // each pair of neighbouring rays bounds a four-cornered cell: two triangles
        var tris = new List<int>((m - 1) * 6);
        for (int i = 0; i + 1 < m; i++)
        {
            int oi = 2 * m - 1 - i, oj = 2 * m - 2 - i;
            tris.Add(i); tris.Add(i + 1); tris.Add(oj);
            tris.Add(i); tris.Add(oj); tris.Add(oi);
        }
        return (CustomMesh.Plate("Rim " + shape + " " + index, pts, 2 * m, tris.ToArray(), Thick), centroid);
    }

    private static ParticleEffect BuildChips(SceneObject candyObj)
    {
        var fxObj = ArenaProps.Node(candyObj, "Chips", Vector3.Zero);
        var p = fxObj.AddComponent<ParticleEffect>();
        p.Looping = false;
        p.RateOverTime = 0f;
        p.LifetimeMin = 0.35f; p.LifetimeMax = 0.6f;
        p.SpeedMin = 0.25f; p.SpeedMax = 0.6f;
        p.SizeMin = 0.008f; p.SizeMax = 0.016f;
        p.StartColour = Sugar;
        p.StartColourB = SugarDark;
        p.SpreadAngle = 80f;
        p.GravityModifier = 1f;
        p.SimulationSpace = ParticleSpace.World;
        return p;
    }

    private static void Stroke(SceneObject parent, Vector3 a, Vector3 b, float y, float width, Colour colour)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var mid = (a + b) * 0.5f;
        ArenaProps.Prop(parent, "Stroke", PrimitiveMesh.Box, colour, new Vector3(mid.X, y, mid.Z), new Vector3(width, 0.002f, len + width),
            new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0), shadow: false);
    }

    private static float Angle(Vector3 p) { float a = MathF.Atan2(p.X, p.Z); return a < 0 ? a + MathF.Tau : a; }

    /// <summary>The level's own screen layer, under the HUD: the hold gauge above the bottom of the screen.</summary>
    private static HoldGauge BuildHoldGauge(SceneObject root)
    {
        var canvas = Ui.Canvas("CandyCanvas", sortOrder: 1, parent: root);
        var box = Ui.Panel(canvas.Owner, "HoldGauge", UiAnchor.Bottom, null, new Vector2(0, 300), new Vector2(760, 150),
            new Colour(0.1f, 0.12f, 0.22f, 0.8f), SpriteNames.Pill, 75f, raycastTarget: false);
        var gauge = box.Owner.AddComponent<HoldGauge>();
        var label = Ui.Text(box.Owner, "Label", "HOLD", 50, UiAnchor.Left, null, new Vector2(90, 0), new Vector2(160, 70), Colour.White, bold: true);
        label.RaycastTarget = false;
        const float width = 520f;
        var track = Ui.Panel(box.Owner, "Track", UiAnchor.Left, null, new Vector2(190, 0), new Vector2(width, 56), new Colour(0, 0, 0, 0.45f),
            SpriteNames.Pill, 28f, raycastTarget: false, pivot: new Vector2(0, 0.5f));
        var fill = Ui.Panel(track.Owner, "Fill", UiAnchor.Left, null, Vector2.Zero, new Vector2(0, 56), HoldGauge.Calm,
            SpriteNames.Pill, 28f, raycastTarget: false, pivot: new Vector2(0, 0.5f));
        // the crack mark at the end of the track
        Ui.Panel(track.Owner, "Limit", UiAnchor.Right, null, new Vector2(-4, 0), new Vector2(8, 76), HoldGauge.Breaking, null, 0f, raycastTarget: false);
        gauge.fill = fill.Rect;
        gauge.fillImage = fill;
        gauge.fullWidth = width;
        box.Owner.SetActive(false);
        return gauge;
    }

    private static void BuildNeedle(SceneObject root, CandyController cc)
    {
        var needle = ArenaProps.Node(root, "Needle", Vector3.Zero);
        var tilt = ArenaProps.Node(needle, "Tilt", Vector3.Zero);
        tilt.Transform.LocalEulerAngles = new Vector3(0, 0, -35f);
        ArenaProps.Prop(tilt, "Shaft", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.85f, 0.87f, 0.9f), new Vector3(0, 0.09f, 0), new Vector3(0.006f, 0.09f, 0.006f));
        ArenaProps.Prop(tilt, "Eye", PrimitiveMesh.Sphere, ArenaProps.Rgb(0.95f, 0.2f, 0.2f), new Vector3(0, 0.18f, 0), new Vector3(0.018f, 0.018f, 0.018f));
        cc.needle = needle.AddComponent<AnimationController>();
        var fxObj = ArenaProps.Node(needle, "Scratch", Vector3.Zero);
        var fx = fxObj.AddComponent<Effect>();
        var p = fxObj.AddComponent<ParticleEffect>();
        p.RateOverTime = 30f;
        p.LifetimeMin = 0.2f; p.LifetimeMax = 0.4f;
        p.SpeedMin = 0.05f; p.SpeedMax = 0.15f;
        p.SizeMin = 0.006f; p.SizeMax = 0.012f;
        p.StartColour = ArenaProps.Rgb(1f, 0.9f, 0.6f);
        p.StartColourB = ArenaProps.Rgb(0.9f, 0.7f, 0.3f);
        p.SpreadAngle = 70f;
        p.SimulationSpace = ParticleSpace.World;
        fx._particles.Add(p);
        cc.effectNeedle = fx;
        needle.SetActive(false);
    }
}
