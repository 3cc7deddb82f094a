using EightTrials.Game.Characters;

namespace EightTrials.Game.Levels;

// The characters of the tug, dam and rolling levels.
public sealed partial class Level
{
    public DamBot? damPlayer, damBot;
    public List<TugBot> playerSideBots = new();
    public List<TugBot> enemySideBots = new();
    public Character? rollPlayer;
    /// <summary>Tug: how far the rope goes towards the player's side to win, and towards the rivals' to lose.</summary>
    public float tugPullDistance = 8f, tugSlipDistance = 3f;
}
