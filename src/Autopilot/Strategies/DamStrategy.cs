using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Paper throw: watch the bouncing marker turn at the ends of the bar a few times to get its
/// rhythm, then tap once, when the place it will have reached by the time the tap lands is well inside
/// the green zone.</summary>
[LevelStrategy(LevelType.Dam)]
public sealed class DamStrategy : LevelStrategy
{
    private float? _last;
    private bool _tapped;
    private int _seen, _turns;
    private float _lastStep;

    /// <summary>Turns at the bar's ends watched before the tap.</summary>
    public const int TurnsWatched = 3;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        if (level is null || _tapped) return;
        var marker = level.paper;
        var zone = level.greenZone;
        if (!PlayerView.IsShown(marker) || !PlayerView.IsShown(zone)) { _last = null; return; }
        float y = PlayerView.ScreenRect(marker).Center.Y;
        var z = PlayerView.ScreenRect(zone);
        float step = _last is { } last ? y - last : 0f;
        _last = y;
        // a couple of frames to see which way and how fast it goes
        if (++_seen < 3 || step == 0f) return;
        if (_lastStep != 0f && MathF.Sign(step) != MathF.Sign(_lastStep)) _turns++;
        _lastStep = step;
        if (_turns < TurnsWatched) return;
        float margin = MathF.Abs(step) + z.Height * 0.15f;
        // the tap is seen in the next frame, after the marker has moved once more
        float landing = y + step;
        if (landing > z.YMin + margin && landing < z.YMax - margin)
        {
            hand.Tap(view.FreeScreenPoint());
            _tapped = true;
        }
    }
}
