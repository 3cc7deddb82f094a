namespace EightTrials.Game.Characters;

/// <summary>Standing still; the variant's idle hook runs on entering and each executed frame.</summary>
public sealed class IdleState : IState<Bot>
{
    public void OnEnter(Bot t) { t.OnIdle(); t.ChangeAnim("idle1", 0f); }
    public void OnExecute(Bot t) => t.OnIdle();
    public void OnExit(Bot t) { }
}

/// <summary>On the way to the variant's destination.</summary>
public sealed class MoveState : IState<Bot>
{
    public void OnEnter(Bot t) => t.SetDestination();
    public void OnExecute(Bot t) => t.MoveToDestination();
    public void OnExit(Bot t) { }
}

/// <summary>Frozen in the stop pose (a red light survived).</summary>
public sealed class StopState : IState<Bot>
{
    public void OnEnter(Bot t) { t.OnIdle(); t.ChangeAnim("idle4", 0f); }
    public void OnExecute(Bot t) => t.OnIdle();
    public void OnExit(Bot t) { }
}

public sealed class DieState : IState<Bot>
{
    public void OnEnter(Bot t) => t.OnDeath();
    public void OnExecute(Bot t) { }
    public void OnExit(Bot t) { }
}

public sealed class FallState : IState<Bot>
{
    public void OnEnter(Bot t) => t.ChangeAnim(t.Runtime.Random.Range(0, 2) == 0 ? "drop1" : "drop2", 0f);
    public void OnExecute(Bot t) { }
    public void OnExit(Bot t) { }
}

/// <summary>Goal reached or level won: the bot is finished and dances.</summary>
public sealed class DanceState : IState<Bot>
{
    public void OnEnter(Bot t)
    {
        t.IsFinish = true;
        t.ChangeAnim(t.Runtime.Random.Range(0, 2) == 0 ? "win1" : "win2", 0f);
    }
    public void OnExecute(Bot t) { }
    public void OnExit(Bot t) { }
}

/// <summary>Pulling the rope; asking again each frame lets a reset name play again.</summary>
public sealed class PullState : IState<Bot>
{
    public void OnEnter(Bot t) => t.ChangeAnim("pull", 0f);
    public void OnExecute(Bot t) => t.ChangeAnim("pull", 0f);
    public void OnExit(Bot t) { }
}

public sealed class ThrowState : IState<Bot>
{
    public void OnEnter(Bot t) { t.ChangeAnim("throw", 0f); t.MoveToDestination(); }
    public void OnExecute(Bot t) { }
    public void OnExit(Bot t) { }
}

public sealed class AttackState : IState<Bot>
{
    public void OnEnter(Bot t) => t.ChangeAnim("walk", 0f);
    public void OnExecute(Bot t) { }
    public void OnExit(Bot t) { }
}
