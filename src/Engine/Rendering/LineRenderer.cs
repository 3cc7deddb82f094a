using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Rendering;

/// <summary>A polyline of points drawn as a flat ribbon. Points are world positions, or local to the
/// object when <see cref="UseWorldSpace"/> is off.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[4];
    private int _count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Sets both widths.</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    public Colour StartColour { get; set; } = Colour.White;
    public Colour EndColour { get; set; } = Colour.White;
    /// <summary>Sets both colours.</summary>
    public Colour Colour { get => StartColour; set { StartColour = value; EndColour = value; } }
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    /// <summary>Number of points; growing keeps the old points and fills new ones with zero.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>The points in use, valid until the count changes. The host reads them each frame.</summary>
    public ReadOnlySpan<Vector3> Positions => new(_points, 0, _count);

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index < (uint)_count) _points[index] = point;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) _points[i] = points[i];
    }

    /// <summary>The point in world space, whichever space the line keeps its points in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
