using EightTrials.Game.Characters;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Levels;

// The red-light level: the watching doll, the player and the running bots.
public sealed partial class Level
{
    /// <summary>Red-light level: the watching doll.</summary>
    public Detector? detector;
    public LightPlayerController? lightPlayer;
    /// <summary>Red-light level: the running bots; a bot leaves the list when it is shot.</summary>
    public List<LightBot> lightBots = new();
    /// <summary>Red-light level: where the runner starts and where the finish line lies, along z.</summary>
    public float lightStartZ, lightFinishZ;
}
