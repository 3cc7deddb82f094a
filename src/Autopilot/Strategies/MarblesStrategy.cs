using System.Numerics;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The marble shooter: swipes each marble up from where it lies. The first throw is a careful
/// guess; each later one scales the swipe by how far the earlier throws went against how far the line
/// is, and steers sideways into a lane of its own, correcting by the drift it saw.</summary>
[LevelStrategy(LevelType.ShootMarbles)]
public class MarblesStrategy : LevelStrategy
{
    /// <summary>Where a marble should stop: this far short of the line, with more room while the
    /// strategy has seen only one throw.</summary>
    public const float ShortOfLine = 0.07f, ShortOfLineUnsure = 0.35f;
    public const int SwipeFrames = 8;

    private readonly List<(float Pixels, float Travel, float SideRatio, float Drift)> _seen = new();
    private int _thrown = -1;
    private float _pixels, _side, _laneX;
    private Vector3 _start;
    private float _settle;

    /// <summary>Seconds the player looks at a fresh marble before swiping it.</summary>
    protected virtual float ReadySeconds => 10f / 60f;

    /// <summary>The swipe the hand makes for the one it means; a skilled hand makes it exactly.</summary>
    protected virtual Vector2 Swipe(Vector2 meant) => meant;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var mc = view.Level?.marblesController;
        if (mc is null || mc.finishLine is null || hand.IsDown) return;

        // what the last throw did, once its marble has come to rest
        if (_thrown >= 0 && _thrown < mc.playerMarbles.Count && _seen.Count <= _thrown)
        {
            var body = mc.playerMarbles[_thrown].marblesRb;
            if (body is null || body.IsKinematic || body.Velocity.LengthSquared() > 0.0025f) return;
            var p = mc.playerMarbles[_thrown].Transform.Position;
            float travel = p.Y < -0.5f ? float.PositiveInfinity : p.Z - _start.Z;
            _seen.Add((_pixels, travel, _side, p.X - _laneX));
        }

        var ball = mc.CurrentPlayerMarble;
        if (mc.isTurnBot || ball is null || !ball.Owner.ActiveInHierarchy || ball.marblesRb is null || !ball.marblesRb.IsKinematic) { _settle = 0f; return; }
        if (mc.idTurn == _thrown) return;
        _settle += view.FrameSeconds;
        if (_settle < ReadySeconds - 1e-4f) return;
        if (!view.WorldToScreen(ball.Transform.Position, out var at)) return;

        _start = ball.Transform.Position;
        int known = _seen.FindAll(x => float.IsFinite(x.Travel) && x.Travel > 0.2f).Count;
        float want = mc.finishLine.Position.Z - (known >= 2 ? ShortOfLine : ShortOfLineUnsure) - _start.Z;
        // a first swipe reaching most of the way to where the line shows on screen
        float firstGuess = view.ScreenHeight * 0.28f;
        if (view.WorldToScreen(new Vector3(_start.X, 0f, mc.finishLine.Position.Z), out var lineAt))
            firstGuess = MathF.Max(80f, (lineAt.Y - at.Y) * 0.9f);
        _pixels = PixelsFor(want, firstGuess);
        // lanes side by side, so a later marble never knocks an earlier one over the line
        int turn = mc.idTurn;
        _laneX = _start.X - 0.9f * turn;
        _side = (_laneX - _start.X) / MathF.Max(1f, want) - DriftCorrection(want);
        var swipe = Swipe(Vector2.Normalize(new Vector2(_side, 1f)) * _pixels);
        // what it learns from is the swipe it made
        _pixels = swipe.Length();
        if (swipe.Y > 1e-3f) _side = swipe.X / swipe.Y;
        var end = at + swipe;
        var path = new List<Vector2>(SwipeFrames + 1);
        for (int i = 0; i <= SwipeFrames; i++) path.Add(Vector2.Lerp(at, end, i / (float)SwipeFrames));
        hand.Drag(path);
        _thrown = turn;
    }

    private float PixelsFor(float want, float firstGuess)
    {
        var good = _seen.FindAll(s => float.IsFinite(s.Travel) && s.Travel > 0.2f);
        if (good.Count >= 2)
        {
            // a straight line through the two latest throws
            var a = good[^2]; var b = good[^1];
            if (MathF.Abs(b.Travel - a.Travel) > 0.05f)
            {
                float px = a.Pixels + (want - a.Travel) * (b.Pixels - a.Pixels) / (b.Travel - a.Travel);
                if (px > 60f) return px;
            }
        }
        if (good.Count >= 1) return MathF.Max(60f, good[^1].Pixels * want / good[^1].Travel);
        if (_seen.Count > 0) return MathF.Max(60f, _seen[^1].Pixels * 0.6f);
        return firstGuess;
    }

    private float DriftCorrection(float want)
    {
        if (_seen.Count == 0) return 0f;
        var last = _seen[^1];
        if (!float.IsFinite(last.Travel) || last.Travel < 0.5f) return 0f;
        return last.Drift / last.Travel;
    }
}
