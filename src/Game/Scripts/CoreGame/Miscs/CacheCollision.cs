using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Component look-ups on colliders, done once per collider and kept (also when there is none),
/// because trigger contacts ask for them every physics tick. The glass-bridge and paper code wrap
/// <see cref="Get{T}"/> as their GetGlassAtribute / GetPaperOnGround.</summary>
public static class CacheCollision
{
    private sealed class Cache<T> where T : class
    {
        public readonly Dictionary<Collider, T?> Map = new(ReferenceEqualityComparer.Instance);
    }

    public static T? Get<T>(Collider collider) where T : class
    {
        var map = Runtime.Current.GetStatic<Cache<T>>().Map;
        if (map.TryGetValue(collider, out var cached)) return cached;
        var found = collider.GetComponent<T>();
        map[collider] = found;
        return found;
    }
}
