using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast": the mask queries use unless given one.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _overlapScratch = new();

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => c is not null && c.Live && (hitTriggers || !c.IsTrigger) && Layers.InMask(layerMask, c.Owner.Layer);

    /// <summary>The nearest collider the ray enters within maxDistance, on the layers of the mask (by default
    /// all but "Ignore Raycast"). Triggers are hit unless hitTriggers is false; a ray starting inside a
    /// collider does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        _colliderSet ??= _runtime.Track<Collider>();
        var set = _colliderSet;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c is null || !Accepts(c, layerMask, hitTriggers)) continue;
            var s = c.CurrentShape();
            if (!Narrowphase.RayShape(ray.Origin, ray.Direction, ref s, best, out float t, out var n)) continue;
            best = t;
            hit = new RaycastHit(c, ray.GetPoint(t), n, t);
            found = true;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first, into a list the caller reuses. Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        _colliderSet ??= _runtime.Track<Collider>();
        var set = _colliderSet;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c is null || !Accepts(c, layerMask, hitTriggers)) continue;
            var s = c.CurrentShape();
            if (Narrowphase.RayShape(ray.Origin, ray.Direction, ref s, maxDistance, out float t, out var n))
                results.Add(new RaycastHit(c, ray.GetPoint(t), n, t));
        }
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider along the ray, nearest first, as a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        RaycastAll(ray, _hitScratch, maxDistance, layerMask, hitTriggers);
        return TakeAll(_hitScratch);
    }

    /// <summary>Colliders overlapping a sphere, into a list the caller reuses. Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var q = default(WorldShape);
        q.SetSegment(center, center, radius);
        return Overlap(ref q, results, layerMask, hitTriggers);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        OverlapSphere(center, radius, _overlapScratch, layerMask, hitTriggers);
        return TakeAll(_overlapScratch);
    }

    /// <summary>Colliders overlapping a box given by its centre, half extents and rotation.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        var q = default(WorldShape);
        q.SetBox(center, rotation, Vector3.Abs(halfExtents));
        return Overlap(ref q, results, layerMask, hitTriggers);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        OverlapBox(center, halfExtents, rotation, _overlapScratch, layerMask, hitTriggers);
        return TakeAll(_overlapScratch);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => OverlapSphere(center, radius, _overlapScratch, layerMask, hitTriggers) > 0 && ClearScratch();

    /// <summary>The scratch list's contents as a new array, leaving the list empty for the next query.</summary>
    private static T[] TakeAll<T>(List<T> scratch)
    {
        var a = scratch.ToArray();
        scratch.Clear();
        return a;
    }

    private bool ClearScratch() { _overlapScratch.Clear(); return true; }

    private int Overlap(ref WorldShape q, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        _colliderSet ??= _runtime.Track<Collider>();
        var set = _colliderSet;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c is null || !Accepts(c, layerMask, hitTriggers)) continue;
            var s = c.CurrentShape();
            if (s.Min.X > q.Max.X || s.Max.X < q.Min.X || s.Min.Y > q.Max.Y || s.Max.Y < q.Min.Y || s.Min.Z > q.Max.Z || s.Max.Z < q.Min.Z) continue;
            if (Narrowphase.Overlaps(ref q, ref s, _scratch)) results.Add(c);
        }
        return results.Count;
    }
}
