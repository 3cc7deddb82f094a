using EightTrials.Game.Characters;

namespace EightTrials.Game.Levels;

// The marbles level: its controller, the player and the rival.
public sealed partial class Level
{
    public MarblesController? marblesController;
    public Bot? marblePlayer;
    public Bot? marbleBot;
}
