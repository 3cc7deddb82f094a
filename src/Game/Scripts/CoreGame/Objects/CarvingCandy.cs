using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Physics;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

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
    /// <summary>Cracks that spread from the edge as an unbroken hold nears the limit, in the order they show.</summary>
    public List<SceneObject> cracks = new();
    /// <summary>Sugar chips thrown up where a piece breaks off.</summary>
    public ParticleEffect? chips;
    /// <summary>Upward part of a falling piece's push: it hops off the candy before it drops, so it is seen going.</summary>
    public float hop = 0.9f;

    public const int ChipsPerPiece = 9;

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
            if (dir.LengthSquared() > 1e-12f)
            {
                var away = Vector3.Normalize(dir);
                piece.AddForce(away * force, ForceMode.Impulse);
                // tipped over its outer edge as it goes
                piece.AngularVelocity = Vector3.Cross(Vector3.UnitY, away) * 9f;
            }
            piece.AddForce(Vector3.UnitY * hop * piece.Mass, ForceMode.Impulse);
            if (chips is not null)
            {
                chips.Transform.Position = piece.Transform.Position;
                chips.Emit(ChipsPerPiece);
            }
        }
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.candyBreak);
        currentPieces++;
        if (currentPieces == rbPieces.Count) GameController.InstanceOrNull?.CurrentLevel?.candyController?.OnShapeFree();
    }

    /// <summary>Shows as many cracks as the strain (0 to 1 of the crack limit) has spread: none in the first third.</summary>
    public void ShowStrain(float strain01)
    {
        int shown = strain01 < 0.3f ? 0 : Math.Min(cracks.Count, (int)MathF.Ceiling((strain01 - 0.3f) / 0.7f * cracks.Count));
        for (int i = 0; i < cracks.Count; i++)
        {
            bool on = i < shown;
            if (cracks[i].ActiveSelf != on) cracks[i].SetActive(on);
        }
    }

    public int CracksShown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < cracks.Count; i++) if (cracks[i].ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The candy cracks: the pressed shape is gone and the cracked candy shows.</summary>
    public void BreakCandy()
    {
        if (centerPiece is not null) centerPiece.Owner.SetActive(false);
        if (brokenCandy.IsAlive()) brokenCandy.SetActive(true);
    }

    public void HideCandy()
    {
        for (int i = 0; i < rbPieces.Count; i++)
            if (rbPieces[i].IsAlive()) rbPieces[i].Owner.SetActive(false);
    }
}
