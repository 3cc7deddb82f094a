using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

public sealed partial class Level
{
    /// <summary>The level's own sound player, if the level has one.</summary>
    public LevelSound? levelSound;

    partial void SetUpSound() => levelSound = Owner.GetComponentInChildren<LevelSound>();

    partial void PlayStartSounds()
    {
        var sound = SoundManager.Instance;
        sound.PlayAudioClipOneShot(sound.playButton);
        sound.PlayBackgroundSound(sound.LevelMusic(Type));
    }
}
