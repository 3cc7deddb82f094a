using System.Collections;
using System.Reflection;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Routines;

namespace EightTrials.Engine.Core;

/// <summary>Behaviour attached to a scene object. The runtime calls its hooks: creation when it is added
/// (or when its object first becomes active), start before its first frame tick, and enable / disable
/// whenever its object's activation or its own flag changes.</summary>
public abstract partial class SceneComponent : EngineObject
{
    private bool _enabled = true;
    internal bool Created, Started, Live, StartQueued, Creating;
    /// <summary>This component's running routines, oldest first (linked through the routines).</summary>
    internal RoutineCarrier? FirstRoutine, LastRoutine;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;
    public EngineTime Time => Owner.Runtime.Time;
    /// <summary>The name of the object it is on.</summary>
    public override string Name { get => Owner is null ? "" : Owner.Name; set { if (Owner is not null) Owner.Name = value; } }
    public string Tag { get => Owner.Tag; set => Owner.Tag = value; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Created || !Owner.ActiveInHierarchy) return;
            if (value) Runtime.EnableComponent(this); else Runtime.DisableComponent(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Live, or inside its creation hook on the way to being live: creation code may start routines.</summary>
    internal bool CanHostRoutines => Live || (Creating && Enabled && !IsDestroyed && Owner.ActiveInHierarchy);

    // ---- lifecycle hooks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsTick() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerContact(Collider other) { }
    protected internal virtual void OnTriggerExitContact(Collider other) { }
    protected internal virtual void OnCollisionContact(Collision collision) { }
    protected internal virtual void OnPointerPressed() { }
    protected internal virtual void OnPointerDragged() { }
    protected internal virtual void OnPointerReleased() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- routines and delayed calls ----

    /// <summary>Starts a routine hosted on this component: a plain iterator method whose waits come from
    /// <see cref="Wait"/>. It runs to its first wait at once and ends silently when this component is
    /// disabled or destroyed. The carrier and the waits are the engine's, reused; only the iterator is the
    /// caller's. An empty handle (with a warning) if this component is not live.</summary>
    public TimedRoutine StartRoutine(IEnumerator routine)
    {
        if (!CanHost()) return default;
        return Runtime.Routines.Start(routine, this);
    }

    /// <summary>Calls the action with the state after the given seconds of game time, unless this component
    /// is disabled or destroyed first. Written with a <c>static</c> lambda, e.g.
    /// <c>After(0.5f, static (Level l) => l.WinPose(), this)</c>, it allocates nothing.</summary>
    public TimedRoutine After<T>(float seconds, Action<T> action, T state) where T : class?
        => Schedule(seconds, -1, false, StateCall.Of(action, state));

    /// <summary>As <see cref="After{T}"/> on the unscaled clock: it runs while the time scale is 0.</summary>
    public TimedRoutine AfterUnscaled<T>(float seconds, Action<T> action, T state) where T : class?
        => Schedule(seconds, -1, true, StateCall.Of(action, state));

    /// <summary>Calls the action with the state every given seconds of game time (the first call one
    /// interval from now) until the handle is stopped or this component is disabled or destroyed.</summary>
    public TimedRoutine Every<T>(float seconds, Action<T> action, T state) where T : class?
        => Schedule(seconds, Math.Max(0f, seconds), false, StateCall.Of(action, state));

    /// <summary>As <see cref="Every{T}"/> on the unscaled clock.</summary>
    public TimedRoutine EveryUnscaled<T>(float seconds, Action<T> action, T state) where T : class?
        => Schedule(seconds, Math.Max(0f, seconds), true, StateCall.Of(action, state));

    private TimedRoutine Schedule(float delay, float interval, bool unscaled, StateCall call)
    {
        if (!CanHost()) return default;
        return Runtime.Routines.Schedule(delay, interval, unscaled, call, this);
    }

    private bool CanHost()
    {
        if (CanHostRoutines) return true;
        // a destroyed host asks for nothing a player could miss; an inactive live one is a mistake
        if (!IsDestroyed) Runtime.Log.Warning($"Routine not started: {GetType().Name} on '{Owner.Name}' is inactive");
        return false;
    }

    /// <summary>Stops every routine and delayed call of this component.</summary>
    public void StopAllRoutines()
    {
        // newest first; each stop takes the carrier off the chain
        while (LastRoutine is { } r)
        {
            if (r.IsRunning) r.Stop();
            else r.UnlinkFromHost();
        }
    }

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    // ---- which hooks a type overrides, so only those are called each frame ----
    // found once per component: enabling and disabling thousands at a scene change should not take a lock each
    internal HookFlags Hooks => _hooksKnown ? _hooks : FindHooks();
    private HookFlags _hooks;
    private bool _hooksKnown;

    private HookFlags FindHooks()
    {
        _hooks = HookTable.For(GetType());
        _hooksKnown = true;
        return _hooks;
    }

    /// <summary>The runtime's tracked sets this component belongs in, as of the runtime's tracking version.</summary>
    internal ITrackedSet[]? TrackedSets;
    internal int TrackedVersion = -1;
}

[Flags]
internal enum HookFlags
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    Physics = 4,
    Focus = 8,
}

internal static class HookTable
{
    private static readonly Dictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var flags)) return flags;
            flags = HookFlags.None;
            if (Overrides(type, nameof(SceneComponent.OnFrame), Type.EmptyTypes)) flags |= HookFlags.Frame;
            if (Overrides(type, nameof(SceneComponent.OnLateFrame), Type.EmptyTypes)) flags |= HookFlags.LateFrame;
            if (Overrides(type, nameof(SceneComponent.OnPhysicsTick), Type.EmptyTypes)) flags |= HookFlags.Physics;
            if (Overrides(type, nameof(SceneComponent.OnApplicationFocus), BoolArg) || Overrides(type, nameof(SceneComponent.OnApplicationPause), BoolArg))
                flags |= HookFlags.Focus;
            Cache[type] = flags;
            return flags;
        }
    }

    private static readonly Type[] BoolArg = { typeof(bool) };

    // By signature, so a component with its own overload of a hook's name is no ambiguity.
    private static bool Overrides(Type type, string method, Type[] args)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(SceneComponent);
    }
}
