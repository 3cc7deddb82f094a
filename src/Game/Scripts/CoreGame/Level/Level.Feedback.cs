using EightTrials.Game.Interface;

namespace EightTrials.Game.Levels;

// What a level shows over its play: the progress read-out and the verdicts.
public sealed partial class Level
{
    /// <summary>The level's progress read-out and verdict banner, for the types that build one at set-up.</summary>
    public LevelOverlay? overlay;

    /// <summary>The level's overlay, built under it the first time (at set-up, not in play).</summary>
    public LevelOverlay Overlay => overlay ??= LevelOverlay.Build(Owner);
}
