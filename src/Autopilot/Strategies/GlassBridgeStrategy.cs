using EightTrials.Game.Core;
using EightTrials.Game.Traps;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The glass bridge as a player plays it: watch which pane of each row flashes green while the
/// path is shown, then tap that pane of the row that is lit for tapping, one hop at a time.</summary>
[LevelStrategy(LevelType.GlassBridge)]
public sealed class GlassBridgeStrategy : LevelStrategy
{
    /// <summary>Seconds to wait after a tap before the next: the hop takes one.</summary>
    private const float HopWait = 1.25f;

    private readonly Dictionary<int, int> _seen = new();
    private float _sinceTap = HopWait;
    private int _tappedRow = -1;

    /// <summary>The remembered holding pane of each row (row → pane index), as seen flashing.</summary>
    public IReadOnlyDictionary<int, int> Seen => _seen;

    public override void Watch(PlayerView view)
    {
        var ctrl = view.Level?.glassBridgeController;
        if (ctrl is null) return;
        for (int r = 0; r < ctrl.glassPaths.Count; r++)
        {
            var panes = ctrl.glassPaths[r].glassAtribute;
            for (int k = 0; k < panes.Count; k++)
                if (LooksGreen(panes[k])) _seen[r] = k;
        }
    }

    private static bool LooksGreen(GlassAtribute pane)
    {
        var mesh = pane.glassMesh;
        if (mesh is null || !mesh.Visible) return false;
        var c = mesh.Material.Colour;
        return c.G > 0.75f && c.R < 0.35f && c.B < 0.45f;
    }

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _sinceTap += view.FrameSeconds;
        var level = view.Level;
        var ctrl = level?.glassBridgeController;
        var player = level?.glassBridgePlayer;
        if (ctrl is null || player is null || ctrl.isShowingPath || player.isDead) return;
        int row = ctrl.currentGlassPath;
        if (row >= ctrl.glassPaths.Count || _sinceTap < HopWait) return;
        var panes = ctrl.glassPaths[row].glassAtribute;
        var pane = Choose(panes, row);
        if (pane is null) return;
        // a row is tapped again only when the jumper never got there (a tap that found no pane)
        if (row == _tappedRow && (_sinceTap < 2.5f || player.Transform.Position.Z > pane.Transform.Position.Z - 1f)) return;
        if (!view.WorldToScreen(pane.Transform.Position, out var screen) || view.IsOverInterface(screen)) return;
        hand.Tap(screen);
        _sinceTap = 0f;
        _tappedRow = row;
    }

    // The pane seen flashing; without a memory of the row, a pane a fallen jumper did not break
    private GlassAtribute? Choose(List<GlassAtribute> panes, int row)
    {
        if (_seen.TryGetValue(row, out int k) && k < panes.Count) return panes[k];
        for (int i = 0; i < panes.Count; i++)
            if (panes[i].glassMesh is { Visible: false })
                for (int j = 0; j < panes.Count; j++) if (j != i) return panes[j];
        return panes.Count > 0 ? panes[0] : null;
    }
}
