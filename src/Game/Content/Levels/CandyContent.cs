/*
 * Lays out the candy level from its level file and fills the lists the CandyController and the
 * Level work with. Build goes from the table to the tins, candies and needle, then to the
 * characters, and sets the level's mode last. ReadCandies repairs the file's candy entries and
 * reports what it changed, so that BuildCandy can rely on sorted break points that end on the last
 * outline point. Outline gives both the pressed shape and the needle's stops, which keeps the two
 * on the same line.
 */
using System.Numerics;
using System.Text.Json;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The candy level's scene: a table with closed tins, the carving players at their own tables,
/// guards at the back, and the candies (a flat disc with a pressed shape and a rim of pieces).</summary>
public static class CandyContent
{
    /// <summary>
    /// Height of the table's upper face above the floor; the table tops and legs are derived from
    /// it, and the tins stand on it.
    /// </summary>
    public const float TableTop = 0.9f;
    public const float TinRadius = 0.26f;
    public const float CandyRadius = 0.2f;
    /// <summary>
    /// Larger than the widest outline, the star's 0.11, so the pressed shape fits on the inner
    /// disc. The rim pieces fill the ring from here to CandyRadius.
    /// </summary>
    public const float InnerRadius = 0.125f;
    public static readonly Vector3 TableCentre = new(0, 0, 29);

    private static readonly Colour Floor = ArenaProps.Rgb(0.55f, 0.42f, 0.32f);
    private static readonly Colour Wood = ArenaProps.Rgb(0.62f, 0.40f, 0.22f);
    private static readonly Colour Tin = ArenaProps.Rgb(0.80f, 0.80f, 0.84f);
    private static readonly Colour TinLid = ArenaProps.Rgb(0.86f, 0.26f, 0.36f);
    private static readonly Colour Sugar = ArenaProps.Rgb(0.93f, 0.66f, 0.26f);
    private static readonly Colour SugarDark = ArenaProps.Rgb(0.80f, 0.50f, 0.16f);
    private static readonly Colour Pressed = ArenaProps.Rgb(0.45f, 0.25f, 0.08f);

    public static void Register(Runtime rt) => LevelBuilders.Register(LevelType.Candy, Build);

    public static void Build(LevelFile file, SceneObject root, Level level)
    {
        var rt = root.Runtime;
        // Centred at -0.25 and 0.5 thick, so its upper face is at height 0, where the characters
        // stand.
        ArenaProps.Prop(root, "Floor", PrimitiveMesh.Box, Floor, new Vector3(0, -0.25f, 28), new Vector3(30, 0.5f, 30), shadow: false);
        var table = ArenaProps.Node(root, "Table", TableCentre);
        ArenaProps.Prop(table, "Top", PrimitiveMesh.Box, Wood, new Vector3(0, TableTop - 0.05f, 0), new Vector3(2.2f, 0.1f, 3.6f));
        // The parity of i picks the side and i < 2 the end, which gives the four corners. The legs
        // are 0.8 high and meet the underside of the 0.1 thick top.
        for (int i = 0; i < 4; i++)
            ArenaProps.Prop(table, "Leg", PrimitiveMesh.Box, Wood, new Vector3(i % 2 == 0 ? -1f : 1f, (TableTop - 0.1f) * 0.5f, i < 2 ? -1.6f : 1.6f), new Vector3(0.12f, TableTop - 0.1f, 0.12f));

        var controllerObj = ArenaProps.Node(root, "CandyController", Vector3.Zero);
        var cc = controllerObj.AddComponent<CandyController>();
        level.candyController = cc;
        cc.moveSpeed = file.LayoutFloat("needleSpeed", 0.5f, 0.05f, 20f);

        int tins = file.LayoutInt("tins", 3, 2, 4);
        for (int i = 0; i < tins; i++) cc.carvingCandyBoxes.Add(BuildTin(table, i, tins));
        // Candies and needle are attached to the controller created above, so they have to come
        // after it.
        BuildCandies(file, root, cc);
        BuildNeedle(root, cc);

        // the carving players: the player at the big table, the others at their own
        var player = ArenaProps.Character<Bot>(root, "Player", new Vector3(0, 0, 26.6f), 0f);
        player.Owner.Tag = Constant.Player;
        level.candyPlayer = player;
        int bots = file.LayoutInt("bots", 3, 0, 6);
        for (int i = 0; i < bots; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Bots come in pairs, left then right, each pair further out and further back. Bot 0
            // stands at x -3.2, z 27.4, and bot 3 at x 4.8, z 28.6.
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
        // Guards alternate sides the same way, at x -1.8, 1.8, -3 and 3, and face back towards the
        // table. Guard throws when its template is not registered, so the character content must
        // be registered before a level is built.
        for (int i = 0; i < guards; i++)
            level.enemeis.Add(ArenaProps.Guard(root, new Vector3((i % 2 == 0 ? -1 : 1) * (1.8f + 1.2f * (i / 2)), 0, 33f), 180f));
        level.Mode = new CandyLevelMode();
    }

    private static CarvingCandyBox BuildTin(SceneObject table, int index, int count)
    {
        // Four tins stand closer together to fit on the table; 0.55 is still more than a tin's
        // width of 0.52.
        float spacing = count >= 4 ? 0.55f : 0.65f;
        // Centres the row on the table: three tins lie at -0.65, 0 and 0.65, four at -0.825,
        // -0.275, 0.275 and 0.825.
        float z = (index - (count - 1) * 0.5f) * spacing;
        // Neighbours are staggered left and right. The sign also picks the side a tin slides to:
        // the Aside point is local to the tin, so from -0.28 it lies at -0.54 to end up at -0.82
        // on the table.
        float x = index % 2 == 0 ? -0.28f : 0.28f;
        var o = ArenaProps.Node(table, "Tin_" + index, new Vector3(x, TableTop, z));
        var tin = o.AddComponent<CarvingCandyBox>();
        // the lid sits on the box, so an unchosen tin slides away closed
        var boxNode = ArenaProps.Node(o, "Box", Vector3.Zero);
        var body = ArenaProps.Prop(boxNode, "Body", PrimitiveMesh.Cylinder, Tin, new Vector3(0, 0.06f, 0), new Vector3(TinRadius * 2, 0.06f, TinRadius * 2));
        body.Layer = Layers.Model3D;
        var col = body.AddComponent<BoxCollider>();
        // Measured in the body's own scale: 2.4 times 0.06 is a height of 0.144, and 1 is the
        // tin's full width.
        col.Size = new Vector3(1f, 2.4f, 1f);
        tin.box = boxNode.Transform;
        var lid = ArenaProps.Prop(boxNode, "Lid", PrimitiveMesh.Cylinder, TinLid, new Vector3(0, 0.135f, 0), new Vector3(TinRadius * 2.04f, 0.015f, TinRadius * 2.04f));
        ArenaProps.Prop(lid, "Knob", PrimitiveMesh.Sphere, ArenaProps.Rgb(0.95f, 0.85f, 0.4f), new Vector3(0, 1.2f, 0), new Vector3(0.15f, 1.8f, 0.15f));
        tin.lid = lid;
        // A child of the box node, so a candy placed at this point moves along with the box.
        tin.candyTF = ArenaProps.Node(boxNode, "CandyPoint", new Vector3(0, 0.07f, 0)).Transform;
        // aside: to the table's near edge, out of the close view
        tin.animTF = ArenaProps.Node(o, "Aside", new Vector3((x < 0 ? -0.82f : 0.82f) - x, 0.06f, 0)).Transform;
        return tin;
    }

    /// <summary>
    /// A candy entry after its check: a known shape, and break points that are sorted, distinct and
    /// end on the last outline point.
    /// </summary>
    private sealed record CandyDesign(string Shape, int Points, List<int> BreakPoints, bool Random);

    /// <summary>
    /// The names a level file may use. Outline draws any polygon it has no case for as a star, so a
    /// new name here needs a case there.
    /// </summary>
    private static readonly string[] Shapes = { "circle", "triangle", "star", "square" };

    private static void BuildCandies(LevelFile file, SceneObject root, CandyController cc)
    {
        var designs = ReadCandies(file);
        // The candies wait below the floor and switched off until they are needed.
        var store = ArenaProps.Node(root, "Candies", new Vector3(0, -5, 0));
        for (int i = 0; i < designs.Count; i++)
        {
            var candy = BuildCandy(store, designs[i], i);
            candy.Owner.SetActive(false);
            // File order is kept in this list; the random list holds a subset of the same objects,
            // not copies.
            cc.carvingCandies.Add(candy);
            if (designs[i].Random) cc.randomCarvingCandies.Add(candy);
        }
    }

    /// <summary>
    /// Turns the file's candy entries into designs. A bad value is replaced and reported, and the
    /// entry itself is kept, so one mistake doesn't remove a candy from the level.
    /// </summary>
    private static List<CandyDesign> ReadCandies(LevelFile file)
    {
        var list = new List<CandyDesign>();
        foreach (var (field, e) in file.LayoutObjects("candies", "no candy"))
        {
            string shape = e.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            if (Array.IndexOf(Shapes, shape) < 0) { file.Report(field + ".shape", "is '" + shape + "', not a shape", "circle"); shape = "circle"; }
            // A missing or non-integer count quietly becomes 13; only an integer outside 3 to 200
            // is reported.
            int points = e.TryGetProperty("points", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int pi) ? pi : 13;
            if (points < 3 || points > 200) { file.Report(field + ".points", "is outside 3…200", "13"); points = 13; }
            var breaks = new List<int>();
            // An entry stays if it is a whole number, lies on the outline and is new. A repeated
            // one takes the reporting branch too: 3, 3, 12 becomes 3, 12 with one report.
            if (e.TryGetProperty("breakPoints", out var b) && b.ValueKind == JsonValueKind.Array)
                foreach (var x in b.EnumerateArray())
                    if (x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out int bi) && bi >= 0 && bi < points && !breaks.Contains(bi)) breaks.Add(bi);
                    else file.Report(field + ".breakPoints", "has an entry that is not an outline point", "the list without it");
            // Must come before the test on the last entry, and BuildCandy relies on the order too,
            // since each piece starts where the one before it ended.
            breaks.Sort();
            // carving must never run past the last point with pieces still on: the last point always frees the shape
            if (breaks.Count == 0 || breaks[^1] != points - 1)
            {
                // With 13 points, 3 and 6 become 3, 6, 12. A candy without any break points gets
                // just 12, and so a rim of one piece.
                file.Report(field + ".breakPoints", "does not end on the last outline point", "the list with it");
                breaks.Add(points - 1);
            }
            // Candies are in the random choice unless the file says false outright; a missing or
            // odd value counts as true.
            bool random = !e.TryGetProperty("random", out var r) || r.ValueKind != JsonValueKind.False;
            list.Add(new CandyDesign(shape, points, breaks, random));
        }
        // A list without entries still yields one playable candy: a circle of 13 stops with four
        // quarter pieces.
        if (list.Count == 0) list.Add(new CandyDesign("circle", 13, new List<int> { 3, 6, 9, 12 }, true));
        return list;
    }

    /// <summary>A point of the shape's outline at a fraction of its length, starting at the top and
    /// going clockwise as seen from above.</summary>
    public static Vector3 Outline(string shape, float t)
    {
        // Wraps the fraction into one round, so 1 becomes 0 and the outline closes on its own
        // start.
        t -= MathF.Floor(t);
        if (shape == "circle")
        {
            float a = t * MathF.Tau;
            return new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.09f;
        }
        Vector3[] poly = shape switch
        {
            "triangle" => Regular(3, 0.105f, 0.105f),
            "square" => Regular(4, 0.1f, 0.1f),
            _ => Regular(10, 0.11f, 0.05f),
        };
        // The polygon is walked by distance and not by corner, so that equal steps of t are
        // equally long on sides of any length.
        Span<float> lengths = stackalloc float[poly.Length];
        float total = 0;
        for (int i = 0; i < poly.Length; i++) { lengths[i] = Vector3.Distance(poly[i], poly[(i + 1) % poly.Length]); total += lengths[i]; }
        float d = t * total;
        for (int i = 0; i < poly.Length; i++)
        {
            // On a square, t = 0.3 is 1.2 sides: the first side is taken off and the point lies
            // 0.2 along the second. The last side takes whatever is left, so rounding can't run
            // past the end, and a side of no length gives its first corner.
            if (d <= lengths[i] || i == poly.Length - 1)
                return Vector3.Lerp(poly[i], poly[(i + 1) % poly.Length], lengths[i] < 1e-6f ? 0 : Math.Clamp(d / lengths[i], 0, 1));
            d -= lengths[i];
        }
        return poly[0];
    }

    private static Vector3[] Regular(int corners, float outer, float inner)
    {
        // Differing radii make a star with tips at even and notches at odd indices, so the number
        // of corners must be even: 10 give five tips.
        bool star = outer != inner;
        var p = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            // A square is turned by an eighth, so its sides run along the axes and its first
            // corner lies at 45 degrees, not at the top.
            float a = i * MathF.Tau / corners + (corners == 4 ? MathF.PI / 4 : 0);
            float r = star && i % 2 == 1 ? inner : outer;
            p[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * r;
        }
        return p;
    }

    private static CarvingCandy BuildCandy(SceneObject parent, CandyDesign design, int index)
    {
        var rt = parent.Runtime;
        var o = ArenaProps.Node(parent, "Candy_" + design.Shape + "_" + index, Vector3.Zero);
        var candy = o.AddComponent<CarvingCandy>();
        const float thick = 0.02f;

        // the inner disc with the pressed shape on it is what stays when the rim is gone
        var centre = ArenaProps.Node(o, "CenterPiece", Vector3.Zero);
        ArenaProps.Prop(centre, "Disc", PrimitiveMesh.Cylinder, Sugar, new Vector3(0, thick * 0.5f, 0), new Vector3(InnerRadius * 2, thick * 0.5f, InnerRadius * 2));
        candy.centerPiece = centre.Transform;
        // the pressed shape: a groove of short dark strokes along the outline
        const int strokes = 36;
        // The strokes lie 0.001 above the disc so that they don't share its surface. The last one
        // ends at fraction 1, which wraps to the start and closes the shape.
        for (int i = 0; i < strokes; i++)
            Stroke(centre, Outline(design.Shape, i / (float)strokes), Outline(design.Shape, (i + 1) / (float)strokes), thick + 0.001f, 0.007f, Pressed);

        // the needle's stops along the outline, closing where they began
        for (int i = 0; i < design.Points; i++)
        {
            // Divided by one less than the count, so the first and last stop share a place: 13
            // points make 12 steps, and stop 12 is back at the start.
            var p = ArenaProps.Node(o, "Point_" + i, Outline(design.Shape, i / (float)(design.Points - 1)) + new Vector3(0, thick, 0));
            candy.points.Add(p.Transform);
        }
        // Must keep the order and number of the pieces made below; ContentValidator compares the
        // two counts.
        candy.breakPoints.AddRange(design.BreakPoints);

        // one rim piece per break point, covering the arc the needle carves up to that point
        int pieces = design.BreakPoints.Count;
        int prev = 0;
        for (int k = 0; k < pieces; k++)
        {
            int upTo = design.BreakPoints[k];
            // With 13 points and breaks at 3, 6, 9, 12, the pieces cover the fractions 0 to 0.25,
            // 0.25 to 0.5, 0.5 to 0.75 and 0.75 to 1.
            float t0 = prev / (float)(design.Points - 1), t1 = upTo / (float)(design.Points - 1);
            prev = upTo;
            // the outline runs clockwise from the top, so its angle about the centre grows from 0 to a full turn
            float a0 = t0 <= 0f ? 0f : Angle(Outline(design.Shape, t0));
            // At fraction 1 the outline has wrapped to its start, where the angle would be that of
            // the beginning, so the end is set to a full turn by hand.
            float a1 = t1 >= 1f ? MathF.Tau : Angle(Outline(design.Shape, t1));
            // Keeps the arc from having a negative length, which the segment sizes below could not
            // handle.
            if (a1 < a0) a1 = a0;
            float mid = (a0 + a1) * 0.5f;
            float r = (InnerRadius + CandyRadius) * 0.5f;
            // the piece falls as one body; its arc is laid out of short straight segments
            var pieceObj = ArenaProps.Node(o, "Piece_" + k, new Vector3(MathF.Sin(mid) * r, thick * 0.5f, MathF.Cos(mid) * r));
            // A quarter turn of 1.571 divided by 0.26 gives 7 segments. At least one is made, so
            // an arc of no length doesn't divide by zero.
            int segments = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / 0.26f));
            float step = (a1 - a0) / segments;
            for (int g = 0; g < segments; g++)
            {
                float a = a0 + step * (g + 0.5f);
                // The segments are children of the piece, so its position is taken off to keep
                // them on the ring.
                var at = new Vector3(MathF.Sin(a) * r, thick * 0.5f, MathF.Cos(a) * r) - pieceObj.Transform.LocalPosition;
                // Each box is as long as the chord at the outer edge plus 4 percent, so that
                // neighbours overlap and leave no gap; for the quarter piece that is about 0.047.
                ArenaProps.Prop(pieceObj, "Segment", PrimitiveMesh.Box, k % 2 == 0 ? Sugar : SugarDark, at,
                    new Vector3(2f * CandyRadius * MathF.Sin(step * 0.5f) * 1.04f, thick, CandyRadius - InnerRadius),
                    new Vector3(0, a * 180f / MathF.PI, 0));
            }
            var body = pieceObj.AddComponent<PhysicsBody>();
            body.Mass = 0.05f;
            // The piece is held in place for now: kinematic, without gravity, and with a trigger
            // collider that doesn't push its neighbours. The candy's rbPieces gives access to the
            // body for letting it go.
            body.IsKinematic = true;
            body.UseGravity = false;
            var col = pieceObj.AddComponent<SphereCollider>();
            col.Radius = 0.03f;
            col.IsTrigger = true;
            candy.rbPieces.Add(body);
        }

        var broken = ArenaProps.Node(o, "BrokenCandy", Vector3.Zero);
        var crackColour = ArenaProps.Rgb(0.3f, 0.15f, 0.05f);
        for (int c = 0; c < 3; c++)
        {
            // Three cracks at 0.4, 2.5 and 4.6 radians, roughly a third of a turn apart, each bent
            // twice on its way from the centre to the rim.
            float a = c * 2.1f + 0.4f;
            var p0 = Vector3.Zero;
            var p1 = new Vector3(MathF.Sin(a) * 0.07f, 0, MathF.Cos(a) * 0.06f);
            var p2 = new Vector3(MathF.Sin(a + 0.3f) * 0.14f, 0, MathF.Cos(a + 0.3f) * 0.13f);
            var p3 = new Vector3(MathF.Sin(a + 0.1f) * CandyRadius, 0, MathF.Cos(a + 0.1f) * CandyRadius);
            Stroke(broken, p0, p1, thick + 0.002f, 0.005f, crackColour);
            Stroke(broken, p1, p2, thick + 0.002f, 0.005f, crackColour);
            Stroke(broken, p2, p3, thick + 0.002f, 0.005f, crackColour);
        }
        broken.SetActive(false);
        candy.brokenCandy = broken;
        return candy;
    }

    private static void Stroke(SceneObject parent, Vector3 a, Vector3 b, float y, float width, Colour colour)
    {
        var d = b - a;
        float len = d.Length();
        // Two ends in the same place have no direction, so no stroke is drawn.
        if (len < 1e-5f) return;
        var mid = (a + b) * 0.5f;
        // Longer than the distance by one width, half at each end, so that strokes meeting at a
        // corner leave no notch. The height is y alone; that of the two ends is not used.
        ArenaProps.Prop(parent, "Stroke", PrimitiveMesh.Box, colour, new Vector3(mid.X, y, mid.Z), new Vector3(width, 0.002f, len + width),
            new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0), shadow: false);
    }

    /// <summary>
    /// Clockwise angle from the top, moved from the range of Atan2 to 0 up to a full turn: a point
    /// straight to the left gives 270 degrees and not -90, which keeps the arc ends growing.
    /// </summary>
    private static float Angle(Vector3 p) { float a = MathF.Atan2(p.X, p.Z); return a < 0 ? a + MathF.Tau : a; }

    private static void BuildNeedle(SceneObject root, CandyController cc)
    {
        var needle = ArenaProps.Node(root, "Needle", Vector3.Zero);
        var tilt = ArenaProps.Node(needle, "Tilt", Vector3.Zero);
        // The lean is on a node of its own whose origin is the tip, so the tip stays at the
        // needle's position whatever the angle.
        tilt.Transform.LocalEulerAngles = new Vector3(0, 0, -35f);
        ArenaProps.Prop(tilt, "Shaft", PrimitiveMesh.Cylinder, ArenaProps.Rgb(0.85f, 0.87f, 0.9f), new Vector3(0, 0.09f, 0), new Vector3(0.006f, 0.09f, 0.006f));
        ArenaProps.Prop(tilt, "Eye", PrimitiveMesh.Sphere, ArenaProps.Rgb(0.95f, 0.2f, 0.2f), new Vector3(0, 0.18f, 0), new Vector3(0.018f, 0.018f, 0.018f));
        cc.needle = needle.AddComponent<AnimationController>();
        // Hangs on the needle and not on the leaning node, so the crumbs come from the tip and are
        // not tilted with the shaft.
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
        // Crumbs stay where they fell when the needle moves on.
        p.SimulationSpace = ParticleSpace.World;
        fx._particles.Add(p);
        cc.effectNeedle = fx;
        // Hidden only once it is fully put together; the controller already holds the references
        // it needs to show it.
        needle.SetActive(false);
    }
}
