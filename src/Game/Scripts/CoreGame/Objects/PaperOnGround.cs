using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Objects;

/// <summary>The paper lying on the ground of the Dam level. The deciding throw flips it over, and the flip
/// ends the level: won when that throw was the player's.</summary>
public sealed class PaperOnGround : SceneComponent
{
    private static readonly Vector3 FlippedEuler = new(180f, 180f, 0f);

    public PhysicsBody? rb;
    public BoxCollider? boxCollider;
    public float throwForce = 4f;
    public bool isFlip;

    // the flip's end, bound once: it stages the outcome for the level and thrower of the deciding throw
    private readonly Action _flipped;
    private Level? _decided;
    private bool _byPlayer;

    public PaperOnGround() => _flipped = Flipped;

    protected override void OnCreate()
    {
        rb ??= GetComponent<PhysicsBody>();
        boxCollider ??= GetComponent<BoxCollider>();
    }

    /// <summary>A thrown paper has reached this one; only the first throw after the level is over flips it.</summary>
    public void CheckFlip(bool isFromPlayer)
    {
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (!level.IsAlive() || !level.GameOver || isFlip) return;
        isFlip = true;
        if (boxCollider is not null) boxCollider.IsTrigger = false;
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.AddForce(new Vector3(0f, throwForce, 0f), ForceMode.Impulse);
        }
        _decided = level;
        _byPlayer = isFromPlayer;
        // the hit: a burst where the papers meet
        GameController.InstanceOrNull?.SpawnImpactFx(Transform.Position);
        Transform.TweenRotate(FlippedEuler, 1f, RotateMode.FullAngle).OnComplete(_flipped).SetRecyclable();
    }

    private void Flipped()
    {
        var level = _decided;
        _decided = null;
        if (level is null) return;
        if (_byPlayer) level.WinPose();
        else level.LosePose();
    }
}
