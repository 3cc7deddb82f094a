using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Sound;

/// <summary>A level's own player for its win and lose sounds, on the level's audio source.</summary>
public sealed class LevelSound : SceneComponent
{
    public AudioSource? audioSource;
    public AudioClip? winSound;
    public AudioClip?[] loseSound = Array.Empty<AudioClip?>();

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    public void PlayWinSound()
    {
        if (!SoundManager.Instance.soundEnable || winSound is null) return;
        Play(winSound);
    }

    public void PlayLoseSound(int id)
    {
        // an id outside the designed list plays nothing rather than failing
        if (!SoundManager.Instance.soundEnable || loseSound is null || id < 0 || id >= loseSound.Length) return;
        var clip = loseSound[id];
        if (clip is null) return;
        Play(clip);
    }

    private void Play(AudioClip clip)
    {
        audioSource ??= GetComponent<AudioSource>();
        if (!audioSource.IsAlive()) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
