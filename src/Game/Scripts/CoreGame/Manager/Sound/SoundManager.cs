using System.Collections;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Plays the game's music and sound effects through the audio sources placed on it, and
/// obeys the player's sound setting. Callers pick a sound by its field (<c>SoundManager.Instance.playButton</c>).</summary>
public sealed class SoundManager : Singleton<SoundManager>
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
    public TimedRoutine? coVolume;
    public TimedRoutine? coFadeBackgroundSound;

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
        // the music's dips come during play: their ramps and callback are made here
        _dip = new VolumeRamp(this, rise: false);
        _rise = new VolumeRamp(this, rise: true);
        _riseVolume = RiseVolume;
    }

    protected override void OnStart()
    {
        volSound = 1f;
        if (backgroundSound.IsAlive()) backgroundSound!.Volume = 1f;
    }

    // ---- effects ----

    public void PlayAudioClipOneShot(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive()) return;
        audioSource!.PlayOneShot(clip, volSound);
    }

    /// <summary>Plays the clip on the effects source unless an effect clip is playing there
    /// (a playing effect is never interrupted; one-shots don't count as one).</summary>
    public void PlayAudioClip(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive() || audioSource!.IsPlaying) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public void StopAudioClip(AudioClip? clip)
    {
        if (!CanPlay || clip is null || !audioSource.IsAlive()) return;
        if (audioSource!.IsPlaying && ReferenceEquals(audioSource.Clip, clip)) audioSource.Stop();
    }

    public void StopCurrentSound()
    {
        if (!CanPlay || !audioSource.IsAlive()) return;
        audioSource!.Stop();
    }

    public void PlayRandomAudioClip(IReadOnlyList<AudioClip?>? list)
    {
        if (!CanPlay || list is null || list.Count == 0) return;
        PlayAudioClipOneShot(list[Runtime.Random.Range(0, list.Count)]);
    }

    public TimedRoutine? PlaySoundDelay(float seconds, AudioClip? clip) => StartRoutine(PlaySoundDelayBody(seconds, clip));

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
        if (!CanPlay || !source.IsAlive() || source!.IsPlaying) return;
        source.Play();
    }

    private void StopLoop(AudioSource? source)
    {
        if (!CanPlay || !source.IsAlive() || !source!.IsPlaying) return;
        source.Stop();
    }

    public void PlayNextPageLevel()
    {
        if (!soundEnable || !nextPageLevelAudioSource.IsAlive() || nextPageLevelAudioSource!.IsPlaying) return;
        nextPageLevelAudioSource.Play();
    }

    // Q: why does switching sound off stop the effect sources at once?
    // A: their stop calls obey the setting too, so a warning or running loop left playing at the
    //    moment sound goes off could never be stopped again. Music instead follows UpdateSoundBG's fade.
    private void SilenceEffects()
    {
        if (audioSource.IsAlive()) audioSource!.Stop();
        if (audioSourceRun.IsAlive()) audioSourceRun!.Stop();
        if (audioSourceWarning.IsAlive()) audioSourceWarning!.Stop();
        if (nextPageLevelAudioSource.IsAlive()) nextPageLevelAudioSource!.Stop();
        if (shopButtonAudioSource.IsAlive()) shopButtonAudioSource!.Stop();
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
        if (src!.Clip is null)
        {
            src.Clip = clip ?? Pick(list!);
            src.Play();
            return;
        }
        coFadeBackgroundSound = RestartRoutine(coFadeBackgroundSound, TakeFade().Set(src, CrossfadeSeconds, list, clip, stopOnly: false));
    }

    // The music's cross-fades are one object restarted each time (a new track every level), made anew
    // only when a fade is asked for from inside a fade's own midpoint.
    private MusicFade? _fade;

    private MusicFade TakeFade() => _fade is { InMidpoint: false } ? _fade : _fade = new MusicFade(this);

    /// <summary>The steps of <see cref="IEFadeInSound"/> with the midpoint of a track change or a stop.</summary>
    private sealed class MusicFade(SoundManager owner) : IEnumerator
    {
        private AudioSource _source = null!;
        private float _half, _t;
        private int _phase;
        private List<AudioClip>? _list;
        private AudioClip? _clip;
        private bool _stopOnly;
        public bool InMidpoint { get; private set; }

        public MusicFade Set(AudioSource source, float duration, List<AudioClip>? list, AudioClip? clip, bool stopOnly)
        {
            _source = source;
            _half = duration / 2f;
            _t = 0f;
            _phase = 0;
            _list = list;
            _clip = clip;
            _stopOnly = stopOnly;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var source = _source;
            if (_phase == 0)
            {
                if (_t < _half)
                {
                    _t += owner.Time.DeltaTime;
                    source.Volume = owner.volSound * (1f - Math.Min(_t / _half, 1f));
                    return true;
                }
                source.Volume = 0f;
                InMidpoint = true;
                try { Midpoint(source); }
                finally { InMidpoint = false; }
                _t = 0f;
                _phase = 1;
            }
            if (_phase != 1) return false;
            if (_t < _half)
            {
                _t += owner.Time.DeltaTime;
                source.Volume = owner.volSound * Math.Min(_t / _half, 1f);
                return true;
            }
            // volSound rather than full volume: a fade that ends under an ad must stay silent.
            source.Volume = owner.volSound;
            _phase = 2;
            return false;
        }

        private void Midpoint(AudioSource src)
        {
            if (_stopOnly)
            {
                src.Stop();
                src.Clip = null;
                return;
            }
            // The setting may have gone off during the fade-out: then the new track never starts.
            if (!owner.CanPlay) { src.Stop(); src.Clip = null; return; }
            src.Clip = _clip ?? owner.Pick(_list!);
            src.Play();
        }

        public void Reset() { }
    }

    private AudioClip Pick(List<AudioClip> list) => list[Runtime.Random.Range(0, list.Count)];

    public void StopBackgroundSound()
    {
        var src = backgroundSound;
        if (!src.IsAlive()) return;
        coFadeBackgroundSound = RestartRoutine(coFadeBackgroundSound, TakeFade().Set(src!, CrossfadeSeconds, null, null, stopOnly: true));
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
        coVolume = RestartRoutine(coVolume, (_dip ??= new VolumeRamp(this, rise: false)).Restart());
        TaskUtil.After(this, _riseVolume ??= RiseVolume, seconds);
    }

    private Callback? _riseVolume;
    private VolumeRamp? _dip, _rise;

    private void RiseVolume()
    {
        coVolume = RestartRoutine(coVolume, (_rise ??= new VolumeRamp(this, rise: true)).Restart());
    }

    /// <summary>The music's volume over 1 s, down to silence or up to the volume factor, one frame at a
    /// time. One of each is kept and restarted: only the routine in <see cref="coVolume"/> steps it.</summary>
    private sealed class VolumeRamp(SoundManager owner, bool rise) : IEnumerator
    {
        private float _t;

        public VolumeRamp Restart() { _t = 0f; return this; }

        public object? Current => null;

        public bool MoveNext()
        {
            _t += owner.Time.DeltaTime;
            var bg = owner.backgroundSound;
            float k = Math.Min(_t, 1f);
            if (bg.IsAlive()) bg!.Volume = owner.volSound * (rise ? k : 1f - k);
            return _t < 1f;
        }

        public void Reset() => _t = 0f;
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
        if (backgroundSound.IsAlive()) backgroundSound!.Volume = volSound;
    }

    // ---- ads and outside audio ----

    public void MuteSoundWhenAdsOpen()
    {
        if (!soundEnable) return;
        if (audioSource.IsAlive() && audioSource!.IsSounding) audioSource.Stop();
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
        if (backgroundSound.IsAlive()) backgroundSound!.Stop();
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
