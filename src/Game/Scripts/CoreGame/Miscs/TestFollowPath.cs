/*
 * Moves the object towards the point at currentPointIndex while the pointer is held, and pauses
 * when it is released. isMoving turns false after the last point, or at start when the list is
 * empty.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Game.Core;

/// <summary>A test bench for paths: while the pointer is held the object walks its points in order.</summary>
public sealed class TestFollowPath : SceneComponent
{
    public List<SceneObject?> points = new();
    public float moveSpeed = 5f;
    public int currentPointIndex;
    public bool isMoving = true;

    protected override void OnStart()
    {
        if (points.Count > 0) return;
        Runtime.Log.Error("No points assigned for the object to follow!");
        isMoving = false;
    }

    protected override void OnFrame()
    {
        if (!isMoving || !Runtime.Input.PointerHeld) return;
        if (currentPointIndex < 0 || currentPointIndex >= points.Count) { isMoving = false; return; }
        var point = points[currentPointIndex];
        // A missing or destroyed point is skipped at the cost of one frame without movement.
        if (!point.IsAlive()) { Advance(); return; }
        var target = point.Transform.Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, target, moveSpeed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(Transform.Position, target) < 0.001f) Advance();
    }

    private void Advance()
    {
        currentPointIndex++;
        // Past the end the index stays at points.Count, so walking again needs it reset along with
        // isMoving.
        if (currentPointIndex < points.Count) return;
        isMoving = false;
        Runtime.Log.Info("Reached the last point.");
    }
}
