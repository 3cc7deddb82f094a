using EightTrials.Engine.Core;

namespace EightTrials.Game.Rooms;

/// <summary>Kept in the room scene; it carries no behaviour of its own.</summary>
public sealed class RoomController : SceneComponent { }
