using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>One flat candy with a shape pressed into it. The needle visits <see cref="points"/> in order;
/// reaching an index listed in <see cref="breakPoints"/> drops the next rim piece.</summary>
public sealed class CarvingCandy : SceneComponent
{
    public List<Transform> points = new();
    public List<PhysicsBody> rbPieces = new();
    public List<int> breakPoints = new();
    public Transform? centerPiece;
    public float force = 1.5f;
    public SceneObject? brokenCandy;
    public int currentPieces;

    /// <summary>Every rim piece has fallen: the shape is free.</summary>
    public bool IsFree => rbPieces.Count > 0 && currentPieces >= rbPieces.Count;

    public void OnInit()
    {
        for (int i = 0; i < rbPieces.Count; i++)
        {
            if (!rbPieces[i].IsAlive()) continue;
            rbPieces[i].IsKinematic = true;
            rbPieces[i].UseGravity = false;
        }
        currentPieces = 0;
    }

    public void PieceBreak(int id)
    {
        if (!breakPoints.Contains(id) || currentPieces >= rbPieces.Count) return;
        var piece = rbPieces[currentPieces];
        if (piece.IsAlive())
        {
            piece.IsKinematic = false;
            piece.UseGravity = true;
            var dir = centerPiece is null ? Vector3.Zero : piece.Transform.Position - centerPiece.Position;
            if (dir.LengthSquared() > 1e-12f) piece.AddForce(Vector3.Normalize(dir) * force, ForceMode.Impulse);
        }
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.candyBreak);
        currentPieces++;
        if (currentPieces == rbPieces.Count) GameController.InstanceOrNull?.CurrentLevel?.candyController?.OnShapeFree();
    }

    /// <summary>The candy cracks: the pressed shape is gone and the cracked candy shows.</summary>
    public void BreakCandy()
    {
        if (centerPiece is not null) centerPiece.Owner.SetActive(false);
        if (brokenCandy.IsAlive()) brokenCandy!.SetActive(true);
    }

    public void HideCandy()
    {
        for (int i = 0; i < rbPieces.Count; i++)
            if (rbPieces[i].IsAlive()) rbPieces[i].Owner.SetActive(false);
    }
}
