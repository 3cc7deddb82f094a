using EightTrials.Engine.Core;

namespace EightTrials.Game.Services;

/// <summary>Base of the services framework's managers: one instance that survives scene loads,
/// duplicates remove themselves, and once the registered instance is destroyed (shutdown) the
/// accessor answers none instead of creating a new one.</summary>
public abstract class Singleton<T> : SceneComponent where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? instance;
        public readonly object lockObject = new();
        public bool applicationIsQuitting;
    }

    private static Slot State => Runtime.Current.GetStatic<Slot>();

    /// <summary>True when this component removed itself because another instance was registered first.</summary>
    protected bool IsDuplicate { get; private set; }

    public static T? Instance
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.GetStatic<Slot>();
            if (s.applicationIsQuitting)
            {
                rt.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (s.instance.IsAlive()) return s.instance;
            lock (s.lockObject)
            {
                if (!s.instance.IsAlive())
                {
                    var found = rt.FindFirst<T>();
                    if (found is null)
                    {
                        var obj = new SceneObject(rt, typeof(T).Name);
                        // the creation hook registers the new component
                        found = obj.AddComponent<T>();
                    }
                    s.instance = found;
                    found.Owner.SurviveSceneLoads = true;
                }
                return s.instance;
            }
        }
    }

    protected override void OnCreate()
    {
        var s = State;
        if (s.instance.IsAlive() && !ReferenceEquals(s.instance, this))
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }
        s.instance = (T)this;
        Owner.SurviveSceneLoads = true;
    }

    protected override void OnDestroy()
    {
        // Q: why not set the flag for every destroyed instance? A: a duplicate removing itself at creation
        // is not a shutdown; only losing the registered manager means the framework is going away.
        if (IsDuplicate) return;
        State.applicationIsQuitting = true;
    }
}
