using System.Collections;
using System.Reflection;

namespace EightTrials.Engine;

/// <summary>Behaviour attached to a scene object. The runtime calls its hooks: creation when it is added
/// (or when its object first becomes active), start before its first frame tick, and enable / disable
/// whenever its object's activation or its own flag changes.</summary>
public abstract class SceneComponent : EngineObject
{
    private bool _enabled = true;
    internal bool Created, Started, Live, StartQueued, Creating;
    /// <summary>This component's running routines, oldest first (linked through the routines).</summary>
    internal TimedRoutine? FirstRoutine, LastRoutine;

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

    // ---- routines ----

    /// <summary>Starts a routine hosted on this component; it runs to its first wait at once and ends
    /// silently when this component is disabled or destroyed. Null if this component is not live.</summary>
    public TimedRoutine? StartRoutine(IEnumerator routine)
    {
        if (!CanHostRoutines)
        {
            WarnNotStarted();
            return null;
        }
        return Runtime.Routines.Start(routine, this);
    }

    /// <summary>Starts a routine as <see cref="StartRoutine"/> does, for a caller that keeps no handle to it:
    /// the runtime reuses its bookkeeping once it ends, so a routine started on every player action costs
    /// nothing after the first. False if this component is not live.</summary>
    public bool StartUnheldRoutine(IEnumerator routine)
    {
        if (!CanHostRoutines)
        {
            WarnNotStarted();
            return false;
        }
        Runtime.Routines.Start(routine, this, unheld: true);
        return true;
    }

    /// <summary>Stops <paramref name="previous"/> (this component's routine that the caller holds and is
    /// about to replace) and starts the body in its place, reusing the routine object when it can: a
    /// routine restarted on every player action then costs nothing. Whoever else waited on the previous
    /// routine now waits on the new run. Null if this component is not live.</summary>
    public TimedRoutine? RestartRoutine(TimedRoutine? previous, IEnumerator routine)
    {
        if (!CanHostRoutines)
        {
            previous?.Stop();
            WarnNotStarted();
            return null;
        }
        if (previous is not null && !ReferenceEquals(previous.Host, this)) { previous.Stop(); previous = null; }
        return Runtime.Routines.Restart(previous, routine, this);
    }

    /// <summary>A routine object of this host that is not running yet, made ahead (when a level loads) for
    /// <see cref="RestartRoutine"/> to start later, so that start allocates nothing for it.</summary>
    public TimedRoutine PrepareRoutine() => Runtime.Routines.Idle(this);

    private void WarnNotStarted() => Runtime.Log.Warning($"Routine not started: {GetType().Name} on '{Owner.Name}' is inactive");

    /// <summary>Stopping a finished or missing routine is no error.</summary>
    public void StopRoutine(TimedRoutine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        // newest first; each stop takes the routine off the chain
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
