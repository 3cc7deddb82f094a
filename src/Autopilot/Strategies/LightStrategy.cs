using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The red-light run as a player plays it: hold the stick forward while the doll looks away,
/// let go the moment the warning starts or her head is turned, and steer back to the middle lane.</summary>
[LevelStrategy(LevelType.Light)]
public sealed class LightStrategy : LevelStrategy
{
    /// <summary>Degrees off rest at which the doll's head already counts as turning.</summary>
    private const float HeadTolerance = 3f;

    private Vector2 _anchor;
    private int _framesDown;
    private Vector3 _lastSeen;
    private float _lastAway = 180f;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        var detector = level?.detector;
        var player = level?.lightPlayer;
        if (level is null || detector is null || player is null || !player.IsAlive() || level.GameOver)
        {
            hand.Release();
            return;
        }
        if (!SafeToRun(detector, ref _lastAway))
        {
            if (hand.IsDown) hand.Release();
            _framesDown = 0;
            return;
        }
        if (!hand.IsDown)
        {
            _anchor = PressPoint(view, player._joystick);
            hand.Press(_anchor);
            _framesDown = 0;
            return;
        }
        _framesDown++;
        // a touch the stick did not take (the menu was still fading out): lift the finger and try again
        var at = player.Transform.Position;
        if (_framesDown % 15 == 0)
        {
            bool stuck = Vector3.Distance(at, _lastSeen) < 0.1f;
            _lastSeen = at;
            if (stuck && _framesDown >= 15) { hand.Release(); return; }
        }
        // the stick's ring shows where it took the touch; a drag before that would centre it on the dragged
        // point and steer nowhere
        if (player._joystick?.Background is not { } ring || !PlayerView.IsShown(ring)) return;
        // steer: forward, with a sideways pull back to the middle of the field
        float x = player.Transform.Position.X;
        float reach = view.ScreenHeight * 0.07f;
        float side = Math.Clamp(-x * 0.25f, -0.5f, 0.5f);
        hand.MoveTo(_anchor + new Vector2(side * reach, reach));
    }

    /// <summary>What a player reads off the screen: no warning, and the doll's head at rest or already
    /// turning away again (her face going out of sight). <paramref name="lastAway"/> is how far the head
    /// was from facing the field in the frame before.</summary>
    public static bool SafeToRun(Detector detector, ref float lastAway)
    {
        var head = detector.dollHead;
        float away = head is null ? 180f : MathF.Abs(MathX.DeltaAngle(head.LocalEulerAngles.Y, 180f));
        bool turningAway = away > lastAway + 0.01f;
        lastAway = away;
        if (detector.IsWarning) return false;
        return away > 180f - HeadTolerance || turningAway;
    }

    // the lower middle of the screen, where the thumb rests, on the stick's area and off any button
    private static Vector2 PressPoint(PlayerView view, Joystick? stick)
    {
        var p = new Vector2(view.ScreenWidth * 0.5f, view.ScreenHeight * 0.25f);
        for (int i = 0; i < 8 && !OnStick(view, stick, p); i++) p.Y += view.ScreenHeight * 0.05f;
        return p;
    }

    private static bool OnStick(PlayerView view, Joystick? stick, Vector2 p)
    {
        if (stick is null || !view.IsOverInterface(p)) return false;
        var hit = view.Runtime.Ui.Raycast(p).Object;
        for (var o = hit; o is not null; o = o.Parent) if (ReferenceEquals(o, stick.Owner)) return true;
        return false;
    }
}
