using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Candy carving, distracted: it opens a tin at random and holds the needle down until a piece of
/// the rim falls, then keeps holding 20–60 % longer than that took before it lifts, and presses again a
/// reaction delay later. It does not watch the crack warning.</summary>
[LevelStrategy(LevelType.Candy, PlayerModel.Careless)]
public sealed class CarelessCandyStrategy : LevelStrategy, ICarelessStrategy
{
    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private bool _tapped;
    private float _now, _heldSince, _liftedAt = float.NegativeInfinity;
    private float? _liftAt;
    private int _pieces;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _now += view.FrameSeconds;
        var cc = view.Level?.candyController;
        if (cc is null) return;
        if (!_tapped)
        {
            if (cc.IsAction || hand.IsDown || cc.carvingCandyBoxes.Count == 0) return;
            var tin = cc.carvingCandyBoxes[Traits.Random.Next(cc.carvingCandyBoxes.Count)];
            if (tin?.box is null || !view.WorldToScreen(tin.box.Position, out var at) || view.IsOverInterface(at)) return;
            hand.Tap(at);
            _tapped = true;
            _liftedAt = _now;
            return;
        }
        bool carving = !cc.IsAction && cc.needle.IsAlive() && cc.needle.Owner.ActiveInHierarchy;
        if (!carving)
        {
            if (hand.IsDown) { hand.Release(); _liftedAt = _now; }
            _liftAt = null;
            return;
        }
        int pieces = cc.CurrentCandy?.currentPieces ?? 0;
        if (hand.IsDown)
        {
            // a piece fell: that was the stretch it needed; it holds on for its overshoot
            if (pieces > _pieces && _liftAt is null) _liftAt = _now + (_now - _heldSince) * Traits.HoldOvershoot;
            _pieces = pieces;
            if (_liftAt is { } lift && _now >= lift) { hand.Release(); _liftedAt = _now; _liftAt = null; }
            return;
        }
        if (_now - _liftedAt < Traits.ReactionDelay) return;
        hand.Press(view.FreeScreenPoint());
        _heldSince = _now;
        _pieces = pieces;
    }
}
