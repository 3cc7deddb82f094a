using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Base of the game's own managers: <see cref="Instance"/> finds the manager placed in the
/// scene, or creates one on first access. It neither registers itself nor removes duplicates.</summary>
public abstract class Singleton<T> : SceneComponent where T : Singleton<T>, new()
{
    private sealed class Slot { public T? Ins; }

    public static T Instance
    {
        get
        {
            var rt = Runtime.Current;
            var slot = rt.GetStatic<Slot>();
            if (slot.Ins.IsAlive()) return slot.Ins;
            var found = rt.FindFirst<T>();
            if (found is null)
            {
                var obj = new SceneObject(rt, typeof(T).Name + " (Singleton)");
                found = obj.AddComponent<T>();
            }
            slot.Ins = found;
            return found;
        }
    }

    /// <summary>The manager if one is known or placed in the scene, without creating one.</summary>
    public static T? InstanceOrNull
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var slot = rt.GetStatic<Slot>();
            if (slot.Ins.IsAlive()) return slot.Ins;
            slot.Ins = rt.FindFirst<T>();
            return slot.Ins;
        }
    }
}
