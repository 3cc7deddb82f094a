using EightTrials.Game.Characters;

namespace EightTrials.Game.Levels;

// The paper-throw level: the player and the rival thrower.
public sealed partial class Level
{
    public DamBot? damPlayer, damBot;
}
