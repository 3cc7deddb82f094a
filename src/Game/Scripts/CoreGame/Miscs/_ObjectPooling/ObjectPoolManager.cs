using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Told when its instance leaves a pool queue.</summary>
public interface IRetrievedPoolObject
{
    void RetrievedFromPool(AssetTemplate template);
}

/// <summary>Told when its instance enters a pool queue.</summary>
public interface IDespawnedPoolObject
{
    void ReturnedToPool();
}

/// <summary>Recycles short-lived objects (impacts, breaks, labels, coins) per template name, oldest
/// returned first. Instances live at the scene root, survive scene loads, and carry their template's
/// name so that a returned instance finds its queue by its own name.</summary>
public sealed class ObjectPoolManager : SceneComponent
{
    public int _initialCapacity = 32;
    private readonly Dictionary<string, Queue<SceneObject>> _pool = new(StringComparer.Ordinal);

    public void SetInitialCapacity(int capacity) => _initialCapacity = Math.Max(0, capacity);

    public Queue<SceneObject> GetPool(AssetTemplate template) => GetPool(template.Name);

    private Queue<SceneObject> GetPool(string key)
    {
        if (_pool.TryGetValue(key, out var q)) return q;
        q = new Queue<SceneObject>(_initialCapacity);
        _pool.Add(key, q);
        return q;
    }

    private SceneObject? DequeObject(AssetTemplate template)
    {
        if (!_pool.TryGetValue(template.Name, out var q) || q.Count == 0) return null;
        var obj = q.Dequeue();
        if (!obj.IsAlive())
        {
            Runtime.Log.Warning("Dequeued null gameObject (" + template.Name + ") from pool.");
            return null;
        }
        obj.GetComponent<IRetrievedPoolObject>()?.RetrievedFromPool(template);
        return obj;
    }

    public SceneObject SpawnObject(AssetTemplate template, bool setActive = true)
    {
        var obj = DequeObject(template);
        if (obj is not null)
        {
            obj.SetActive(setActive);
            return obj;
        }
        GetPool(template);
        obj = Runtime.Assets.Instantiate(template);
        return Fresh(obj, template, setActive);
    }

    public SceneObject SpawnObject(AssetTemplate template, Vector3 position, Quaternion rotation, bool setActive = true)
    {
        var obj = DequeObject(template);
        if (obj is not null)
        {
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(setActive);
            return obj;
        }
        GetPool(template);
        obj = Runtime.Assets.Instantiate(template, position, rotation);
        return Fresh(obj, template, setActive);
    }

    private static SceneObject Fresh(SceneObject obj, AssetTemplate template, bool setActive)
    {
        obj.SurviveSceneLoads = true;
        obj.SetActive(setActive);
        obj.Name = template.Name;
        return obj;
    }

    /// <summary>Makes instances of the template up front (at a load) until its queue holds the given
    /// number, so the first spawns during play find one ready instead of building it.</summary>
    public void Prewarm(AssetTemplate? template, int count)
    {
        if (template is null) return;
        var q = GetPool(template);
        while (q.Count < count) DespawnObject(Fresh(Runtime.Assets.Instantiate(template), template, false));
    }

    public void DespawnObject(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        obj.SetActive(false);
        obj.GetComponent<IDespawnedPoolObject>()?.ReturnedToPool();
        GetPool(obj.Name).Enqueue(obj);
    }

    public void PermanentlyDestroyObjectsOfType(AssetTemplate template)
    {
        if (!_pool.TryGetValue(template.Name, out var q)) return;
        while (q.Count > 0)
        {
            var obj = q.Dequeue();
            if (!obj.IsAlive()) continue;
            if (obj.ActiveSelf) obj.SetActive(false);
            obj.Destroy();
        }
    }

    /// <summary>Destroys the queued instances of the template, or of every template when none is given.</summary>
    public void EmptyPool(AssetTemplate? template = null)
    {
        if (template is not null)
        {
            if (_pool.TryGetValue(template.Name, out var q)) Empty(q);
            return;
        }
        foreach (var q in _pool.Values) Empty(q);
    }

    private static void Empty(Queue<SceneObject> q)
    {
        while (q.Count > 0)
        {
            var obj = q.Dequeue();
            if (obj.IsAlive()) obj.Destroy();
        }
    }
}

/// <summary>Returns its object to the game's pool a fixed time after each time it is shown.</summary>
public sealed class ObjectPoolDespawn : SceneComponent
{
    public float timeToDespawn = 2f;

    protected override void OnEnable()
    {
        After(timeToDespawn, static (ObjectPoolDespawn d) => d.ReturnToPool(), this);
    }

    private void ReturnToPool()
    {
        var pool = GameController.InstanceOrNull?.PoolManager;
        if (pool.IsAlive()) pool.DespawnObject(Owner);
        else Owner.SetActive(false);
    }
}
