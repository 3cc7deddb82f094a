using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Rolling balance, distracted: each time the needle leans past 10° it taps the lit button at a
/// random moment within 0.4 s, and taps again the same way if the needle is still past 10° after that.</summary>
[LevelStrategy(LevelType.Rolling, PlayerModel.Careless)]
public sealed class CarelessRollingStrategy : LevelStrategy, ICarelessStrategy
{
    public const float Lean = 10f, Within = 0.4f;

    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    /// <summary>Seconds after a tap before the needle is read again (the push shows a frame or two later).</summary>
    public const float LookAgain = 0.05f;

    private float _now, _tappedAt = float.NegativeInfinity;
    private float? _tapAt;
    private bool _past;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _now += view.FrameSeconds;
        var level = view.Level;
        if (level is null) return;
        var needle = level.arrow;
        if (!PlayerView.IsShown(needle)) return;
        if (_now - _tappedAt < LookAgain) return;
        bool past = MathF.Abs(RollingStrategy.NeedleAngle(needle)) >= Lean;
        if (past && !_past && _tapAt is null) _tapAt = _now + Traits.Range(0f, Within);
        _past = past;
        if (_tapAt is not { } at || _now < at || hand.IsDown) return;
        _tapAt = null;
        var lit = RollingStrategy.Lit(level.tapLeft, level) ?? RollingStrategy.Lit(level.tapRight, level);
        if (lit is null || ScreenButtons.TapPoint(view.Runtime, lit) is not { } p) return;
        hand.Tap(p);
        _tappedAt = _now;
        // still leaning once the tap has been seen: it counts as passing again
        _past = false;
    }
}
