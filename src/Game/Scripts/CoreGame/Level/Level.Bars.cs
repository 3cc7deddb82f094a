namespace EightTrials.Game;

// The characters of the tug, dam and rolling levels.
public sealed partial class Level
{
    public DamBot? damPlayer, damBot;
    public List<TugBot> playerSideBots = new();
    public List<TugBot> enemySideBots = new();
    public Character? rollPlayer;
}
