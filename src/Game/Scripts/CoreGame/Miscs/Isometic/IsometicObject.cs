using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Core;

/// <summary>Keeps a room item drawn in front of what it has walked past: touching a "Sort" trigger
/// lifts its renderers' sorting order by 4, once, until <see cref="OnInit"/> puts it back.</summary>
public sealed class IsometicObject : SceneComponent
{
    public const string SortTag = "Sort";
    public const int OrderStep = 4;

    public Renderer?[] _renderer = Array.Empty<Renderer?>();
    public List<int> order = new();
    public bool isSpring;

    protected override void OnStart()
    {
        order.Clear();
        foreach (var r in _renderer) order.Add(r.IsAlive() ? r.SortingOrder : 0);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (!other.IsAlive() || other.Owner.Tag != SortTag) return;
        // the collider goes off first, so a second "Sort" contact cannot lift the order again
        SetColliderEnabled(false);
        foreach (var r in _renderer)
            if (r.IsAlive()) r.SortingOrder += OrderStep;
        if (isSpring) After(0.5f, static (IsometicObject o) => o.SpringBack(), this);
    }

    private void SpringBack() => Transform.Position += new Vector3(0, 0, -5f);

    /// <summary>Back to the order remembered at start, ready to sort again.</summary>
    public void OnInit()
    {
        SetColliderEnabled(true);
        for (int i = 0; i < _renderer.Length && i < order.Count; i++)
        {
            var r = _renderer[i];
            if (r.IsAlive()) r.SortingOrder = order[i];
        }
    }

    private void SetColliderEnabled(bool on)
    {
        var c = Owner.GetComponent<Collider>();
        if (c is not null) c.Enabled = on;
    }
}
