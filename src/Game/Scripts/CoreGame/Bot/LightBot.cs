using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Navigation;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Characters;

/// <summary>A runner of the red-light level: runs for its destination with a sideways drift, freezes or is
/// shot when the light turns red, and dances once past the finish line.</summary>
public class LightBot : Bot
{
    // the delegates its play hands out, made with the component rather than on their first use in play
    public LightBot()
    {
        _afterFinishLine = AfterFinishLine;
    }

    /// <summary>While this many bots or fewer remain, a red light shoots none.</summary>
    public const int SafeCrowd = 12;

    public Transform? destination;
    public NavigationAgent? agent;
    /// <summary>Half-width of the running lane in world x.</summary>
    public float xRange;
    public float directionChangeInterval = 2f;
    public float changeTimer;
    public Vector3 randomOffset;

    private Level? _level;
    private bool _finishing;

    private Level? TheLevel => _level.IsAlive() ? _level : _level = GetComponentInParent<Level>() ?? GameController.InstanceOrNull?.CurrentLevel;

    /// <summary>The point the bot steers for this frame.</summary>
    public Vector3 SteeringTarget { get; private set; }

    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        changeTimer = directionChangeInterval;
        ChangeState(IdleState);
    }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay) || _finishing) return;
        ExecuteState();
    }

    public override void SetDestination()
    {
        if (_finishing || destination is null || agent is null) return;
        agent.Enabled = true;
        SteerTo(destination.Position);
    }

    public override void MoveToDestination()
    {
        if (destination is null || agent is null) return;
        agent.Enabled = true;
        if (rb is not null) rb.IsKinematic = false;
        changeTimer -= Time.DeltaTime;
        if (changeTimer <= 0f)
        {
            randomOffset = new Vector3(Runtime.Random.Range(-xRange, xRange), 0, 0);
            changeTimer = directionChangeInterval;
        }
        ChangeAnim(Constant.Run, 0.1f);
        var d = destination.Position;
        SteerTo(new Vector3(Math.Clamp(d.X + randomOffset.X, -xRange, xRange), d.Y, d.Z));
    }

    // The agent plans at once; planning again only when the target moved keeps a crowd cheap.
    private void SteerTo(Vector3 target)
    {
        SteeringTarget = target;
        if (agent is null || !agent.IsActiveAndEnabled) return;
        if (agent.HasPath && Vector3.DistanceSquared(agent.Destination, target) < 1e-6f) return;
        agent.SetDestination(target);
    }

    public override void OnIdle()
    {
        if (agent is not null) agent.Enabled = false;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
    }

    public override void OnDeath()
    {
        base.OnDeath();
        if (agent is not null) agent.Enabled = false;
        var bots = TheLevel?.lightBots;
        // by reference: the list's default comparer is made on its first use, which would be a shot in play
        if (bots is not null)
            for (int i = 0; i < bots.Count; i++)
                if (ReferenceEquals(bots[i], this)) { bots.RemoveAt(i); break; }
    }

    /// <summary>Red light: the bot freezes, or (a coin toss, while more than 12 bots run) is shot 0.25 s later.</summary>
    public void RandomIdleOrDie()
    {
        if (_finishing) return;
        int draw = Runtime.Random.Range(0, 2);
        var level = TheLevel;
        int alive = level?.lightBots.Count ?? 0;
        if (draw == 1 || alive <= SafeCrowd)
        {
            ChangeState(StopState);
            return;
        }
        After(0.25f, static (LightBot b) => b.Shot(), this);
    }

    // A bot that crossed the line meanwhile is safe.
    private void Shot()
    {
        if (IsDead || IsFinish || _finishing) return;
        ChangeState(DieState);
        PlayEffectBlood();
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (_finishing || IsDead || IsFinish || other.Owner.Tag != Constant.FinishLine) return;
        _finishing = true;
        if (agent is not null) agent.Enabled = false;
        if (botCollider is not null) botCollider.IsTrigger = false;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        Transform.TweenMove(Transform.Position + new Vector3(0, 0, 1), 1f).SetEase(Ease.Linear).OnComplete(_afterFinishLine ??= AfterFinishLine).SetRecyclable();
    }

    private Action? _afterFinishLine;

    private void AfterFinishLine()
    {
        if (rb is not null) rb.IsKinematic = true;
        Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f).SetRecyclable();
        ChangeState(DanceState);
    }
}
