using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Devices;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Game.Core;

/// <summary>A test bench for jump arcs: space hops the object from <see cref="pointA"/> to
/// <see cref="pointB"/> once per height in <see cref="jumpHeights"/>.</summary>
public sealed class NewBehaviourScript : SceneComponent
{
    public Transform? pointA;
    public Transform? pointB;
    public float jumpDuration = 1f;
    public List<float> jumpHeights = new();
    public bool isJumping;

    protected override void OnFrame()
    {
        if (Runtime.Input.KeyDown(Key.Space) && !isJumping) StartRoutine(JumpSequence());
    }

    public IEnumerator JumpSequence()
    {
        isJumping = true;
        for (int i = 0; i < jumpHeights.Count; i++)
        {
            if (pointA is null || pointB is null) break;
            yield return Jump(pointA.Position, pointB.Position, jumpHeights[i]);
        }
        isJumping = false;
    }

    private IEnumerator Jump(Vector3 start, Vector3 end, float height)
    {
        float elapsed = 0f;
        float duration = MathF.Max(jumpDuration, 1e-4f);
        while (elapsed < duration)
        {
            float e = elapsed / duration;
            float s = e * e * (3f - 2f * e);
            float k = MathX.Clamp01(s);
            float y = start.Y + (end.Y - start.Y) * k + height * MathF.Sin(MathF.PI * s);
            // across the ground with the same eased progress, so the hop lands where it ends
            Transform.Position = new Vector3(start.X + (end.X - start.X) * k, y, start.Z + (end.Z - start.Z) * k);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Transform.Position = end;
    }
}
