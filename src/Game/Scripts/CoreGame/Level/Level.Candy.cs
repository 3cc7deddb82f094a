using EightTrials.Game.Characters;

namespace EightTrials.Game.Levels;

// The candy level: its controller, the player and the rival carvers.
public sealed partial class Level
{
    public CandyController? candyController;
    public Bot? candyPlayer;
    public List<Bot> candyBots = new();
}
