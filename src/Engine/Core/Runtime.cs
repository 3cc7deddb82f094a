using EightTrials.Engine.Assets;
using EightTrials.Engine.Devices;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Services;
using EightTrials.Engine.Storage;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;

namespace EightTrials.Engine.Core;

public sealed class RuntimeOptions
{
    public int Seed { get; set; } = 12345;
    public IWallClock? Clock { get; set; }
    /// <summary>Where saves, logs and caches live; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; set; }
    public IKeyValueBackend? StoreBackend { get; set; }
    /// <summary>Opens the store file on a worker while the runtime goes on; its first use waits for it.</summary>
    public bool OpenStoreInBackground { get; set; }
    public bool ConsoleLog { get; set; }
    /// <summary>Sinks attached before anything else starts, so lines logged while the runtime opens its
    /// store and files are seen too (tests pass a <see cref="CaptureLogSink"/> here).</summary>
    public IReadOnlyList<ILogSink>? LogSinks { get; set; }
    /// <summary>Writes "logs/game.log" in the data folder (when there is one).</summary>
    public bool FileLog { get; set; } = true;
    public long FileLogMaxBytes { get; set; } = FileLogSink.DefaultMaxBytes;
    /// <summary>Screen size in pixels the cameras and canvases work with.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>The run was started for debugging (the executable's --debug): the game may offer its debug keys.</summary>
    public bool DebugMode { get; set; }
}

/// <summary>One running world: scene, clocks, systems. Step it once per frame.</summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    /// <summary>The runtime of this thread (the newest one created or made current).</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no runtime on this thread");
    public static Runtime? CurrentOrNull => _current;

    internal readonly List<SceneObject> Roots = new();
    private readonly UpdateList<SceneComponent> _frame = new(HookRoom);
    private readonly UpdateList<SceneComponent> _late = new(HookRoom);
    private readonly UpdateList<SceneComponent> _physics = new(HookRoom);
    private readonly UpdateList<SceneComponent> _focus = new(HookRoom);
    // hooked components of a busy level and its screens, so switching them on in play grows nothing
    private const int HookRoom = 256;
    // room for a whole screen's components starting at once: a panel first shown during play would
    // otherwise grow these lists in that frame
    private readonly List<SceneComponent> _startQueue = new(StartRoom);
    private readonly List<SceneComponent> _startBatch = new(StartRoom);
    private const int StartRoom = 1024;
    private readonly List<SceneComponent> _pendingCreate = new();
    private readonly List<SceneObject> _destroyedObjects = new(64);
    private readonly List<SceneComponent> _destroyedComponents = new(64);
    // room for every kind the game keeps, so one made first during play adds no room
    private readonly Dictionary<Type, object> _statics = new(128);
    private readonly List<ITrackedSet> _tracked = new();
    private readonly Dictionary<Type, ITrackedSet[]> _trackedFor = new();
    private readonly FileLogSink? _fileLog;
    private int _batchDepth;
    private float _physicsAccumulator;

    public EngineTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; } = new();
    public IWallClock Clock { get; set; }
    public Input Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiEventSystem Ui { get; }
    public AssetRegistry Assets { get; }
    public KeyValueStore Store { get; }
    public AppServices App { get; }
    /// <summary>Work handed to the main thread from other threads (downloads, outside notices); drained
    /// at the start of every frame, after the input snapshot.</summary>
    public MainThreadQueue MainThread { get; }
    internal RoutineRunner Routines { get; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>See <see cref="RuntimeOptions.DebugMode"/>.</summary>
    public bool DebugMode { get; set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised after the screen size changes (window resize, test set-up).</summary>
    public event Action? ScreenResized;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        Log.BindClock(() => Time.GameTime);
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink());
        if (options.LogSinks is not null) foreach (var sink in options.LogSinks) Log.AddSink(sink);
        if (options.DataFolder is not null && options.FileLog)
        {
            _fileLog = FileLogSink.InDataFolder(options.DataFolder, options.FileLogMaxBytes);
            if (_fileLog.OpenError is null) Log.AddSink(_fileLog);
            else Log.Warning($"Log file {_fileLog.FilePath} not written: {_fileLog.OpenError}");
        }
        MainThread = new MainThreadQueue(Log);
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new SystemWallClock();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DebugMode = options.DebugMode;
        App = new AppServices(this, options.DataFolder);
        Routines = new RoutineRunner(this);
        Input = new Input(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiEventSystem(this);
        Assets = new AssetRegistry(this);
        if (options.StoreBackend is null && options.DataFolder is { } folder && options.OpenStoreInBackground)
            Store = new KeyValueStore(this, Task.Run(() =>
            {
                var backend = KeyValueStore.OpenDefaultBackend(this, folder);
                StartupMarks.Mark("store open");
                return backend;
            }));
        else Store = new KeyValueStore(this, options.StoreBackend ?? KeyValueStore.OpenDefaultBackend(this, options.DataFolder));
    }

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width; ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    /// <summary>State that the game treats as static (event tables, singletons, caches), one per runtime.
    /// Such state that is <see cref="IDisposable"/> is disposed with the runtime.</summary>
    public T GetStatic<T>() where T : class, new()
    {
        if (_statics.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = new T();
        _statics[typeof(T)] = t;
        return t;
    }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    // ---- the frame ----

    /// <summary>Runs one frame of the given real seconds.</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();
        if (float.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        float dt = MathF.Min(realSeconds, EngineTime.MaxDelta);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTimePrecise += dt;
        Time.GameTimePrecise += Time.DeltaTime;

        // 2. input snapshot, interface and pointer-on-object notices
        Input.BeginFrame();
        MainThread.Drain();
        Ui.Process();
        Input.DispatchObjectPointer();

        // 3. start of new components
        RunStarts();

        // 4. fixed physics ticks from the accumulator of scaled time
        _physicsAccumulator += Time.DeltaTime;
        while (_physicsAccumulator >= EngineTime.FixedDelta - 1e-6f)
        {
            _physicsAccumulator -= EngineTime.FixedDelta;
            Time.InPhysicsTick = true;
            Time.FixedTimePrecise += EngineTime.FixedDelta;
            RunHooks(_physics, HookFlags.Physics);
            Physics.Tick();
            Time.InPhysicsTick = false;
            Routines.RunPhysicsPhase();
        }

        // 5. frame ticks, routines, tweens
        RunStarts();
        RunHooks(_frame, HookFlags.Frame);
        Routines.RunFramePhase();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 6. late ticks, end of frame, removal of destroyed objects
        RunHooks(_late, HookFlags.LateFrame);
        Routines.RunEndOfFramePhase();
        FlushDestroyed();
        Input.EndFrame();
        Routines.RecycleEnded();
        Store.RetryUnsaved();
    }

    /// <summary>Steps frames of the given length until the given game-independent seconds have passed.</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Steps frames until the condition holds or the real-time budget ends; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frame = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(frame);
        }
        return condition();
    }

    private void RunHooks(UpdateList<SceneComponent> list, HookFlags kind)
    {
        list.BeginIteration();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c is null || !c.Live || !c.Started) continue;
                try
                {
                    switch (kind)
                    {
                        case HookFlags.Frame: c.OnFrame(); break;
                        case HookFlags.LateFrame: c.OnLateFrame(); break;
                        case HookFlags.Physics: c.OnPhysicsTick(); break;
                    }
                }
                catch (Exception e) { ReportHookFailure(c, kind.ToString(), e); }
            }
        }
        finally { list.EndIteration(); }
    }

    internal void ReportHookFailure(SceneComponent c, string hook, Exception e)
        => Log.Error($"{c.GetType().Name}.{hook} failed on '{c.Owner.Name}': {e}");

    private void RunStarts()
    {
        // Start every queued component only after the whole queue exists, so a batch can find each other.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (!c.Live || c.Started) continue;
                c.Started = true;
                try { c.OnStart(); }
                catch (Exception e) { ReportHookFailure(c, "OnStart", e); }
            }
            _startBatch.Clear();
        }
    }

    // ---- component lifecycle ----

    /// <summary>Defers creation hooks of components added inside the batch until it ends,
    /// so a template's components see each other and their designer-set fields.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0) return;
        while (_pendingCreate.Count > 0)
        {
            var list = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var c in list) CreateIfActive(c);
        }
    }

    internal void ComponentAdded(SceneComponent c)
    {
        // the type's hooks and sets are found now, while things are built, not when it is first switched on in play
        _ = c.Hooks;
        TrackedSetsFor(c.GetType());
        if (_batchDepth > 0) _pendingCreate.Add(c);
        else CreateIfActive(c);
    }

    private void CreateIfActive(SceneComponent c)
    {
        if (c.IsDestroyed || c.Created || !c.Owner.ActiveInHierarchy) return;
        c.Created = true;
        c.Creating = true;
        try { c.OnCreate(); }
        catch (Exception e) { ReportHookFailure(c, "OnCreate", e); }
        finally { c.Creating = false; }
        if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy && !c.Live) EnableComponent(c);
    }

    internal void EnableComponent(SceneComponent c)
    {
        if (c.Live || c.IsDestroyed) return;
        c.Live = true;
        var hooks = c.Hooks;
        if ((hooks & HookFlags.Frame) != 0) _frame.Add(c);
        if ((hooks & HookFlags.LateFrame) != 0) _late.Add(c);
        if ((hooks & HookFlags.Physics) != 0) _physics.Add(c);
        if ((hooks & HookFlags.Focus) != 0) _focus.Add(c);
        foreach (var set in TrackedSetsOf(c)) set.Add(c);
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        try { c.OnEnable(); }
        catch (Exception e) { ReportHookFailure(c, "OnEnable", e); }
    }

    internal void DisableComponent(SceneComponent c)
    {
        if (!c.Live) return;
        c.Live = false;
        var hooks = c.Hooks;
        if ((hooks & HookFlags.Frame) != 0) _frame.Remove(c);
        if ((hooks & HookFlags.LateFrame) != 0) _late.Remove(c);
        if ((hooks & HookFlags.Physics) != 0) _physics.Remove(c);
        if ((hooks & HookFlags.Focus) != 0) _focus.Remove(c);
        foreach (var set in TrackedSetsOf(c)) set.Remove(c);
        c.StopAllRoutines();
        try { c.OnDisable(); }
        catch (Exception e) { ReportHookFailure(c, "OnDisable", e); }
    }

    internal void PropagateActive(SceneObject obj, bool active)
    {
        obj.ActiveCached = active;
        // copy: hooks may add or remove components (pooled copies: recycled list cells toggle every scroll)
        var comps = _componentSnapshots.Count > 0 ? _componentSnapshots.Pop() : new List<SceneComponent>();
        comps.AddRange(obj.ComponentList);
        try
        {
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (!c.Created) { if (_batchDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); } else CreateIfActive(c); }
                    else if (c.Enabled && obj.ActiveCached) EnableComponent(c);
                }
                else DisableComponent(c);
            }
        }
        finally { comps.Clear(); _componentSnapshots.Push(comps); }
        var children = _childSnapshots.Count > 0 ? _childSnapshots.Pop() : new List<SceneObject>();
        children.AddRange(obj.ChildList);
        try
        {
            foreach (var child in children)
            {
                bool now = active && child.ActiveSelf;
                if (now != child.ActiveCached) PropagateActive(child, now);
            }
        }
        finally { children.Clear(); _childSnapshots.Push(children); }
    }

    private readonly Stack<List<SceneComponent>> _componentSnapshots = SnapshotLists<SceneComponent>();
    private readonly Stack<List<SceneObject>> _childSnapshots = SnapshotLists<SceneObject>();

    // One list per level of a hierarchy walk, made up front: the first switch of a deeper branch than any
    // before (a panel opened for the first time during play) would otherwise make new ones.
    private const int SnapshotDepth = 24, SnapshotCapacity = 32;

    private static Stack<List<T>> SnapshotLists<T>()
    {
        var stack = new Stack<List<T>>(SnapshotDepth);
        for (int i = 0; i < SnapshotDepth; i++) stack.Push(new List<T>(SnapshotCapacity));
        return stack;
    }

    // ---- destruction ----

    /// <summary>Destroys an object and its children: they count as none at once and are removed at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        MarkDestroyed(obj);
        _destroyedObjects.Add(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        // copies, as hooks may change the lists (pooled: objects are destroyed during play)
        if (obj.ChildList.Count > 0)
        {
            var children = _childSnapshots.Count > 0 ? _childSnapshots.Pop() : new List<SceneObject>();
            children.AddRange(obj.ChildList);
            try { foreach (var child in children) if (!child.IsDestroyed) MarkDestroyed(child); }
            finally { children.Clear(); _childSnapshots.Push(children); }
        }
        // most objects hold one component: it needs no copy of the list to survive hooks changing it
        if (obj.ComponentList.Count == 1) DestroyComponentNow(obj.ComponentList[0]);
        else if (obj.ComponentList.Count > 1)
        {
            var comps = _componentSnapshots.Count > 0 ? _componentSnapshots.Pop() : new List<SceneComponent>();
            comps.AddRange(obj.ComponentList);
            try { foreach (var c in comps) DestroyComponentNow(c); }
            finally { comps.Clear(); _componentSnapshots.Push(comps); }
        }
        obj.IsDestroyed = true;
    }

    public void Destroy(SceneComponent? c)
    {
        if (!c.IsAlive()) return;
        DestroyComponentNow(c);
        _destroyedComponents.Add(c);
    }

    /// <summary>Destroys after the given seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (!obj.IsAlive()) return;
        if (delay <= 0) { Destroy(obj); return; }
        Routines.Schedule(delay, -1, false, StateCall.Of(static (SceneObject o) => o.Runtime.Destroy(o), obj), null);
    }

    private void DestroyComponentNow(SceneComponent c)
    {
        if (c.IsDestroyed) return;
        bool wasCreated = c.Created;
        DisableComponent(c);
        c.StopAllRoutines();
        c.IsDestroyed = true;
        if (_pendingCreate.Count > 0) _pendingCreate.Remove(c);
        if (!wasCreated) return;
        try { c.OnDestroy(); }
        catch (Exception e) { ReportHookFailure(c, "OnDestroy", e); }
    }

    private void FlushDestroyed()
    {
        if (_destroyedComponents.Count > 0)
        {
            foreach (var c in _destroyedComponents) c.Owner.ComponentList.Remove(c);
            _destroyedComponents.Clear();
        }
        if (_destroyedObjects.Count == 0) return;
        // a list losing many objects is swept once instead of searched once per object (a scene's teardown)
        if (_destroyedObjects.Count <= 8)
        {
            foreach (var obj in _destroyedObjects)
            {
                if (obj.Parent is null) Roots.Remove(obj);
                else if (!obj.Parent.IsDestroyed) obj.Parent.ChildList.Remove(obj);
            }
        }
        else
        {
            bool roots = false;
            foreach (var obj in _destroyedObjects)
            {
                if (obj.Parent is null) roots = true;
                else if (!obj.Parent.IsDestroyed && _sweptParents.Add(obj.Parent)) obj.Parent.ChildList.RemoveAll(IsDestroyedObject);
            }
            if (roots) Roots.RemoveAll(IsDestroyedObject);
            _sweptParents.Clear();
        }
        _destroyedObjects.Clear();
    }

    private static readonly Predicate<SceneObject> IsDestroyedObject = o => o.IsDestroyed;
    private readonly HashSet<SceneObject> _sweptParents = new(ReferenceEqualityComparer.Instance);

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    public void ClearScene()
    {
        foreach (var root in Roots.ToArray()) if (!root.SurviveSceneLoads) Destroy(root);
        FlushDestroyed();
    }

    // ---- free routines and delayed calls ----

    /// <summary>The free delayed call: calls the action with the state after the given seconds of the
    /// unscaled clock, bound to no object, so it runs even when whoever asked for it is gone (a report that
    /// must go out after its screen has closed). Work that should end with its caller uses the caller's
    /// <see cref="SceneComponent.After{T}"/>.</summary>
    public TimedRoutine FreeAfter<T>(float seconds, Action<T> action, T state) where T : class?
        => Routines.Schedule(seconds, -1, true, StateCall.Of(action, state), null);

    /// <summary>Routines and delayed calls running or waiting.</summary>
    public int RunningRoutineCount => Routines.Count;

    // ---- queries ----

    /// <summary>The first active and enabled component of the type, depth-first over the scene.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in Roots)
        {
            var found = FindIn<T>(root);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        foreach (var c in obj.ComponentList) if (c.Live && c is T t) return t;
        foreach (var child in obj.ChildList)
        {
            var found = FindIn<T>(child);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots) root.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var root in Roots)
        {
            var f = FindObjectIn(root, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindObjectIn(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name && o.ActiveInHierarchy) return o;
        foreach (var c in o.ChildList) { var f = FindObjectIn(c, name); if (f is not null) return f; }
        return null;
    }

    /// <summary>The live components of a base type (renderers, colliders, canvases...), kept up to date on enable and disable.</summary>
    public ComponentSet<T> Track<T>() where T : SceneComponent
    {
        foreach (var s in _tracked) if (s is ComponentSet<T> existing) return existing;
        var set = new ComponentSet<T>();
        _tracked.Add(set);
        // the types seen so far get their sets again at once, so no later enable has to look them up
        foreach (var type in _trackedFor.Keys.ToArray()) BuildTrackedSets(type);
        _trackedVersion++;
        foreach (var root in Roots) AddLive(root, set);
        return set;
    }

    private static void AddLive<T>(SceneObject obj, ComponentSet<T> set) where T : SceneComponent
    {
        foreach (var c in obj.ComponentList) if (c.Live && c is T) ((ITrackedSet)set).Add(c);
        foreach (var child in obj.ChildList) AddLive(child, set);
    }

    private int _trackedVersion;

    private ITrackedSet[] TrackedSetsOf(SceneComponent c)
    {
        if (c.TrackedVersion == _trackedVersion && c.TrackedSets is { } known) return known;
        c.TrackedSets = TrackedSetsFor(c.GetType());
        c.TrackedVersion = _trackedVersion;
        return c.TrackedSets;
    }

    private ITrackedSet[] TrackedSetsFor(Type type)
    {
        if (_trackedFor.TryGetValue(type, out var sets)) return sets;
        return BuildTrackedSets(type);
    }

    // apart from the lookup: the lambda's closure would otherwise be allocated on every enable and disable
    private ITrackedSet[] BuildTrackedSets(Type type)
    {
        var sets = _tracked.Where(s => s.ElementType.IsAssignableFrom(type)).ToArray();
        _trackedFor[type] = sets;
        return sets;
    }

    // ---- application notices ----

    public void NotifyFocus(bool focused)
    {
        IsFocused = focused;
        Broadcast(focused, false);
    }

    public void NotifyPause(bool paused) => Broadcast(paused, true);

    private void Broadcast(bool value, bool pause)
    {
        _focus.BeginIteration();
        try
        {
            for (int i = 0; i < _focus.Count; i++)
            {
                var c = _focus[i];
                if (c is null || !c.Live) continue;
                try { if (pause) c.OnApplicationPause(value); else c.OnApplicationFocus(value); }
                catch (Exception e) { ReportHookFailure(c, pause ? "OnApplicationPause" : "OnApplicationFocus", e); }
            }
        }
        finally { _focus.EndIteration(); }
    }

    public void Dispose()
    {
        foreach (var state in _statics.Values)
        {
            if (state is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error("Disposing " + state.GetType().Name + " failed: " + e.Message); }
        }
        // closing must end the run cleanly whatever the disk does
        try { Store.Dispose(); }
        catch (Exception e) { Log.Error("Closing the store failed: " + e.Message); }
        App.Dispose();
        if (_fileLog is not null) { Log.RemoveSink(_fileLog); _fileLog.Dispose(); }
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

internal interface ITrackedSet
{
    Type ElementType { get; }
    void Add(SceneComponent c);
    void Remove(SceneComponent c);
}

/// <summary>Live components of one base type. Iterate with an index from 0 to Count; entries removed
/// during the iteration read as null, so wrap loops that may remove in BeginIteration / EndIteration.</summary>
public sealed class ComponentSet<T> : ITrackedSet where T : SceneComponent
{
    // room for a screenful, so the first busy screen in play does not grow it
    private readonly UpdateList<SceneComponent> _items = new(256);
    public Type ElementType => typeof(T);
    public int Count => _items.Count;
    public T? this[int index] => (T?)_items[index];
    public void BeginIteration() => _items.BeginIteration();
    public void EndIteration() => _items.EndIteration();
    void ITrackedSet.Add(SceneComponent c) => _items.Add(c);
    void ITrackedSet.Remove(SceneComponent c) => _items.Remove(c);
}
