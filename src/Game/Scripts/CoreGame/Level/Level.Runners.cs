using System.Collections;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Characters;
using EightTrials.Game.Objects;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Levels;

public sealed partial class Level
{
    // red light
    /// <summary>Red-light level: the watching doll.</summary>
    public Detector? detector;
    public LightPlayerController? lightPlayer;
    /// <summary>Red-light level: the running bots; a bot leaves the list when it is shot.</summary>
    public List<LightBot> lightBots = new();
    /// <summary>Red-light level: where the runner starts and where the finish line lies, along z.</summary>
    public float lightStartZ, lightFinishZ;

    // glass bridge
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

    /// <summary>"mm:ss" of a countdown, from the same kept texts as the level's own countdown.</summary>
    public static string CountdownText(float remaining)
    {
        int minutes = Math.Max(0, (int)MathF.Floor(remaining / 60f));
        int seconds = Math.Max(0, (int)MathF.Floor(remaining % 60f));
        return TimerText(minutes, seconds);
    }

    /// <summary>Makes the countdown texts of a length before play, so writing them allocates nothing.</summary>
    public static void PrepareCountdownTexts(float seconds) => WarmTimerTexts(seconds);
}
