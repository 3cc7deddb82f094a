using EightTrials.Game.Core;
using EightTrials.Game.Traps;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The glass bridge, distracted: it did not keep the flashed path in mind; a reaction delay after
/// each landing it taps one of the lit row's panes that still stand, at random.</summary>
[LevelStrategy(LevelType.GlassBridge, PlayerModel.Careless)]
public sealed class CarelessGlassBridgeStrategy : LevelStrategy, ICarelessStrategy
{
    /// <summary>Seconds a hop takes before the jumper lands.</summary>
    private const float Hop = 1f;

    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private float _sinceTap = float.PositiveInfinity;
    private int _tappedRow = -1;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _sinceTap += view.FrameSeconds;
        var level = view.Level;
        var ctrl = level?.glassBridgeController;
        var player = level?.glassBridgePlayer;
        if (ctrl is null || player is null || ctrl.isShowingPath || player.isDead) return;
        int row = ctrl.currentGlassPath;
        if (row >= ctrl.glassPaths.Count || _sinceTap < Hop + Traits.ReactionDelay) return;
        // a row is tapped again only when the jumper never got there (a tap that found no pane)
        if (row == _tappedRow && _sinceTap < 2.5f) return;
        var panes = ctrl.glassPaths[row].glassAtribute;
        int standing = 0;
        foreach (var p in panes) if (p.glassMesh is not { Visible: false }) standing++;
        if (standing == 0) return;
        int pick = Traits.Random.Next(standing);
        GlassAtribute? pane = null;
        foreach (var p in panes)
            if (p.glassMesh is not { Visible: false } && pick-- == 0) { pane = p; break; }
        if (pane is null || !view.WorldToScreen(pane.Transform.Position, out var screen) || view.IsOverInterface(screen)) return;
        if (row == _tappedRow && player.Transform.Position.Z > pane.Transform.Position.Z - 1f) return;
        hand.Tap(screen);
        _sinceTap = 0f;
        _tappedRow = row;
    }
}
