using System.Collections;

namespace EightTrials.Engine;

// kept until the level types move to the scheduler
public sealed class PreparedRoutine(SceneComponent host, Func<IEnumerator> make)
{
    private IEnumerator? _body = make();

    public TimedRoutine? Start()
    {
        if (!host.CanHostRoutines) return host.StartRoutine(_body ?? make());
        var body = _body ?? make();
        _body = null;
        return host.StartRoutine(body);
    }
}

public abstract partial class SceneComponent
{
    // kept until the level types move to the scheduler
    public bool StartUnheldRoutine(IEnumerator routine) => StartRoutine(routine).IsRunning || CanHostRoutines;

    // kept until the level types move to the scheduler
    public TimedRoutine? RestartRoutine(TimedRoutine? previous, IEnumerator routine)
    {
        previous?.Stop();
        return StartRoutine(routine);
    }

    // kept until the level types move to the scheduler
    public TimedRoutine PrepareRoutine() => default;
}
