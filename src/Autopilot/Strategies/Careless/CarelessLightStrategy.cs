using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The red-light run, distracted: it starts running a reaction delay after the play begins, does
/// not heed the warning, and when the doll's head starts to turn it keeps running for its reaction delay
/// before it lets go; after a red light it runs again a reaction delay after the head has turned back.</summary>
[LevelStrategy(LevelType.Light, PlayerModel.Careless)]
public sealed class CarelessLightStrategy : LevelStrategy, ICarelessStrategy
{
    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private float _now, _changedAt;
    private bool _wantRun = true, _headAtRest = true;
    private Vector2 _anchor;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _now += view.FrameSeconds;
        var level = view.Level;
        var detector = level?.detector;
        var player = level?.lightPlayer;
        if (level is null || detector is null || player is null || !player.IsAlive() || level.GameOver)
        {
            hand.Release();
            return;
        }
        var head = detector.dollHead;
        float away = head is null ? 180f : MathF.Abs(MathX.DeltaAngle(head.LocalEulerAngles.Y, 180f));
        bool atRest = away > 180f - 3f;
        if (atRest != _headAtRest)
        {
            // it stops wanting to run when the head starts to turn and wants to again when it is back
            _headAtRest = atRest;
            _wantRun = atRest;
            _changedAt = _now;
        }
        bool run = _now - _changedAt >= Traits.ReactionDelay ? _wantRun : !_wantRun;
        if (_now < Traits.ReactionDelay) run = false;
        if (!run)
        {
            if (hand.IsDown) hand.Release();
            return;
        }
        if (!hand.IsDown)
        {
            _anchor = new Vector2(view.ScreenWidth * 0.5f, view.ScreenHeight * 0.25f);
            hand.Press(_anchor);
            return;
        }
        float x = player.Transform.Position.X;
        float reach = view.ScreenHeight * 0.07f;
        float side = Math.Clamp(-x * 0.25f, -0.5f, 0.5f);
        hand.MoveTo(_anchor + new Vector2(side * reach, reach));
    }
}
