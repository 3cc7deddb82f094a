using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>The game's own layers, numbered above the engine's (<see cref="Layers"/>).</summary>
public static class GameLayers
{
    /// <summary>The bridge's glass panels.</summary>
    public const int Glass = Layers.FirstFree;
    /// <summary>Floors characters stand on.</summary>
    public const int Ground = Layers.FirstFree + 1;
    /// <summary>Player and bot characters; walk maps leave them out of their obstacles.</summary>
    public const int Character = Layers.FirstFree + 2;
    /// <summary>The decorated rooms, seen only by the room camera.</summary>
    public const int Room = Layers.FirstFree + 3;
}
