using EightTrials.Engine.Core;

namespace EightTrials.Game.Rooms;

/// <summary>Marks the walkable floor's collider: a tap whose ray hits it is a walk command.</summary>
public sealed class MovingZone : SceneComponent { }
