using System.Collections;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;

namespace EightTrials.Game.Core;

/// <summary>Component look-ups on colliders, done once per collider and kept (also when there is none),
/// because trigger contacts ask for them every physics tick. The glass-bridge and paper code wrap
/// <see cref="Get{T}"/> as their GetGlassAtribute / GetPaperOnGround. The maps hold their colliders,
/// so <see cref="Clear"/> runs when a level is destroyed, or every played level would stay reachable.</summary>
public static class CacheCollision
{
    private sealed class Cache<T> where T : class
    {
        public readonly Dictionary<Collider, T?> Map;

        public Cache()
        {
            Map = new Dictionary<Collider, T?>(ReferenceEqualityComparer.Instance);
            Runtime.Current.GetStatic<AllMaps>().Maps.Add(Map);
        }
    }

    // every typed map made in this runtime, so one call can empty them all
    private sealed class AllMaps
    {
        public readonly List<IDictionary> Maps = new();
    }

    public static T? Get<T>(Collider collider) where T : class
    {
        var map = Runtime.Current.GetStatic<Cache<T>>().Map;
        if (map.TryGetValue(collider, out var cached)) return cached;
        var found = collider.GetComponent<T>();
        map[collider] = found;
        return found;
    }

    /// <summary>Makes the map of <typeparamref name="T"/> with room for a level's colliders, for a component
    /// that looks them up in its contacts to call when it is made: the first contacts in play then add nothing.</summary>
    public static void Prepare<T>() where T : class => Runtime.Current.GetStatic<Cache<T>>().Map.EnsureCapacity(PreparedRoom);

    private const int PreparedRoom = 128;

    /// <summary>Forgets every cached look-up in this runtime.</summary>
    public static void Clear()
    {
        var maps = Runtime.Current.GetStatic<AllMaps>().Maps;
        for (int i = 0; i < maps.Count; i++) maps[i].Clear();
    }
}
