using EightTrials.Game.Characters;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

public sealed partial class Level
{
    public Character? rollPlayer;

    /// <summary>A rolling tap button: pushes the tilt by <see cref="force"/> in the given direction (the
    /// next frame clamps it to the limit).</summary>
    public void TapDirection(int direction)
    {
        balance += force * direction;
        InputHintDone();
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.rollingTapTap);
    }
}
