using System.Collections;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;

namespace EightTrials.Game.Sound;

/// <summary>Plays the game's music and sound effects through the audio sources placed on it, and
/// obeys the player's sound setting. Callers pick a sound by its field (<c>SoundManager.Instance.playButton</c>).</summary>
public sealed class SoundManager : Core.Singleton<SoundManager>
{
    public List<AudioClip> listMusicMainMenu = new();
    public List<AudioClip> listMusicShop = new();
    /// <summary>Effects: one-shots and single effect clips.</summary>
    public AudioSource? audioSource;
    public AudioSource? audioSourceRun;
    public AudioSource? audioSourceWarning;
    /// <summary>Music.</summary>
    public AudioSource? backgroundSound;
    public AudioSource? nextPageLevelAudioSource;
    public AudioSource? shopButtonAudioSource;

    public AudioClip? bgm_levelLight, bgm_levelCandy, bgm_levelTug, bgm_levelGlassBridge,
        bgm_levelMarbles, bgm_levelDam, bgm_levelRolling, bgm_levelTowerDefense;

    public AudioClip? mainButton, playButton, settingButton, bonusPopup, bonusCollect, coinCollect, shopPopup,
        getItPopup, losePopup, winPopup, winPopup_Final, selectBall, spining, spiningReward, selectHomeItem,
        piggyCollect, shooting, shoot, warning, run, dollSong, needle, zoomCandy, candyBreak, tugTap,
        playerFail, botFail, teamFail, jump, playerFailGlassBridge, glassBreak, ballThrow, ballHitGround,
        paperThrow, rollingTapTap, attackPunch, attackGun, attackSword, attackStick, trap, powerUp, playerShootDied;

    /// <summary>Volume factor, 1 or 0 (0 while an ad is showing or outside audio holds the sound).</summary>
    public float volSound = 1f;
    public bool soundEnable = true;
    /// <summary>Scene switch: when false nothing but the page-turn and level sounds is played.</summary>
    public bool haveSound = true;
    public TimedRoutine coVolume;
    public TimedRoutine coFadeBackgroundSound;

    /// <summary>Whether the main menu is on screen (installed by the interface).</summary>
    public Func<bool>? IsMainMenuShown;
    /// <summary>Refreshes the settings popup's sound switch (installed by the interface).</summary>
    public Action? SoundStateChanged;

    private const float CrossfadeSeconds = 2f;

    private bool CanPlay => haveSound && soundEnable;

    /// <summary>The player's sound setting; setting it stores it.</summary>
    public bool SoundEnable
    {
        get => soundEnable;
        set
        {
            soundEnable = value;
            SectionSettings.SoundEnable = value;
            if (!value) SilenceEffects();
        }
    }

    protected override void OnCreate()
    {
        soundEnable = SectionSettings.SoundEnable;
    }

    protected override void OnStart()
    {
        volSound = 1f;
        if (backgroundSound.IsAlive()) backgroundSound.Volume = 1f;
    }

    // ---- effects ----

    public void PlayAudioClipOneShot(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive()) return;
        audioSource.PlayOneShot(clip, volSound);
    }

    /// <summary>Plays the clip on the effects source unless an effect clip is playing there
    /// (a playing effect is never interrupted; one-shots don't count as one).</summary>
    public void PlayAudioClip(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive() || audioSource.IsPlaying) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public void StopAudioClip(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive()) return;
        if (audioSource.IsPlaying && ReferenceEquals(audioSource.Clip, clip)) audioSource.Stop();
    }

    public void StopCurrentSound()
    {
        if (!CanPlay || !audioSource.IsAlive()) return;
        audioSource.Stop();
    }

    public void PlayRandomAudioClip(IReadOnlyList<AudioClip?>? list)
    {
        if (!CanPlay || list is null || list.Count == 0) return;
        PlayAudioClipOneShot(list[Runtime.Random.Range(0, list.Count)]);
    }

    public TimedRoutine PlaySoundDelay(float seconds, AudioClip? clip) => StartRoutine(PlaySoundDelayBody(seconds, clip));

    private IEnumerator PlaySoundDelayBody(float seconds, AudioClip? clip)
    {
        yield return Wait.Seconds(seconds);
        PlayAudioClipOneShot(clip);
    }

    public void PlayWarning() => StartLoop(audioSourceWarning);
    public void StopWarning() => StopLoop(audioSourceWarning);
    public void PlayRun() => StartLoop(audioSourceRun);
    public void StopRun() => StopLoop(audioSourceRun);

    private void StartLoop(AudioSource? source)
    {
        if (!CanPlay || !source.IsAlive() || source.IsPlaying) return;
        source.Play();
    }

    private void StopLoop(AudioSource? source)
    {
        if (!CanPlay || !source.IsAlive() || !source.IsPlaying) return;
        source.Stop();
    }

    public void PlayNextPageLevel()
    {
        if (!soundEnable || !nextPageLevelAudioSource.IsAlive() || nextPageLevelAudioSource.IsPlaying) return;
        nextPageLevelAudioSource.Play();
    }

    // Q: why does switching sound off stop the effect sources at once?
    // A: their stop calls obey the setting too, so a warning or running loop left playing at the
    //    moment sound goes off could never be stopped again. Music instead follows UpdateSoundBG's fade.
    private void SilenceEffects()
    {
        if (audioSource.IsAlive()) audioSource.Stop();
        if (audioSourceRun.IsAlive()) audioSourceRun.Stop();
        if (audioSourceWarning.IsAlive()) audioSourceWarning.Stop();
        if (nextPageLevelAudioSource.IsAlive()) nextPageLevelAudioSource.Stop();
        if (shopButtonAudioSource.IsAlive()) shopButtonAudioSource.Stop();
    }

    // ---- music ----

    public void PlayBackgroundSound(List<AudioClip>? list)
    {
        if (!haveSound || list is null || list.Count == 0 || !soundEnable) return;
        StartMusic(list, null);
    }

    public void PlayBackgroundSound(AudioClip? clip)
    {
        if (!haveSound || clip is null || !soundEnable) return;
        StartMusic(null, clip);
    }

    private void StartMusic(List<AudioClip>? list, AudioClip? clip)
    {
        var src = backgroundSound;
        if (!src.IsAlive()) return;
        if (src.Clip is null)
        {
            src.Clip = clip ?? Pick(list!); // callers give a list or a clip
            src.Play();
            return;
        }
        coFadeBackgroundSound.Stop();
        coFadeBackgroundSound = StartRoutine(IEFadeInSound(src, CrossfadeSeconds, () =>
        {
            // the setting may have gone off during the fade-out: then the new track never starts
            if (!CanPlay) { ClearMusic(src); return; }
            src.Clip = clip ?? Pick(list!); // callers give a list or a clip
            src.Play();
        }));
    }

    private static void ClearMusic(AudioSource src)
    {
        src.Stop();
        src.Clip = null;
    }

    private AudioClip Pick(List<AudioClip> list) => list[Runtime.Random.Range(0, list.Count)];

    public void StopBackgroundSound()
    {
        var src = backgroundSound;
        if (!src.IsAlive()) return;
        coFadeBackgroundSound.Stop();
        coFadeBackgroundSound = StartRoutine(IEFadeInSound(src, CrossfadeSeconds, () => ClearMusic(src)));
    }

    /// <summary>Fades the source out over half the duration, runs the midpoint action, fades back in.</summary>
    public IEnumerator IEFadeInSound(AudioSource source, float duration, Action? midpoint)
    {
        float half = duration / 2f, t = 0f;
        while (t < half)
        {
            t += Time.DeltaTime;
            source.Volume = volSound * (1f - Math.Min(t / half, 1f));
            yield return null;
        }
        source.Volume = 0f;
        midpoint?.Invoke();
        t = 0f;
        while (t < half)
        {
            t += Time.DeltaTime;
            source.Volume = volSound * Math.Min(t / half, 1f);
            yield return null;
        }
        // volSound rather than full volume: a fade that ends under an ad must stay silent.
        source.Volume = volSound;
    }

    /// <summary>Dips the music over 1 s and brings it back over 1 s after the given seconds. A later
    /// call cancels the running dip or rise, but each call's own rise still comes when its time does.</summary>
    public void ControlBGM(float seconds)
    {
        coVolume.Stop();
        coVolume = StartRoutine(IEVolume(rise: false));
        After(seconds, static (SoundManager s) => s.RiseVolume(), this);
    }

    private void RiseVolume()
    {
        coVolume.Stop();
        coVolume = StartRoutine(IEVolume(rise: true));
    }

    /// <summary>The music's volume over 1 s, down to silence or up to the volume factor, one frame at a time.</summary>
    private IEnumerator IEVolume(bool rise)
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            float k = Math.Min(t, 1f);
            if (backgroundSound.IsAlive()) backgroundSound.Volume = volSound * (rise ? k : 1f - k);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public void PlayWin(bool final)
    {
        PlayAudioClipOneShot(winPopup);
        ControlBGM(10);
    }

    public void PlayLose()
    {
        ControlBGM(10);
        PlayAudioClipOneShot(losePopup);
    }

    public void UpdateSoundBG()
    {
        if (!haveSound) return;
        if (soundEnable) PlayBackgroundSound(listMusicMainMenu);
        else StopBackgroundSound();
    }

    public void UpdateVolume()
    {
        volSound = 1f;
        SoundBackground();
    }

    public void SoundBackground()
    {
        if (backgroundSound.IsAlive()) backgroundSound.Volume = volSound;
    }

    // ---- ads and outside audio ----

    public void MuteSoundWhenAdsOpen()
    {
        if (!soundEnable) return;
        if (audioSource.IsAlive() && audioSource.IsSounding) audioSource.Stop();
        volSound = 0f;
        SoundBackground();
    }

    public void PlaySoundWhenAdsClose()
    {
        if (!soundEnable) return;
        volSound = 1f;
        SoundBackground();
    }

    public void TurnOffSoundRadioAPI()
    {
        soundEnable = false;
        volSound = 0f;
        if (backgroundSound.IsAlive()) backgroundSound.Stop();
        SilenceEffects();
        SoundStateChanged?.Invoke();
    }

    public void TurnOnSoundRadioAPI()
    {
        soundEnable = true;
        volSound = 1f;
        if (IsMainMenuShown?.Invoke() == true) PlayBackgroundSound(listMusicMainMenu);
        SoundStateChanged?.Invoke();
    }

    // ---- level music ----

    /// <summary>The level music of a level type.</summary>
    public AudioClip? LevelMusic(LevelType type) => type switch
    {
        LevelType.Light => bgm_levelLight,
        LevelType.Candy => bgm_levelCandy,
        LevelType.Tug => bgm_levelTug,
        LevelType.GlassBridge => bgm_levelGlassBridge,
        LevelType.ShootMarbles => bgm_levelMarbles,
        LevelType.Dam => bgm_levelDam,
        LevelType.TowerDefense => bgm_levelTowerDefense,
        LevelType.Rolling => bgm_levelRolling,
        _ => null,
    };
}
