using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

/// <summary>The doll of the red-light level. It owns the level's countdown and the green/red cycle: it
/// turns its head, warns half a second before it turns, makes the guards shoot, picks which bots are
/// shot and tells the level when movement is forbidden.</summary>
public sealed class Detector : SceneComponent
{
    private const float WarningLead = 0.5f;
    private const float RedLightSeconds = 2.5f;
    private static readonly Vector3 HeadRed = new(0, 180, 0);

    public Transform? dollHead;
    public TextLabel? timerText;
    public float gameDuration = 60f;
    public float remainingTime;
    public SpriteRenderer? colorSprite;
    /// <summary>Green-light seconds, one per cycle in order; the last repeats.</summary>
    public List<float> redAttributes = new();
    /// <summary>True from the start of a cycle's green phase to the end of its red phase.</summary>
    public bool isRedLightActive;
    public LightPlayerController? player;
    public List<Enemy> lightEnemies = new();
    public int redIndex;

    /// <summary>The level this doll watches (the one it stands in).</summary>
    public Level? level;

    /// <summary>The warning is showing: from half a second before the head turns until green returns.</summary>
    public bool IsWarning { get; private set; }

    private Level? TheLevel => level.IsAlive() ? level : level = GetComponentInParent<Level>();

    private bool Decided
    {
        get
        {
            var l = TheLevel;
            return l is not null && (l.IsWin || l.IsLose);
        }
    }

    public void OnInit()
    {
        remainingTime = gameDuration;
        Level.PrepareCountdownTexts(gameDuration + 1f);
        var gc = GameController.InstanceOrNull;
        timerText = gc?.Screens.HudTimerText;
        StartRoutine(GameTimer());
        // The loop's first cycle starts inside this call, before the index is reset below: the first
        // green duration is therefore used twice.
        StartRoutine(ActivateRedLightLoop());
        redIndex = 0;
        player = TheLevel?.lightPlayer;
    }

    public void AllEnemiesIdle()
    {
        for (int i = 0; i < lightEnemies.Count; i++)
            if (lightEnemies[i].IsAlive()) lightEnemies[i].CrossFadeAnim(Constant.IdleGun, 0.1f);
    }

    public void DeactivateRedLight()
    {
        isRedLightActive = false;
        var l = TheLevel;
        if (l is not null) l.stopmovement = false;
    }

    /// <summary>Time is up: the player is shot unless the level is already decided.</summary>
    public void EndGame()
    {
        if (Decided) return;
        var p = player ?? TheLevel?.lightPlayer;
        if (p.IsAlive()) p.DeadMethod(LightPlayerController.TimeUpText);
    }

    public void PlayEffectFireGun()
    {
        for (int i = 0; i < lightEnemies.Count; i++)
            if (lightEnemies[i].IsAlive()) lightEnemies[i].PlayEffectFireGun(2f);
    }

    public void ResetEffects() { }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        var text = Level.CountdownText(remainingTime);
        if (timerText.IsAlive() && !ReferenceEquals(timerText.Text, text)) timerText.Text = text;
    }

    /// <summary>The countdown runs on through red light, a win or a loss; only the end checks the result.</summary>
    private IEnumerator GameTimer()
    {
        while (remainingTime > 0f)
        {
            remainingTime -= Time.DeltaTime;
            yield return null;
        }
        remainingTime = 0f;
        EndGame();
    }

    // The cycles run inline rather than as a nested routine each: that would be made anew every cycle.
    private IEnumerator ActivateRedLightLoop()
    {
        while (remainingTime > 0f && !Decided)
        {
            float duration = redAttributes.Count == 0 ? 3f : redAttributes[Math.Min(redIndex, redAttributes.Count - 1)];
            var screens = BeginCycle();
            float elapsed = 0f;
            bool warned = false;
            while (elapsed < duration && !Decided)
            {
                Green(ref elapsed, ref warned, duration, screens);
                yield return null;
            }
            if (Decided) yield break;
            var l = TurnRed(out var sound);
            yield return Wait.Seconds(RedLightSeconds);
            TurnGreen(screens, sound, l);
        }
    }

    private IGameScreens? BeginCycle()
    {
        isRedLightActive = true;
        redIndex++;
        return GameController.InstanceOrNull?.Screens;
    }

    private void Green(ref float elapsed, ref bool warned, float duration, IGameScreens? screens)
    {
        if (!warned && elapsed >= duration - WarningLead)
        {
            warned = true;
            IsWarning = true;
            screens?.WarningEffect();
        }
        elapsed += Time.DeltaTime;
    }

    private Level? TurnRed(out SoundManager? sound)
    {
        IsWarning = true;
        // one steady red state from the moment the head turns: a flash's dark gaps would look safe
        var screens = GameController.InstanceOrNull?.Screens;
        screens?.ResetWarning();
        SoundManager.InstanceOrNull?.PlayWarning();
        TheLevel?.overlay?.ShowSignal(red: true);
        if (dollHead is not null) dollHead.TweenRotate(HeadRed, 0.2f).SetEase(Ease.Linear).SetRecyclable();
        sound = SoundManager.InstanceOrNull;
        for (int i = 0; i < lightEnemies.Count; i++)
        {
            var guard = lightEnemies[i];
            if (!guard.IsAlive()) continue;
            guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
            sound?.PlayAudioClipOneShot(sound.shooting);
            After(0.2f, static (Detector d) => d.PlayEffectFireGun(), this);
        }
        var l = TheLevel;
        if (l is not null)
        {
            var bots = l.lightBots;
            for (int i = 0; i < bots.Count; i++)
            {
                var bot = bots[i];
                if (bot.IsAlive() && !bot.IsDead && !bot.IsFinish) bot.RandomIdleOrDie();
            }
            l.stopmovement = true;
        }
        return l;
    }

    private void TurnGreen(IGameScreens? screens, SoundManager? sound, Level? l)
    {
        screens?.ResetWarning();
        IsWarning = false;
        DeactivateRedLight();
        l?.overlay?.ShowSignal(red: false);
        if (dollHead is not null) dollHead.TweenRotate(Vector3.Zero, 0.5f).SetEase(Ease.Linear).SetRecyclable();
        sound?.PlayAudioClipOneShot(sound.dollSong);
        AllEnemiesIdle();
        if (l is not null)
        {
            var bots = l.lightBots;
            for (int i = 0; i < bots.Count; i++)
            {
                var bot = bots[i];
                if (bot.IsAlive() && !bot.IsDead && !bot.IsFinish) bot.ChangeState(bot.MoveState);
            }
        }
    }
}
