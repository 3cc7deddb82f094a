using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Marks the walkable floor's collider: a tap whose ray hits it is a walk command.</summary>
public sealed class MovingZone : SceneComponent { }
