using System.Diagnostics.CodeAnalysis;
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Levels;

/// <summary>One timing-bar panel of the HUD: its canvas, the moving marker, the bar and the target zone.</summary>
public sealed class TimingBarPanel
{
    public Canvas? canvas;
    public UiRect? paper, bar, greenZone;

    [MemberNotNullWhen(true, nameof(canvas), nameof(paper), nameof(bar), nameof(greenZone))]
    public bool IsComplete => canvas.IsAlive() && paper.IsAlive() && bar.IsAlive() && greenZone.IsAlive();
}
