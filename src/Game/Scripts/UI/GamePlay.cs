using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The HUD while a level is played: the timer, the red warning flash, the two timing-bar
/// panels, the marble counter, the aiming line and the replay button. Levels read the widget fields
/// directly.</summary>
public sealed class GamePlay : SceneComponent
{
    public TextLabel? LevelName;
    public IShopUnlockOffer? _shopUnlockItem;
    public SceneObject? timerContainer;
    public TextLabel? timer;
    public Image? warningImage;
    public Canvas? damCanvas;
    public UiRect? paper, bar, greenzone;
    public Canvas? damCanvas_levelDam;
    public UiRect? paper_levelDam, bar_levelDam, greenzone_levelDam;
    public LevelMarbleBall? levelMarbleBall;
    public LineRenderer? directionalLine;
    public bool isWarningEffect;

    private static GameController Game => GameController.Instance;

    public void OnOpen()
    {
        UIController.Instance.CoinContainer?.Hide();
        Game.ChangeState(GameState.GamePlay);
        Owner.SetActive(true);
        _shopUnlockItem?.TryGetRandomItem();
        timerContainer?.SetActive(true);
        if (timer.IsAlive()) timer.Owner.SetActive(false);
        ResetWarning();
        Bridge.Instance?.ShowMaxBannerAd();
    }

    public void OnClose()
    {
        Bridge.Instance?.ShowAdmobBannerAd();
        Game.ChangeState(GameState.UI);
        Owner.SetActive(false);
    }

    /// <summary>Levels that count down turn the timer label on.</summary>
    public void ShowTimer()
    {
        if (timer.IsAlive()) timer.Owner.SetActive(true);
    }

    /// <summary>Both timing-bar panels and the marble counter hidden (every level start).</summary>
    public void HideLevelWidgets()
    {
        if (damCanvas.IsAlive()) damCanvas.Owner.SetActive(false);
        if (damCanvas_levelDam.IsAlive()) damCanvas_levelDam.Owner.SetActive(false);
        levelMarbleBall?.Hide();
    }

    /// <summary>The marble counter with one ball per marble of the player, all unused.</summary>
    public void ShowMarbleCounter(int marbles)
    {
        if (levelMarbleBall is null) return;
        levelMarbleBall.Show();
        // the display has three balls; a shorter level hides the ones it has no marble for
        for (int n = Math.Max(marbles, 0) + 1; n <= 3; n++) levelMarbleBall.DisableBall(n);
    }

    public void OnClickReplayLevel()
    {
        var gc = Game;
        gc.IsReplayLevel = true;
        UIController.Instance.StartFadeScreen(() =>
        {
            if (gc.IsState(GameState.UI)) return;
            gc.LoadLevel(gc.CurrentLevelID);
            UIController.Instance.MainMenu?.OnOpen();
            OnClose();
        });
    }

    public void WarningEffect()
    {
        if (isWarningEffect) return;
        isWarningEffect = true;
        if (warningImage.IsAlive())
            warningImage.TweenFade(1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(_vibrateWhileFlashing).SetRecyclable();
        SoundManager.InstanceOrNull?.PlayWarning();
    }

    // made with the screen: a static one would be made at its first use, the first warning in play
    private readonly Action _vibrateWhileFlashing = VibrateWhileFlashing;

    private static void VibrateWhileFlashing()
    {
        if (SectionSettings.VibrationEnable) Core.Vibration.Vibrate();
    }

    public void ResetWarning()
    {
        isWarningEffect = false;
        if (warningImage.IsAlive())
        {
            warningImage.KillTweens();
            warningImage.Alpha = 0f;
        }
        SoundManager.InstanceOrNull?.StopWarning();
    }
}

/// <summary>A booster button of the HUD or the main menu: a rewarded ad buys the level type's boost.</summary>
public sealed class BoosterItem : SceneComponent
{
    public LevelType LevelType;
    public TextLabel? _amountText;
    public bool ShowInHome = true;

    // The level the ad was asked for: its end reaches the game frames later, when that level may be over.
    // Held weakly, so a level played and left is let go even if its ad never ends.
    private readonly WeakReference<Level?> _adFor = new(null);

    public void OnBoosterClick()
    {
        _adFor.SetTarget(GameController.Instance.CurrentLevel);
        Bridge.Instance?.ShowRewardedAd(OnBoosterEarned);
    }

    private void OnBoosterEarned()
    {
        var gc = GameController.Instance;
        var level = gc.CurrentLevel;
        bool same = _adFor.TryGetTarget(out var asked) && ReferenceEquals(level, asked);
        _adFor.SetTarget(null);
        // a level decided or replaced while the ad ran has nothing left to boost
        if (!same || !level.IsAlive() || level.IsWin || level.IsLose) return;
        level.UseBooster();
        UIController.Instance.HideBoosterAfterUse(level.Type);
        // from the menu the boost also starts the level, but not under a popup that opened meanwhile
        // (the skin offer): the player starts the boosted level with a tap once it is closed
        if (gc.Screens.MainMenuInFront) level.OnStartGameFromHome();
    }

    public void Show()
    {
        Owner.SetActive(true);
        if (LevelType != LevelType.TowerDefense || !_amountText.IsAlive()) return;
        var level = GameController.Instance.CurrentLevel;
        if (level.IsAlive()) _amountText.Text = "+" + level.BoosterAmount;
    }

    public void Hide() => Owner.SetActive(false);
}

/// <summary>The three-ball counter of the marbles level.</summary>
public sealed class LevelMarbleBall : SceneComponent
{
    public SceneObject? _ball1Active, _ball2Active, _ball3Active;

    public void Show()
    {
        Owner.SetActive(true);
        _ball1Active?.SetActive(true);
        _ball2Active?.SetActive(true);
        _ball3Active?.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void DisableBall(int index)
    {
        switch (index)
        {
            case 1: _ball1Active?.SetActive(false); break;
            case 2: _ball2Active?.SetActive(false); break;
            case 3: _ball3Active?.SetActive(false); break;
        }
    }
}
