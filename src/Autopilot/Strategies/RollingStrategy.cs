using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Rolling balance: read the tilt needle's angle on screen and, when it leans past a few degrees,
/// tap whichever of the two buttons is lit (the lit one pushes back towards level).</summary>
[LevelStrategy(LevelType.Rolling)]
public sealed class RollingStrategy : LevelStrategy
{
    /// <summary>Tilt (degrees) from which the player pushes back.</summary>
    public const float Threshold = 7f;
    private int _cooldown;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        if (level is null || hand.IsDown) return;
        if (_cooldown > 0) { _cooldown--; return; }
        var needle = level.arrow;
        if (!PlayerView.IsShown(needle)) return;
        float tilt = NeedleAngle(needle);
        if (MathF.Abs(tilt) < Threshold) return;
        var lit = Lit(level.tapLeft, level) ?? Lit(level.tapRight, level);
        if (lit is null) return;
        if (ScreenButtons.TapPoint(view.Runtime, lit) is not { } p) return;
        hand.Tap(p);
        // look at the needle again before the next tap
        _cooldown = 2;
    }

    /// <summary>The needle's lean from upright on screen, in degrees.</summary>
    public static float NeedleAngle(UiRect needle)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        needle.GetScreenCorners(c);
        // corners run bottom-left, top-left, top-right, bottom-right
        var bottom = (c[0] + c[3]) * 0.5f;
        var top = (c[1] + c[2]) * 0.5f;
        var d = top - bottom;
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>The button when it shows its lit picture (usable), else none.</summary>
    public static Button? Lit(Button? b, Level level)
    {
        if (!b.IsAlive() || !b.Owner.ActiveInHierarchy) return null;
        var image = b.Owner.GetComponent<Image>();
        return image is not null && image.Sprite == level.tapEnableSprite ? b : null;
    }
}
