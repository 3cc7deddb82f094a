using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Kept in the room scene; it carries no behaviour of its own.</summary>
public sealed class RoomController : SceneComponent { }
