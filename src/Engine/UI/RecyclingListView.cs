using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.UI;

/// <summary>What a recycling list asks of whoever owns its data.</summary>
public interface IListViewDelegate
{
    int GetNumberOfCells(RecyclingListView view);
    /// <summary>Size of a cell along the scroll direction, in UI units.</summary>
    float GetCellSize(RecyclingListView view, int dataIndex);
    /// <summary>The cell object for an entry: take one from <see cref="RecyclingListView.GetCellView(AssetTemplate)"/> and fill it.</summary>
    ListCell GetCell(RecyclingListView view, int dataIndex, int cellIndex);
}

/// <summary>A delegate made of three functions, for lists that need no class of their own.</summary>
public sealed class ListViewCallbacks(Func<int> count, Func<int, float> size, Func<RecyclingListView, int, ListCell> cell) : IListViewDelegate
{
    public int GetNumberOfCells(RecyclingListView view) => count();
    public float GetCellSize(RecyclingListView view, int dataIndex) => size(dataIndex);
    public ListCell GetCell(RecyclingListView view, int dataIndex, int cellIndex) => cell(view, dataIndex);
}

/// <summary>One reusable cell of a recycling list. Its rectangle is placed by the list.</summary>
public class ListCell : SceneComponent
{
    /// <summary>The entry shown, or -1 while the cell waits in its pool.</summary>
    public int DataIndex { get; internal set; } = -1;
    /// <summary>Running number of the cell among those the list created.</summary>
    public int CellIndex { get; internal set; }
    /// <summary>The pool this cell returns to (the template's path).</summary>
    public string PoolKey { get; internal set; } = "";

    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    /// <summary>Called when the cell goes back to its pool.</summary>
    protected internal virtual void OnRecycled() { }
}

public enum ListOrientation { Vertical, Horizontal }

/// <summary>A scroll list that keeps only the cells in view plus one spare and reuses them as the list
/// scrolls, from one pool per template. Cell sizes come from the delegate; the list lays the cells out
/// from the top (or the left) with optional spacing and padding.</summary>
public sealed class RecyclingListView : SceneComponent
{
    private readonly List<ListCell> _active = new();
    private readonly Dictionary<string, Stack<ListCell>> _pools = new(StringComparer.Ordinal);
    private float[] _offsets = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private int _count;
    private float _contentSize;
    private int _first = -1, _last = -1;
    private bool _subscribed;
    private Action<Vector2>? _onScroll;
    private float _lastViewSize = -1;

    public IListViewDelegate? Delegate { get; set; }
    public ListOrientation Orientation { get; set; } = ListOrientation.Vertical;
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    public int NumberOfCells => _count;
    /// <summary>Cells currently showing data.</summary>
    public int ActiveCellCount => _active.Count;
    /// <summary>Cells ever created from templates (the pool never shrinks).</summary>
    public int CreatedCellCount { get; private set; }
    public int FirstActiveIndex => _first;
    public int LastActiveIndex => _last;
    public float ContentSize => _contentSize;

    public ScrollView ScrollView => Owner.GetComponent<ScrollView>() ?? Owner.AddComponent<ScrollView>();

    /// <summary>The cell showing an entry, or null when that entry is not in view.</summary>
    public ListCell? GetActiveCell(int dataIndex)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].DataIndex == dataIndex) return _active[i];
        return null;
    }

    public IReadOnlyList<ListCell> ActiveCells => _active;

    private bool IsVertical => Orientation == ListOrientation.Vertical;

    private float ViewSize
    {
        get { var s = ScrollView.ViewRect.Size; return IsVertical ? s.Y : s.X; }
    }

    /// <summary>Distance scrolled from the top (or the left) of the list, in UI units.</summary>
    public float ScrollPosition
    {
        get
        {
            var c = ScrollView.Content;
            if (c is null) return 0;
            return IsVertical ? c.AnchoredPosition.Y : -c.AnchoredPosition.X;
        }
        set
        {
            var sv = ScrollView;
            if (sv.Content is null) return;
            var p = sv.Content.AnchoredPosition;
            if (IsVertical) p.Y = value; else p.X = -value;
            sv.Content.AnchoredPosition = p;
            Refresh();
        }
    }

    /// <summary>Largest scroll position that keeps the viewport on the content.</summary>
    public float MaxScrollPosition => MathF.Max(0, _contentSize - ViewSize);

    // ---- cells ----

    /// <summary>A cell made from the template: a pooled one if any waits, else a new instance.</summary>
    public ListCell GetCellView(AssetTemplate template)
    {
        var pooled = TakePooled(template.Path);
        if (pooled is not null) return pooled;
        return Adopt(Runtime.Assets.Instantiate(template, ContentObject), template.Path);
    }

    /// <summary>A cell from the pool of the key, built by the function when the pool is empty.</summary>
    public ListCell GetCellView(string poolKey, Func<SceneObject> build)
        => TakePooled(poolKey) ?? Adopt(build(), poolKey);

    private ListCell? TakePooled(string poolKey)
    {
        if (!_pools.TryGetValue(poolKey, out var pool)) return null;
        while (pool.Count > 0)
        {
            var c = pool.Pop();
            if (c.IsAlive()) return c;
        }
        return null;
    }

    private ListCell Adopt(SceneObject obj, string poolKey)
    {
        if (!ReferenceEquals(obj.Parent, ContentObject)) obj.SetParent(ContentObject, keepWorld: false);
        var cell = obj.GetComponent<ListCell>() ?? obj.AddComponent<ListCell>();
        cell.PoolKey = poolKey;
        cell.CellIndex = CreatedCellCount++;
        return cell;
    }

    private SceneObject ContentObject => ScrollView.Content?.Owner ?? Owner;

    private void Recycle(ListCell cell)
    {
        cell.DataIndex = -1;
        try { cell.OnRecycled(); }
        catch (Exception e) { Runtime.ReportHookFailure(cell, "OnRecycled", e); }
        cell.Owner.SetActive(false);
        if (!_pools.TryGetValue(cell.PoolKey, out var pool)) _pools[cell.PoolKey] = pool = new Stack<ListCell>();
        pool.Push(cell);
    }

    // ---- data ----

    /// <summary>Asks the delegate again for the count and sizes and rebuilds the visible cells,
    /// keeping the scroll position where it still fits.</summary>
    public void ReloadData()
    {
        for (int i = _active.Count - 1; i >= 0; i--) Recycle(_active[i]);
        _active.Clear();
        _first = _last = -1;
        _count = Delegate is null ? 0 : Math.Max(0, Delegate.GetNumberOfCells(this));
        if (_offsets.Length < _count) { _offsets = new float[_count]; _sizes = new float[_count]; }
        float at = PaddingStart;
        for (int i = 0; i < _count; i++)
        {
            float s = MathF.Max(0, Delegate!.GetCellSize(this, i)); // _count is 0 without one
            _sizes[i] = s;
            _offsets[i] = at;
            at += s + (i < _count - 1 ? Spacing : 0);
        }
        _contentSize = at + PaddingEnd;
        SetupContent();
        ScrollPosition = MathX.Clamp(ScrollPosition, 0, MaxScrollPosition);
        Refresh();
    }

    private void SetupContent()
    {
        var sv = ScrollView;
        if (sv.Content is null) return;
        sv.Horizontal = !IsVertical;
        sv.Vertical = IsVertical;
        var c = sv.Content;
        if (IsVertical)
        {
            c.AnchorMin = new Vector2(0, 1); c.AnchorMax = new Vector2(1, 1); c.Pivot = new Vector2(0.5f, 1);
            c.SizeDelta = new Vector2(0, _contentSize);
            c.AnchoredPosition = new Vector2(0, c.AnchoredPosition.Y);
        }
        else
        {
            c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 0.5f);
            c.SizeDelta = new Vector2(_contentSize, 0);
            c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, 0);
        }
        if (!_subscribed)
        {
            _onScroll ??= _ => Refresh();
            sv.OnValueChanged.AddListener(_onScroll);
            _subscribed = true;
        }
    }

    /// <summary>Scrolls so that the entry sits at a fraction of the viewport: 0 puts its top at the top,
    /// 0.5 centres it, 1 puts its bottom at the bottom. The position is kept inside the list.</summary>
    public void JumpToDataIndex(int dataIndex, float offset = 0f)
    {
        if (_count == 0) return;
        dataIndex = Math.Clamp(dataIndex, 0, _count - 1);
        float view = ViewSize;
        float p = _offsets[dataIndex] + offset * (_sizes[dataIndex] - view);
        ScrollView.StopMovement();
        ScrollPosition = MathX.Clamp(p, 0, MaxScrollPosition);
    }

    /// <summary>Index of the entry covering a scroll distance (the last one past the end).</summary>
    private int IndexAt(float distance)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_offsets[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Brings the set of live cells in line with the scroll position.</summary>
    public void Refresh()
    {
        if (_count == 0 || Delegate is null) return;
        float view = ViewSize;
        _lastViewSize = view;
        float p = ScrollPosition;
        int first = IndexAt(MathF.Max(0, p));
        int last = IndexAt(MathF.Max(0, p + view - 0.001f));
        if (last < _count - 1) last++; // the spare, ready before it scrolls into view
        if (first == _first && last == _last && _active.Count == last - first + 1) return;

        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var c = _active[i];
            if (!c.IsAlive() || c.DataIndex < first || c.DataIndex > last)
            {
                _active.RemoveAt(i);
                if (c.IsAlive()) Recycle(c);
            }
        }
        for (int i = first; i <= last; i++)
        {
            if (GetActiveCell(i) is not null) continue;
            ListCell? cell = null;
            try { cell = Delegate.GetCell(this, i, CreatedCellCount); }
            catch (Exception e) { Runtime.ReportHookFailure(this, "GetCell", e); }
            if (!cell.IsAlive()) continue;
            Place(cell, i);
            _active.Add(cell);
        }
        _first = first;
        _last = last;
    }

    private void Place(ListCell cell, int index)
    {
        cell.DataIndex = index;
        var r = cell.Rect;
        if (IsVertical)
        {
            r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, _sizes[index]);
            r.AnchoredPosition = new Vector2(0, -_offsets[index]);
        }
        else
        {
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 0.5f);
            r.SizeDelta = new Vector2(_sizes[index], 0);
            r.AnchoredPosition = new Vector2(_offsets[index], 0);
        }
        if (!cell.Owner.ActiveSelf) cell.Owner.SetActive(true);
    }

    protected internal override void OnLateFrame()
    {
        if (_count == 0) return;
        if (MathF.Abs(ViewSize - _lastViewSize) > 0.01f) { _first = -1; Refresh(); }
    }

    protected internal override void OnDestroy()
    {
        if (_subscribed && _onScroll is not null) Owner.GetComponent<ScrollView>()?.OnValueChanged.RemoveListener(_onScroll);
    }
}
