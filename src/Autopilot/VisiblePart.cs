using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Autopilot;

/// <summary>Where a finger would touch a button that something (an ad banner) partly covers: the first
/// point of the button, from its middle outwards, at which the button is the topmost thing.</summary>
internal static class VisiblePart
{
    private static readonly float[] Fractions = { 0.5f, 0.7f, 0.3f, 0.85f, 0.15f };

    public static System.Numerics.Vector2 Of(Runtime rt, Button b) => TryOf(rt, b, out var p) ? p : b.Rect.ScreenRect.Center;

    /// <summary>False when nothing of the button can be touched (something covers all of it).</summary>
    public static bool TryOf(Runtime rt, Button b, out System.Numerics.Vector2 point)
    {
        var r = b.Rect.ScreenRect;
        foreach (var fy in Fractions)
            foreach (var fx in Fractions)
            {
                var p = new System.Numerics.Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
                var hit = rt.Ui.Raycast(p);
                for (var o = hit.IsValid ? hit.Object : null; o is not null; o = o.Parent)
                    if (ReferenceEquals(o, b.Owner)) { point = p; return true; }
            }
        point = r.Center;
        return false;
    }
}
