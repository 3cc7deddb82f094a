using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The candy carver: taps one of the closed tins, waits for it to open, then holds the finger
/// down in stretches that always end well before the crack limit, lifting briefly between them.</summary>
[LevelStrategy(LevelType.Candy)]
public sealed class CandyStrategy : LevelStrategy
{
    /// <summary>How long one hold lasts; the candy cracks at 5 s without a pause.</summary>
    public const float HoldSeconds = 4.2f;
    public const int PauseFrames = 3;

    private bool _tapped;
    private float _held;
    private int _paused;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        var cc = level?.candyController;
        if (cc is null) return;

        if (!_tapped)
        {
            if (cc.IsAction || hand.IsDown) return;
            var tin = cc.carvingCandyBoxes.Count > 0 ? cc.carvingCandyBoxes[view.Runtime.Random.Range(0, cc.carvingCandyBoxes.Count)] : null;
            if (tin?.box is null || !view.WorldToScreen(tin.box.Position, out var at) || view.IsOverInterface(at)) return;
            hand.Tap(at);
            _tapped = true;
            return;
        }

        // carving starts once the opened candy shows the needle
        bool carving = !cc.IsAction && cc.needle.IsAlive() && cc.needle.Owner.ActiveInHierarchy;
        if (!carving)
        {
            if (hand.IsDown) hand.Release();
            _held = 0f;
            return;
        }
        if (hand.IsDown)
        {
            _held += view.FrameSeconds;
            if (_held >= HoldSeconds) { hand.Release(); _held = 0f; _paused = 0; }
            return;
        }
        if (++_paused < PauseFrames) return;
        hand.Press(view.FreeScreenPoint());
        _held = 0f;
    }
}
