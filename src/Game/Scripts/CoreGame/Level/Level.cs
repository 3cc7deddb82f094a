using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Levels;

/// <summary>The one component every level carries: its type, its tuning values and the shared life of a
/// level — set-up, start, countdown, boosters, and the hand-over of the outcome. Each type's own fields
/// live in its partial part of this class and its behaviour in its <see cref="LevelMode"/>.</summary>
public sealed partial class Level : SceneComponent
{
    public bool IsWin { get; set; }
    public bool IsLose { get; set; }
    public bool GameOver { get; set; }
    public bool StartLevel { get; set; }
    public CameraLevel cameraLevel = new();
    /// <summary>Armed guards standing in the level: idle with a gun, they shoot the loser at the end.</summary>
    public List<Enemy> enemeis = new();
    public Vector3 lightAngle = new(50, 30, 0);
    public LevelType Type;
    public bool stopmovement;

    /// <summary>Red-light level: a canvas of the level, given the UI camera at set-up.</summary>
    public Canvas? lightCanvas;

    // bar timing (tug and dam): the HUD's timing bar, taken at set-up
    public Canvas? damCanvas;
    public UiRect? paper, bar, greenZone;
    public float percentGreenZone = 100f;
    public float paperSpeedUp, paperSpeedDown;
    public float papperSpeed;
    public bool movingUp;
    public bool isStopped;
    public float pullSpeed = 5f;
    public SceneObject? indicator, moveObj, playerSide, enemySide, flag;
    public List<Collider> triggersWhenWinLose = new();

    public TextLabel? timerText;
    public float gameDuration = 30f;
    public float remainingTime;

    // rolling
    public Canvas? rollCanvas;
    public UiRect? arrow;
    public Button? tapLeft, tapRight;
    /// <summary>Sprite names of a tap button while usable and while not.</summary>
    public string? tapEnableSprite, tapDisableRight;
    public float rotateSpeed = 30f;
    public float balance;
    public int direction = 1;
    public float maxAngle, force;
    public SceneObject? rollObj, rollRoad;
    public float speedRoate;
    public float currentAngle;
    public float stableTime, maxStableTime, angleForce;

    // tower
    public List<SceneObject> towerPlayerFloors = new();

    public SceneObject? Tutorial;
    public int BoosterAmount;
    public bool ReadyToStartGame { get; set; }
    public bool IsWinOfLosePose { get; set; }
    public bool isActiveWarningEffect;
    public int UseBoosterCount { get; set; }

    private LevelMode? _mode;

    /// <summary>The type's behaviour; a level built without one gets the shared flow alone.</summary>
    public LevelMode Mode
    {
        get => _mode ??= new BasicLevelMode(Type);
        set => _mode = value;
    }

    /// <summary>The countdown text last written (what the HUD label shows).</summary>
    public string TimerString { get; private set; } = "";

    private static GameController Controller => GameController.Instance;

    // ---- set-up ----

    protected override void OnStart() => SetUp();

    private void SetUp()
    {
        var gc = Controller;
        SetUpSound();
        StartLevel = false;
        ReadyToStartGame = false;

        var lighting = SceneLighting.Of(Runtime);
        if (gc.lightAngle.IsAlive()) gc.lightAngle.Transform.EulerAngles = lightAngle;
        lighting.LightAngles = lightAngle;
        lighting.FogEnabled = false;

        var screens = gc.Screens;
        screens.HideLevelWidgets();
        remainingTime = gameDuration;
        WarmTimerTexts(gameDuration + 60f);
        if (Type != LevelType.GlassBridge) screens.ShowBoosterInGame(Type);
        timerText = screens.HudTimerText;
        screens.ResetWarning();
        PrepareInputHint();

        Mode.SetUp(this);
    }

    /// <summary>Finds the level's own sound player (the sound side fills this in).</summary>
    partial void SetUpSound();

    /// <summary>An immediate cut to the begin view.</summary>
    public void CameraToBegin()
    {
        var cam = Controller.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraBegin(cameraLevel, 0f, null);
    }

    /// <summary>Every guard holds its gun at rest.</summary>
    public void EnemiesIdle()
    {
        for (int i = 0; i < enemeis.Count; i++)
            if (enemeis[i].IsAlive()) enemeis[i].CrossFadeAnim(Constant.IdleGun, 0.1f);
    }

    /// <summary>Turns scene fog on (the level types that want depth haze).</summary>
    public void FogOn() => SceneLighting.Of(Runtime).FogEnabled = true;

    // ---- start ----

    /// <summary>The tap that starts the level from the main menu; taps on interface elements don't count.</summary>
    public void OnClickStart()
    {
        if (Utility.CheckTouchUI()) return;
        BeginStart();
    }

    /// <summary>Starts the level from the main menu's booster, after its rewarded ad.</summary>
    public void OnStartGameFromHome()
    {
        if (!BeginStart()) return;
        UpdateTimer();
    }

    private bool BeginStart()
    {
        if (!ReadyToStartGame || StartLevel || Controller.ShopUnlockPending) return false;
        StartLevel = true;
        Controller.Screens.CloseMainMenu();
        PlayStartSounds();
        Mode.Start(this);
        return true;
    }

    /// <summary>The start button sound and the level type's music (the sound side fills this in).</summary>
    partial void PlayStartSounds();

    /// <summary>Opens the HUD (the game state becomes GamePlay) and shows its countdown.</summary>
    public void OpenHud()
    {
        var screens = Controller.Screens;
        screens.OpenHud();
        screens.ShowHudTimer();
    }

    // ---- frame ----

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        Mode.Frame(this);
    }

    // ---- countdown ----

    private TimedRoutine _gameTimer;

    public void StartGameTimer()
    {
        _gameTimer.Stop();
        _gameTimer = StartRoutine(GameTimer());
    }

    /// <summary>Counts down while the game is in play and the dam marker runs; at zero the loss is staged.</summary>
    public IEnumerator GameTimer()
    {
        while (true)
        {
            if (remainingTime <= 0f)
            {
                remainingTime = 0f;
                TimeUp();
                yield break;
            }
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay) && !isStopped) remainingTime -= Time.DeltaTime;
            yield return null;
        }
    }

    private sealed class TimerTexts { public readonly string?[] Of = new string?[100 * 60]; }
    private int _shownSeconds = -1;

    /// <summary>Writes the countdown as "mm:ss", whole minutes and seconds, never below zero.</summary>
    public void UpdateTimer()
    {
        int minutes = Math.Max(0, (int)MathF.Floor(remainingTime / 60f));
        int seconds = Math.Max(0, (int)MathF.Floor(remainingTime % 60f));
        int total = minutes * 60 + seconds;
        if (total != _shownSeconds || TimerString.Length == 0)
        {
            _shownSeconds = total;
            TimerString = TimerText(minutes, seconds);
        }
        if (timerText.IsAlive() && !ReferenceEquals(timerText.Text, TimerString)) timerText.Text = TimerString;
    }

    // The texts a countdown of this length (and its boosters) can show are made before play, so the
    // frames of a running level allocate nothing.
    /// <summary>"mm:ss" of a countdown, from the same kept texts as the level's own countdown.</summary>
    public static string CountdownText(float remaining)
    {
        int minutes = Math.Max(0, (int)MathF.Floor(remaining / 60f));
        int seconds = Math.Max(0, (int)MathF.Floor(remaining % 60f));
        return TimerText(minutes, seconds);
    }

    /// <summary>Makes the countdown texts of a length before play, so writing them allocates nothing.</summary>
    public static void PrepareCountdownTexts(float seconds) => WarmTimerTexts(seconds);

    private static void WarmTimerTexts(float seconds)
    {
        int last = Math.Clamp((int)seconds, 0, 100 * 60 - 1);
        for (int i = 0; i <= last; i++) TimerText(i / 60, i % 60);
    }

    // Texts of whole seconds are made once and kept: the countdown is rewritten every frame.
    private static string TimerText(int minutes, int seconds)
    {
        if (minutes >= 100) return minutes.ToString("00") + ":" + seconds.ToString("00");
        var texts = Runtime.Current.GetStatic<TimerTexts>().Of;
        int i = minutes * 60 + seconds;
        return texts[i] ??= minutes.ToString("00") + ":" + seconds.ToString("00");
    }

    // ---- boosters ----

    public void UseBooster()
    {
        Mode.UseBooster(this);
        UpdateTimer();
        UseBoosterCount++;
    }

    // ---- outcome ----

    public void Win(Callback? onComplete)
    {
        if (IsWin || IsLose) return;
        IsWin = true;
        InputHint.MarkTypeWon(Type);
        if (onComplete is not null) After(2f, Callbacks.Run, onComplete);
    }

    public void Lose(Callback? onComplete)
    {
        if (IsWin || IsLose) return;
        IsLose = true;
        onComplete?.Invoke();
    }

    /// <summary>The countdown has run out on an undecided level: play input stops at once, as with any
    /// other loss, and the loss is staged.</summary>
    public void TimeUp()
    {
        if (IsWin || IsLose) return;
        var gc = GameController.InstanceOrNull;
        if (gc is not null && gc.IsState(GameState.GamePlay)) gc.ChangeState(GameState.Finish);
        LosePose();
    }

    /// <summary>Stages the win for this level's type, then reports it.</summary>
    public void WinPose() => Mode.WinPose(this);

    /// <summary>Stages the loss for this level's type, then reports it; nothing once the level is decided.</summary>
    public void LosePose()
    {
        if (IsWin || IsLose) return;
        Mode.LosePose(this);
    }

    public void HideTutorial()
    {
        if (Tutorial.IsAlive() && Tutorial.ActiveSelf) Tutorial.SetActive(false);
    }

    public void ShowTutorial()
    {
        if (Tutorial.IsAlive()) Tutorial.SetActive(true);
    }

    public void ActivateWarningEffect()
    {
        if (isActiveWarningEffect) return;
        isActiveWarningEffect = true;
        Controller.Screens.WarningEffect();
    }

    public void DisableWarningEffect()
    {
        if (!isActiveWarningEffect) return;
        isActiveWarningEffect = false;
        Controller.Screens.ResetWarning();
    }

    /// <summary>Authoring tool: fills <see cref="cameraLevel"/> with the preset of this level's type.</summary>
    public void SetUpCameraAtribute() => CameraLevel.ApplyPreset(cameraLevel, Type, Mode.PlayerPosition(this));
}
