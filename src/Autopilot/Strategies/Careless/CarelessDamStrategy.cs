using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Paper throw, distracted: it notices the marker once it is inside the green zone and taps a
/// reaction delay later, off by its timing error (a share of the zone's height, as a time at the marker's
/// speed). A slow reaction or a large error stops the marker past the zone.</summary>
[LevelStrategy(LevelType.Dam, PlayerModel.Careless)]
public sealed class CarelessDamStrategy : LevelStrategy, ICarelessStrategy
{
    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private float _now;
    private float? _last, _tapAt;
    private bool _tapped;

    /// <summary>Where the tap was meant to stop the marker, in screen pixels from the zone's middle along the
    /// marker's way, if the marker ran straight on: the reaction's travel plus the timing error.</summary>
    public float? PlannedMiss { get; private set; }
    /// <summary>The zone's height on screen when the player noticed the marker in it.</summary>
    public float ZoneHeight { get; private set; }
    /// <summary>The marker turned at an end of the bar between the noticing and the tap, so the planned miss
    /// is not where it stopped.</summary>
    public bool TurnedBeforeTap { get; private set; }
    private float _plannedStep;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _now += view.FrameSeconds;
        var level = view.Level;
        if (level is null || _tapped) return;
        if (_tapAt is { } at)
        {
            if (PlayerView.IsShown(level.paper))
            {
                float y0 = PlayerView.ScreenRect(level.paper).Center.Y;
                if (_last is { } l && y0 != l && MathF.Sign(y0 - l) != MathF.Sign(_plannedStep)) TurnedBeforeTap = true;
                _last = y0;
            }
            if (_now < at) return;
            hand.Tap(view.FreeScreenPoint());
            _tapped = true;
            return;
        }
        var marker = level.paper;
        var zone = level.greenZone;
        if (!PlayerView.IsShown(marker) || !PlayerView.IsShown(zone)) { _last = null; return; }
        float y = PlayerView.ScreenRect(marker).Center.Y;
        var z = PlayerView.ScreenRect(zone);
        float step = _last is { } last ? y - last : 0f;
        _last = y;
        if (step == 0f || y <= z.YMin || y >= z.YMax) return;
        // in the zone: the tap lands a reaction later, early or late by the timing error
        float speed = MathF.Abs(step) / MathF.Max(1e-4f, view.FrameSeconds);
        float shift = Traits.TimingError * z.Height / speed;
        _tapAt = _now + MathF.Max(0f, Traits.ReactionDelay + shift);
        ZoneHeight = z.Height;
        _plannedStep = step;
        float entered = step > 0f ? y - z.YMin : z.YMax - y;
        PlannedMiss = entered + speed * (_tapAt.Value - _now) - z.Height / 2f;
    }
}
