using System.Collections;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Characters;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Levels;

// The glass-bridge level: the bridge, the player and the bots who hop on it in turn.
public sealed partial class Level
{
    public GlassBridgeController? glassBridgeController;
    public GlassBridgePlayer? glassBridgePlayer;
    public List<GlassBridgeBot> glassBridgeBots = new();

    /// <summary>The bots hop onto the bridge one after another, 2 s apart.</summary>
    public void StartJumpGlassBridgeBot()
    {
        StartRoutine(JumpBotsInTurn());
    }

    /// <summary>Seconds between one glass-bridge bot's hop and the next one's.</summary>
    public const float BotHopSeconds = 2f;

    private IEnumerator JumpBotsInTurn()
    {
        for (int i = 0; i < glassBridgeBots.Count; i++)
        {
            var bot = glassBridgeBots[i];
            if (bot.IsAlive()) bot.JumpToDestination();
            yield return Wait.Seconds(BotHopSeconds);
        }
    }
}
