using EightTrials.Game.Characters;

namespace EightTrials.Game.Levels;

// The tug level: the two teams on the rope and how far it must go.
public sealed partial class Level
{
    public List<TugBot> playerSideBots = new();
    public List<TugBot> enemySideBots = new();
    /// <summary>Tug: how far the rope goes towards the player's side to win, and towards the rivals' to lose.</summary>
    public float tugPullDistance = 8f, tugSlipDistance = 3f;
}
