using EightTrials.Engine.Core;

namespace EightTrials.Host;

/// <summary>The window's focus and minimised state as a phone's application notices: losing focus or
/// being minimised is "application paused" (the app-open ad and the ad networks' pause follow it), and
/// while minimised the game's time and sound stand still. The host feeds the window's state every frame
/// and steps the runtime only when <see cref="Update"/> says so, for <see cref="Delta"/> seconds.</summary>
public sealed class AppLifecycle
{
    public const float NominalFrame = 1f / 60f;

    private readonly Action<bool>? _holdSound;
    private bool _focused = true, _minimised, _paused, _resumed;

    /// <param name="holdSound">Pauses (true) or resumes (false) the audio device's voices.</param>
    public AppLifecycle(Action<bool>? holdSound = null) => _holdSound = holdSound;

    public bool IsFocused => _focused;
    public bool IsMinimised => _minimised;
    /// <summary>The phone's "application paused": unfocused or minimised.</summary>
    public bool IsPaused => _paused;

    /// <summary>Takes this frame's window state, sends the notices that changed, and says whether the
    /// runtime steps this frame (not while minimised).</summary>
    public bool Update(Runtime rt, bool focused, bool minimised)
    {
        if (minimised && !_minimised) _holdSound?.Invoke(true);
        if (focused != _focused)
        {
            _focused = focused;
            rt.NotifyFocus(focused);
        }
        bool paused = !focused || minimised;
        if (paused != _paused)
        {
            _paused = paused;
            rt.NotifyPause(paused);
        }
        if (!minimised && _minimised)
        {
            _holdSound?.Invoke(false);
            _resumed = true;
        }
        _minimised = minimised;
        return !minimised;
    }

    /// <summary>The step for this frame: the frame's real time, except right after a return from being
    /// minimised, when the time spent away is not game time.</summary>
    public float Delta(float frameSeconds)
    {
        if (!_resumed) return frameSeconds;
        _resumed = false;
        return NominalFrame;
    }
}
