using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Core;

namespace EightTrials.Game.Characters;

/// <summary>A character driven by a small state machine. The states call the hooks below; each level's
/// variant gives them meaning. The base has no frame tick: variants that need one execute the current
/// state themselves (see <see cref="ExecuteState"/>).</summary>
public class Bot : Character
{
    private const float WinForce = 750f;

    public IState<Bot>? currentState;
    public readonly MoveState MoveState = new();
    public readonly IdleState IdleState = new();
    public readonly StopState StopState = new();
    public readonly DieState DieState = new();
    public readonly DanceState DanceState = new();
    public readonly PullState PullState = new();
    public readonly FallState FallState = new();
    public readonly ThrowState ThrowState = new();
    public readonly AttackState AttackState = new();

    public bool IsDead { get; set; }
    public bool IsFinish { get; set; }

    public PhysicsBody? rb;
    public CapsuleCollider? botCollider;

    protected override void OnCreate()
    {
        base.OnCreate();
        rb ??= GetComponent<PhysicsBody>();
        botCollider ??= GetComponent<CapsuleCollider>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsPlayer) EventDispacher.RemoveListener(EventName.On_Skin_Changed, SkinChangedHandler);
    }

    public virtual void OnInit(SkinType skinType)
    {
        IsDead = false;
        IsFinish = false;
        LoadSkin(skinType);
        if (IsPlayer) EventDispacher.AddListener(EventName.On_Skin_Changed, SkinChangedHandler);
    }

    /// <summary>Leaves the current state and enters the new one; entering the same state runs both again.</summary>
    public void ChangeState(IState<Bot>? state)
    {
        currentState?.OnExit(this);
        currentState = state;
        currentState?.OnEnter(this);
    }

    public void ChangeStateDance() => ChangeState(DanceState);

    /// <summary>One executed frame of the current state, for the variants that run it each frame: only
    /// during play, and never for a dead or finished bot.</summary>
    protected void ExecuteState()
    {
        if (IsDead || IsFinish) return;
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        currentState?.OnExecute(this);
    }

    public virtual void SetDestination() { }

    public virtual void MoveToDestination() { }

    /// <summary>Dead: nothing pushes the body any more and others pass through it.</summary>
    public virtual void OnDeath()
    {
        IsDead = true;
        if (rb is not null) rb.IsKinematic = true;
        if (botCollider is not null) botCollider.IsTrigger = true;
        ChangeAnim(Runtime.Random.Range(0, 2) == 0 ? "die1" : "die2", 0f);
    }

    public virtual void OnIdle() { }

    /// <summary>Falling counts as dead; gravity takes the body.</summary>
    public virtual void OnFall()
    {
        ChangeState(FallState);
        if (rb is not null) rb.IsKinematic = false;
        IsDead = true;
    }

    public void SoundFall()
    {
        Runtime.Log.Info("SoundFail");
        CharacterSounds.PlayFall(IsPlayer);
    }

    /// <summary>Thrown off to the right and turned over: the rival side losing the tug.</summary>
    public void AddForceWin() => Throw(0.75f, new Vector3(45f, 80f, 0f));

    /// <summary>Thrown off to the left and turned over: the player's side losing the tug.</summary>
    public void AddForceLose() => Throw(-0.75f, new Vector3(45f, -80f, 0f));

    private void Throw(float sideways, Vector3 endEuler)
    {
        var f = Transform.Forward;
        rb?.AddForce(new Vector3(f.X + sideways, f.Y + 2f, f.Z) * WinForce);
        Transform.TweenRotate(endEuler, 0.5f).SetRecyclable();
    }
}
