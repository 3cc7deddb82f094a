/*
 * Keeps a tree of named objects, each listed either under its parent or, without one, in the
 * runtime's roots; the order of those lists is the sibling order. Activation has two parts: the
 * object's own flag and a cached result that takes its ancestors in. A change of flag or parent
 * works out the new result and calls the runtime only if it differs from the cache. Components
 * stay in the order they were added, and lookups walk that list and the tree, passing over
 * destroyed ones. Component creation and object destruction are handed on to the runtime.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace EightTrials.Engine.Core;

/// <summary>A node of the scene: name, tag, layer, activation, a transform, children and components.</summary>
public sealed class SceneObject : EngineObject
{
    private bool _activeSelf = true;
    /// <summary>
    /// The own flag combined with the parent's cached result, so asking whether an object is active
    /// needs no walk up the tree.
    /// </summary>
    internal bool ActiveCached = true;
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<SceneComponent> ComponentList = new();

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public SceneObject? Parent { get; private set; }
    /// <summary>Kept when the scene is cleared for a new one.</summary>
    public bool SurviveSceneLoads { get; set; }

    /// <summary>Creates an active object in the current runtime, at the root or under a parent.</summary>
    public SceneObject(string name, SceneObject? parent = null) : this(Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent is null) runtime.Roots.Add(this);
        else
        {
            Parent = parent;
            parent.ChildList.Add(this);
            // Copied once at creation; a later SetParent leaves the layer as it is.
            Layer = parent.Layer;
            // The own flag starts true, so the parent's result alone decides.
            ActiveCached = parent.ActiveCached;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;

    public IReadOnlyList<SceneObject> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public SceneObject GetChild(int index) => ChildList[index];
    public IReadOnlyList<SceneComponent> Components => ComponentList;

    /// <summary>
    /// Found by a linear search of the list that holds this object, so the cost grows with the
    /// number of siblings.
    /// </summary>
    public int SiblingIndex => Parent is null ? Runtime.Roots.IndexOf(this) : Parent.ChildList.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        // A root counts as having an active parent. Switching on an object under an inactive
        // parent gives false here, equal to the cache, so only the flag changes and the runtime is
        // not called.
        bool now = active && (Parent?.ActiveCached ?? true);
        if (now != ActiveCached) Runtime.PropagateActive(this, now);
    }

    // ---- hierarchy ----

    /// <summary>Re-parents; with keepWorld the world placement stays, else the local one does.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent) || IsDestroyed) return;
        // Walks up from the new parent, because a cycle would leave the loops over Parent without
        // an end. It runs before anything is changed, so the throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("cannot parent an object under itself");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Read before the links change, while the old parent still determines the world placement.
        if (keepWorld) { pos = Transform.Position; rot = Transform.Rotation; scale = Transform.LossyScale; }

        if (Parent is null) Runtime.Roots.Remove(this); else Parent.ChildList.Remove(this);
        Parent = parent;
        if (parent is null) Runtime.Roots.Add(this); else parent.ChildList.Add(this);
        Transform.ForceDirty();

        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            // Local scale is world scale over the parent's, axis by axis: a world scale of 6 under
            // a parent of 2 becomes 3.
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        // Done last, so whatever the runtime does in response sees the new parent and placement.
        bool now = _activeSelf && (parent?.ActiveCached ?? true);
        if (now != ActiveCached) Runtime.PropagateActive(this, now);
    }

    /// <summary>
    /// A divisor near zero returns the first value undivided, so a parent flattened on one axis
    /// does not produce infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Makes room for this many more children, for an object that takes others in during play
    /// (a floor the fighter is dropped on), so the move then allocates nothing.</summary>
    public void ReserveChildren(int more) => ChildList.EnsureCapacity(ChildList.Count + Math.Max(0, more));

    /// <summary>Moves this object to the end of its parent's children (drawn last among UI siblings).</summary>
    public void MoveToLastChild()
    {
        var list = Parent?.ChildList ?? Runtime.Roots;
        // Added back only if it was really removed, so an object missing from the list is not
        // slipped in.
        if (list.Remove(this)) list.Add(this);
    }

    public void MoveToFirstChild()
    {
        var list = Parent?.ChildList ?? Runtime.Roots;
        if (list.Remove(this)) list.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.ChildList ?? Runtime.Roots;
        if (!list.Remove(this)) return;
        // The count is taken after removal, so the index is the final position. With A, B, C,
        // moving A to 5 clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Takes the first child with exactly this name, active or not, and does not go back:
            // if two siblings share a name, only the first one's children are searched for the
            // next part.
            foreach (var c in node.ChildList) if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Starts at the object itself, so an object counts as a child of itself.
    /// </summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p is not null; p = p.Parent) if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    public SceneComponent AddComponent(SceneComponent component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        // Set before the runtime is told, since the component reaches its runtime and transform
        // through its owner.
        component.Owner = this;
        ComponentList.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The first match in order of adding wins; T may also be an interface or a base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>([MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into
        // one list.
        foreach (var c in ComponentList) if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first from this object; skips inactive objects unless includeInactive.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive object cuts off its whole
        // branch, and an inactive starting object yields null even for its own components.
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in ChildList) child.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object and, unlike the search downwards, does not skip inactive ones.
        for (var p = this; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void Destroy() => Runtime.Destroy(this);
}
