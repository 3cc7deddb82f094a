using System.Numerics;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Tug of war: watch the marker on the bar and tap whenever it sits left of the green zone's
/// middle, so it stays inside the zone while the team pulls.</summary>
[LevelStrategy(LevelType.Tug)]
public sealed class TugStrategy : LevelStrategy
{
    private Vector2 _tapAt;

    public override void Begin(PlayerView view, PlayerHand hand) => _tapAt = view.FreeScreenPoint();

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        if (level is null || hand.IsDown) return;
        var marker = level.paper;
        var zone = level.greenZone;
        if (!PlayerView.IsShown(marker) || !PlayerView.IsShown(zone)) return;
        var m = PlayerView.ScreenRect(marker);
        var z = PlayerView.ScreenRect(zone);
        // aim a little right of the middle: the marker slides back between taps
        float aim = z.Center.X + z.Width * 0.1f;
        if (m.Center.X < aim) hand.Tap(_tapAt);
    }
}
