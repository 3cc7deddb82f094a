using System.Collections;

namespace EightTrials.Engine;

/// <summary>A routine of one host whose body and routine object are made ahead (when a level loads), so
/// that starting it in play allocates nothing. Its first start behaves exactly as
/// <see cref="SceneComponent.StartRoutine"/> with a fresh body; later starts are plain StartRoutine calls.</summary>
public sealed class PreparedRoutine
{
    private readonly SceneComponent _host;
    private readonly Func<IEnumerator> _make;
    private IEnumerator? _body;
    private TimedRoutine? _spare;

    public PreparedRoutine(SceneComponent host, Func<IEnumerator> make)
    {
        _host = host;
        _make = make;
        _body = make();
        _spare = host.PrepareRoutine();
    }

    /// <summary>Starts a run of the body; null if the host is not live (nothing is used up then).</summary>
    public TimedRoutine? Start()
    {
        if (!_host.CanHostRoutines) return _host.StartRoutine(_body ?? _make());
        var body = _body ?? _make();
        _body = null;
        var spare = _spare;
        _spare = null;
        return spare is null ? _host.StartRoutine(body) : _host.RestartRoutine(spare, body);
    }
}
