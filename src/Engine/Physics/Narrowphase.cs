/*
 * Turns pairs of world-placed shapes into contact points, overlap answers and ray hits. Collide
 * picks a routine by whether each shape is round or a box, and that routine appends its contacts
 * to a ContactList supplied by the caller. Overlaps runs the same path and then rolls the list
 * back, while RayShape is a separate path that picks a ray test by shape kind. Spheres and
 * capsules are both handled as a segment with a radius, and boxes as a centre, three unit axes and
 * half extents. Normals run from the first shape to the second, so routines that swap their
 * arguments must flip the normal to match.
 */
using System.Numerics;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Physics;

/// <summary>One point of touch between two colliders; the normal points from A to B.</summary>
internal struct Contact
{
    /// <summary>
    /// Null in the temporary contacts that Overlaps makes.
    /// </summary>
    public Collider A, B;
    public PhysicsBody? BodyA, BodyB;
    public Vector3 Point, Normal;
    /// <summary>
    /// Positive when the surfaces overlap, negative when a gap remains; gaps up to the margin are
    /// still recorded.
    /// </summary>
    public float Depth;
    // solver state
    public Vector3 RA, RB, T1, T2;
    public float NormalMass, T1Mass, T2Mass, Jn, Jt1, Jt2, Friction, TargetVn;
    /// <summary>Index of the first contact of the same pair; the pair's position fix runs there once.</summary>
    public int PairStart, PairCount;
    /// <summary>Already handed its impulses on to a contact of the next step.</summary>
    public bool Used;
}

/// <summary>
/// A growing array of structs in which only the first Count entries are live. Work on entries by
/// ref, since copying one out and changing it leaves the list untouched.
/// </summary>
internal sealed class ContactList
{
    public Contact[] Items = new Contact[512];
    public int Count;

    public void Add(Collider a, Collider b, Vector3 point, Vector3 normal, float depth)
    {
        // Growing replaces the array, so a ref into Items taken before an Add may point at the old
        // one afterwards.
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        ref var c = ref Items[Count++];
        // Slots are reused, so the solver fields of an earlier contact must be wiped before the
        // new values go in.
        c = default;
        c.A = a; c.B = b; c.Point = point; c.Normal = normal; c.Depth = depth;
    }

    /// <summary>Empties the list, dropping its colliders so destroyed scenes are not kept.</summary>
    public void Reset()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}

/// <summary>Shape-against-shape tests: contact generation, ray casts, overlaps.</summary>
internal static class Narrowphase
{
    /// <summary>Contacts are kept while surfaces are this close, so resting touch is steady.</summary>
    public const float Margin = 0.01f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with almost no length counts as a point, which avoids dividing by zero below.
        if (len2 < 1e-12f) return a;
        // The fraction along the segment, held to its ends. From (0,0,0) to (4,0,0), the point
        // (5,1,0) gives 5/4, clamped to 1, so the far end is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shrunk to a point, as spheres are, have no direction, so these cases come first
        // to keep a and e from being divided by when they are near zero.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom zero and have many equally near pairs, so s starts
                // at 0 and the steps below settle the rest.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // When t leaves the segment it is clamped and s is worked out again for that end.
                // For (0,0,0)-(2,0,0) and (3,1,0)-(5,1,0), s starts at 0 and t comes out as -1.5;
                // t becomes 0, s becomes 1, and the pair is (2,0,0) and (3,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    // ---- contacts ----

    /// <summary>Adds the contacts of two shapes (normal from a to b) and returns how many.</summary>
    public static int Collide(Collider ca, ref WorldShape a, Collider cb, ref WorldShape b, ContactList list, float margin = Margin)
    {
        int before = list.Count;
        // With a box first and a round shape second, the arguments are swapped and roundIsA is
        // false, so the stored contact still runs from a to b.
        if (a.IsRound && b.IsRound) RoundRound(ca, ref a, cb, ref b, list, margin);
        else if (a.IsRound) RoundBox(ca, ref a, cb, ref b, list, roundIsA: true, margin);
        else if (b.IsRound) RoundBox(cb, ref b, ca, ref a, list, roundIsA: false, margin);
        else BoxBox(ca, ref a, cb, ref b, list, margin);
        return list.Count - before;
    }

    /// <summary>True when the shapes overlap (not just touch within the margin).</summary>
    public static bool Overlaps(ref WorldShape a, ref WorldShape b, ContactList scratch)
    {
        int before = scratch.Count;
        // Only depths are read back, so no colliders are needed.
        Collide(null!, ref a, null!, ref b, scratch);
        bool any = false;
        for (int i = before; i < scratch.Count; i++) if (scratch.Items[i].Depth > 0) { any = true; break; }
        // Drops the trial contacts and keeps whatever the caller already had in the list.
        scratch.Count = before;
        return any;
    }

    private static void RoundRound(Collider ca, ref WorldShape a, Collider cb, ref WorldShape b, ContactList list, float margin)
    {
        // Two parallel capsules side by side touch along a line: use both ends so they rest steadily.
        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        AddRoundPair(ca, pa, a.Radius, cb, pb, b.Radius, list, margin);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            var da = Vector3.Normalize(a.P1 - a.P0); var db = Vector3.Normalize(b.P1 - b.P0);
            // Within about 11 degrees of parallel.
            if (MathF.Abs(Vector3.Dot(da, db)) > 0.98f)
            {
                var q = ClosestOnSegment(a.P0, b.P0, b.P1);
                // Skipped when this end's partner lies within 0.01 of the point already used,
                // which would only repeat that contact.
                if (Vector3.DistanceSquared(q, pb) > 1e-4f) AddRoundPair(ca, a.P0, a.Radius, cb, q, b.Radius, list, margin);
                q = ClosestOnSegment(a.P1, b.P0, b.P1);
                if (Vector3.DistanceSquared(q, pb) > 1e-4f) AddRoundPair(ca, a.P1, a.Radius, cb, q, b.Radius, list, margin);
            }
        }
    }

    private static void AddRoundPair(Collider ca, Vector3 pa, float ra, Collider cb, Vector3 pb, float rb, ContactList list, float margin)
    {
        var d = pb - pa;
        float dist = d.Length();
        float depth = ra + rb - dist;
        if (depth < -margin) return;
        // Coinciding centres give no direction, so up is used instead of dividing by zero.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        // Halfway between the two surfaces. With both radii 0.5 and centres 0.8 apart, depth is
        // 0.2 and the point lies 0.4 from pa.
        list.Add(ca, cb, pa + n * (ra - depth * 0.5f), n, depth);
    }

    private static void RoundBox(Collider cr, ref WorldShape r, Collider cbox, ref WorldShape box, ContactList list, bool roundIsA, float margin)
    {
        if (r.Kind == ShapeKind.Sphere) { SphereBox(cr, r.P0, r.Radius, cbox, ref box, list, roundIsA, margin); return; }
        int n = SphereBox(cr, r.P0, r.Radius, cbox, ref box, list, roundIsA, margin);
        n += SphereBox(cr, r.P1, r.Radius, cbox, ref box, list, roundIsA, margin);
        if (n > 0) return;
        // Neither end touches: the middle of the segment may (a capsule lying across an edge).
        var x = (r.P0 + r.P1) * 0.5f;
        // Going back and forth between the box and the segment moves x towards the place where
        // they are nearest, in a fixed four rounds.
        for (int i = 0; i < 4; i++) x = ClosestOnSegment(box.BoxClosest(x), r.P0, r.P1);
        SphereBox(cr, x, r.Radius, cbox, ref box, list, roundIsA, margin);
    }

    private static int SphereBox(Collider cr, Vector3 c, float radius, Collider cbox, ref WorldShape box, ContactList list, bool roundIsA, float margin)
    {
        var d = c - box.Center;
        float lx = Vector3.Dot(d, box.X), ly = Vector3.Dot(d, box.Y), lz = Vector3.Dot(d, box.Z);
        Vector3 outward; float depth; Vector3 point;
        // A centre inside the box is its own closest point and would give no direction, so it
        // needs its own case.
        if (MathF.Abs(lx) <= box.Half.X && MathF.Abs(ly) <= box.Half.Y && MathF.Abs(lz) <= box.Half.Z)
        {
            // centre inside: push out through the nearest face
            float px = box.Half.X - MathF.Abs(lx), py = box.Half.Y - MathF.Abs(ly), pz = box.Half.Z - MathF.Abs(lz);
            // The depth covers the way to the face plus the whole radius. With half extent 1, lx
            // 0.7 and radius 0.5, it is 0.3 + 0.5 = 0.8.
            if (px <= py && px <= pz) { outward = box.X * MathX.Sign(lx); depth = px + radius; }
            else if (py <= pz) { outward = box.Y * MathX.Sign(ly); depth = py + radius; }
            else { outward = box.Z * MathX.Sign(lz); depth = pz + radius; }
            point = c;
        }
        else
        {
            var closest = box.Center + box.X * Math.Clamp(lx, -box.Half.X, box.Half.X)
                          + box.Y * Math.Clamp(ly, -box.Half.Y, box.Half.Y) + box.Z * Math.Clamp(lz, -box.Half.Z, box.Half.Z);
            var diff = c - closest;
            float dist = diff.Length();
            depth = radius - dist;
            if (depth < -margin) return 0;
            outward = dist > 1e-7f ? diff / dist : box.Y;
            point = closest;
        }
        // outward points from the box to the round shape, so it is negated when the round shape is
        // A.
        if (roundIsA) list.Add(cr, cbox, point, -outward, depth);
        else list.Add(cbox, cr, point, outward, depth);
        return 1;
    }

    /// <summary>
    /// Separating axis test: the boxes are apart if their projections leave a gap on a face
    /// direction of either box or on a cross product of their edges. Otherwise the axis of least
    /// overlap gives the normal, and corners lying in the other box become the contacts.
    /// </summary>
    private static void BoxBox(Collider ca, ref WorldShape a, Collider cb, ref WorldShape b, ContactList list, float margin)
    {
        var t = b.Center - a.Center;
        float best = float.MaxValue; Vector3 bestAxis = Vector3.UnitY;
        Span<Vector3> aa = stackalloc Vector3[3] { a.X, a.Y, a.Z };
        Span<Vector3> ba = stackalloc Vector3[3] { b.X, b.Y, b.Z };
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(aa[i], ref a, ref b, t, 1f, margin, ref best, ref bestAxis)) return;
            if (!TestAxis(ba[i], ref a, ref b, t, 1f, margin, ref best, ref bestAxis)) return;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably.
                if (len < 1e-4f) continue;
                // edge axes must be clearly better than a face axis to win: faces rest more steadily
                if (!TestAxis(axis / len, ref a, ref b, t, 1.05f, margin, ref best, ref bestAxis)) return;
            }
        // TestAxis ignores the sign of an axis, so the normal is turned here to point from A to B.
        var n = Vector3.Dot(bestAxis, t) < 0 ? -bestAxis : bestAxis;
        // supA is how far A reaches along n, and supB is where B begins. A corner's depth is
        // measured from the other box's limit.
        float supA = Vector3.Dot(n, a.Center) + Project(ref a, n);
        float supB = Vector3.Dot(n, b.Center) - Project(ref b, n);
        int before = list.Count;
        // corners of B inside A, then corners of A inside B
        for (int k = 0; k < 8; k++)
        {
            var w = Corner(ref b, k);
            // The tolerance is 0.03 at the default margin, so corners resting just outside a face
            // are still considered; the depth check then applies the margin along the normal.
            if (!InsideBox(ref a, w, Margin * 2 + margin)) continue;
            float depth = supA - Vector3.Dot(n, w);
            if (depth > -margin) list.Add(ca, cb, w, n, depth);
        }
        // Marks where B's corners end, so A's corners are compared only with those.
        int fromB = list.Count;
        for (int k = 0; k < 8; k++)
        {
            var v = Corner(ref a, k);
            if (!InsideBox(ref b, v, Margin * 2 + margin)) continue;
            float depth = Vector3.Dot(n, v) - supB;
            if (depth <= -margin) continue;
            // faces of equal boxes meet corner to corner: keep one contact per place
            bool twin = false;
            for (int q = before; q < fromB; q++)
            {
                var d = list.Items[q].Point - v;
                // Removes the offset along the normal, so corners on facing surfaces count as one
                // place when they are within 0.02 sideways.
                d -= n * Vector3.Dot(d, n);
                if (d.LengthSquared() < 4e-4f) { twin = true; break; }
            }
            if (!twin) list.Add(ca, cb, v, n, depth);
        }
        if (list.Count == before)
        {
            // edge against edge: one contact between the nearest points
            var pa = a.BoxClosest(b.Center);
            var pb = b.BoxClosest(pa);
            pa = a.BoxClosest(pb);
            list.Add(ca, cb, (pa + pb) * 0.5f, n, best);
        }
    }

    private static bool TestAxis(Vector3 axis, ref WorldShape a, ref WorldShape b, Vector3 t, float bias, float margin, ref float best, ref Vector3 bestAxis)
    {
        float overlap = Project(ref a, axis) + Project(ref b, axis) - MathF.Abs(Vector3.Dot(t, axis));
        if (overlap < -margin) return false;
        // The bias affects only the comparison; the true overlap is stored. Against a face overlap
        // of 0.10, an edge overlap of 0.096 counts as 0.1008 and loses, while 0.09 counts as
        // 0.0945 and wins.
        if (overlap * bias < best) { best = overlap; bestAxis = axis; }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector for the result
    /// to be a distance.
    /// </summary>
    private static float Project(ref WorldShape s, Vector3 axis)
        => s.Half.X * MathF.Abs(Vector3.Dot(s.X, axis)) + s.Half.Y * MathF.Abs(Vector3.Dot(s.Y, axis)) + s.Half.Z * MathF.Abs(Vector3.Dot(s.Z, axis));

    /// <summary>
    /// The three low bits of k choose the sides: k = 5 gives +X, -Y, +Z.
    /// </summary>
    private static Vector3 Corner(ref WorldShape s, int k)
        => s.Center + s.X * ((k & 1) == 0 ? -s.Half.X : s.Half.X) + s.Y * ((k & 2) == 0 ? -s.Half.Y : s.Half.Y) + s.Z * ((k & 4) == 0 ? -s.Half.Z : s.Half.Z);

    private static bool InsideBox(ref WorldShape s, Vector3 p, float tol)
    {
        var d = p - s.Center;
        return MathF.Abs(Vector3.Dot(d, s.X)) <= s.Half.X + tol && MathF.Abs(Vector3.Dot(d, s.Y)) <= s.Half.Y + tol && MathF.Abs(Vector3.Dot(d, s.Z)) <= s.Half.Z + tol;
    }

    // ---- rays ----

    /// <summary>First entry of a ray into a shape within maxDistance. A ray starting inside misses.</summary>
    public static bool RayShape(Vector3 o, Vector3 d, ref WorldShape s, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (s.Kind == ShapeKind.Box) return RayBox(o, d, ref s, maxDistance, out t, out normal);
        if (s.Kind == ShapeKind.Sphere) return RaySphere(o, d, s.P0, s.Radius, maxDistance, out t, out normal);
        return RayCapsule(o, d, ref s, maxDistance, out t, out normal);
    }

    /// <summary>
    /// Solves the quadratic for a unit direction; another length would give a wrong t. From 5 away,
    /// aimed at the centre of a sphere of radius 1, b is -5, cc is 24, disc is 1 and t is 4.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        // The start is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, ref WorldShape s, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        // inside test
        var c0 = ClosestOnSegment(o, s.P0, s.P1);
        if (Vector3.DistanceSquared(o, c0) <= s.Radius * s.Radius) return false;
        float best = float.MaxValue; Vector3 bestN = default;
        var axis = s.P1 - s.P0; float len = axis.Length(); var u = axis / len;
        // side of the cylinder
        var m = o - s.P0;
        // Removing the part along the axis turns the side test into a ray against a circle.
        var dp = d - u * Vector3.Dot(d, u); var mp = m - u * Vector3.Dot(m, u);
        float a = dp.LengthSquared(), b = Vector3.Dot(dp, mp), c = mp.LengthSquared() - s.Radius * s.Radius;
        // A ray along the axis cannot enter through the side, which leaves the round ends.
        if (a > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float tt = (-b - MathF.Sqrt(disc)) / a;
                if (tt >= 0)
                {
                    float h = Vector3.Dot(m + d * tt, u);
                    // Beyond the segment's ends the surface is a sphere, so such side hits are
                    // dropped and left to the tests below.
                    if (h >= 0 && h <= len) { best = tt; var p = o + d * tt; bestN = Vector3.Normalize(p - (s.P0 + u * h)); }
                }
            }
        }
        if (RaySphere(o, d, s.P0, s.Radius, float.MaxValue, out var t0, out var n0) && t0 < best) { best = t0; bestN = n0; }
        if (RaySphere(o, d, s.P1, s.Radius, float.MaxValue, out var t1, out var n1) && t1 < best) { best = t1; bestN = n1; }
        if (best > maxDistance) return false;
        t = best; normal = bestN;
        return true;
    }

    /// <summary>
    /// Clips the ray against three pairs of parallel faces; it hits when the stretches between each
    /// pair share a common part.
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, ref WorldShape s, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var rel = o - s.Center;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 nmin = default;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? s.X : i == 1 ? s.Y : s.Z;
            float half = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            float e = Vector3.Dot(axis, rel), f = Vector3.Dot(axis, d);
            if (MathF.Abs(f) > 1e-9f)
            {
                float t1 = (-half - e) / f, t2 = (half - e) / f;
                var n1 = -axis;
                // Keeps t1 as the entry and t2 as the exit; a ray moving against the axis enters
                // through the positive face, so the normal changes too.
                if (t1 > t2) { (t1, t2) = (t2, t1); n1 = axis; }
                // The ray is inside only after passing into all three pairs, so the latest entry
                // is the hit and supplies the normal.
                if (t1 > tmin) { tmin = t1; nmin = n1; }
                if (t2 < tmax) tmax = t2;
                if (tmin > tmax) return false;
            }
            else if (MathF.Abs(e) > half) return false;
        }
        if (tmin < 0 || tmin > maxDistance) return false; // behind, or starting inside
        t = tmin; normal = nmin;
        return true;
    }
}
