using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;

namespace EightTrials.Game.Objects;

/// <summary>The folded paper a Dam thrower holds and throws at the lying paper.</summary>
public sealed class PaperOnHand : SceneComponent
{
    private static readonly Vector3 HandOffset = new(0f, 0.3f, 0f);
    private static readonly Vector3 HandEuler = new(-90f, 180f, 170.266f);

    public PhysicsBody? rb;
    public Transform? target;
    public float throwForce = 10f;
    public bool isHandPlayer;
    /// <summary>Height of the ground a thrown paper comes to rest on (it has no solid shape of its own).</summary>
    public float restHeight = float.NegativeInfinity;

    private Vector3 _aimOffset;

    /// <summary>The next throw lands this far from the target: a miss that is seen to miss.</summary>
    public void AimWide(Vector3 offset) => _aimOffset = offset;

    private TimedRoutine _pendingThrow;

    protected override void OnCreate()
    {
        rb ??= GetComponent<PhysicsBody>();
        CacheCollision.Prepare<PaperOnGround>();
    }

    public void SetPointHand(Transform handPoint)
    {
        _pendingThrow.Stop();
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Owner.SetParent(handPoint.Owner, keepWorld: false);
        Transform.LocalPosition = HandOffset;
        Transform.LocalEulerAngles = HandEuler;
    }

    public void SetPointLevel()
    {
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (level.IsAlive()) Owner.SetParent(level.Owner, keepWorld: true);
    }

    /// <summary>Leaves the hand 0.2 s later, pushed towards the target.</summary>
    public void MoveToTarget()
    {
        _pendingThrow = After(0.2f, static (PaperOnHand p) => p.Launch(), this);
    }

    private void Launch()
    {
        SetPointLevel();
        if (rb is null) return;
        rb.IsKinematic = false;
        if (target is not null && target.Owner.IsAlive()) rb.AddForce((target.Position + _aimOffset - Transform.Position) * throwForce, ForceMode.Impulse);
        _aimOffset = Vector3.Zero;
    }

    protected override void OnPhysicsTick()
    {
        if (rb is null || rb.IsKinematic || Transform.Position.Y > restHeight) return;
        rb.IsKinematic = true;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, restHeight, p.Z);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Owner.Tag != Constant.Item) return;
        var ground = CacheCollision.Get<PaperOnGround>(other);
        if (ground.IsAlive()) ground.CheckFlip(isHandPlayer);
    }
}
