using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Devices;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The one place that knows every screen. It owns the dim panel behind modal dialogs and the
/// black fade used for screen changes, credits coins and starts coin flights, shows the boosters of the
/// current level, and runs the start-up: the loading bar, then the first level under the main menu.
/// Screens of later features (wheel, room, unlock offer, level list) are set by the main scene builder
/// through their interfaces; a screen left unset is simply not opened.</summary>
public sealed class UIController : Core.Singleton<UIController>, IGameScreens
{
    public GamePlay? GamePlay;
    public MainMenu? MainMenu;
    public SettingPopup? SettingPopup;
    public ISpinScreen? SpinPopup;
    public WinPopup? WinPopup;
    public NextPopup? NextPopup;
    public LosePopup? LosePopup;
    public IRoomScreen? RoomPopup;
    public ShopPopup? ShopPopup;
    /// <summary>The skin shop's screen: set by its builder, else the shop itself when it is one.</summary>
    public IScreen? ShopScreen { get => _shopScreen ?? ShopPopup as IScreen; set => _shopScreen = value; }
    private IScreen? _shopScreen;
    public IShopUnlockScreen? ShopUnlockPopup;
    public ILevelListScreen? ListLevelPopup;
    public CoinContainer? CoinContainer;
    public ShopCoinPopup? ShopCoinPopup;
    public LoadingScreen? LoadingPopup;
    public List<BoosterItem> LevelBoosters = new();
    public FlyViewManager? FlyViewManager;
    public Image? _panelPopup;
    public Image? _fadeScreen;

    public bool IsFlyingCoin { get; set; }

    /// <summary>With the debug keys on, W wins and L loses the loaded level.</summary>
    public bool DebugKeys;

    private readonly List<IBackClosable> _backClosables = new();
    private TimedRoutine _panelRoutine;

    private static GameController Game => GameController.Instance;

    // ---- start-up ----

    protected override void OnCreate()
    {
        // the shop may be placed by another part of the scene after the interface: look when all exist
        if (!ShopPopup.IsAlive()) ShopPopup = Runtime.FindFirst<ShopPopup>();
        ShopPopup?.InitializeData();
        RoomPopup?.InitializeData();
        var gc = GameController.Instance;
        gc.Screens = this;
        var sm = SoundManager.InstanceOrNull;
        if (sm is not null)
        {
            sm.IsMainMenuShown = IsMainMenuActive;
            sm.SoundStateChanged = RefreshSoundSwitch;
        }
    }

    protected override void OnStart()
    {
        if (LoadingPopup.IsAlive()) LoadingPopup.Run(OnLoadingComplete);
        else OnLoadingComplete();
        WinPopup?.ShowSaveObj();
    }

    private void OnLoadingComplete()
    {
        // the menu opens now, and every screen it reaches must be there
        Runtime.GetStatic<LateScreens>().BuildAll();
        var gc = Game;
        gc.LoadLevel(gc.CurrentLevelID);
        MainMenu?.OnOpen();
        if (SectionSettings.HasNoAds1DayEnded() && SectionSettings.RemoveAds1Day)
        {
            SectionSettings.RemoveAds1Day = false;
            Bridge.Instance?.SetExpireNoAds1Day();
        }
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayBackgroundSound(sm.listMusicMainMenu);
    }

    private bool IsMainMenuActive() => MainMenu.IsAlive() && MainMenu.Owner.ActiveInHierarchy;
    private void RefreshSoundSwitch() => SettingPopup?.UpdateSoundState();

    /// <summary>The main menu is on screen (popups over it use this to decide about the MREC).</summary>
    public bool MainMenuActive => IsMainMenuActive();

    /// <summary>The main menu is the screen in front: open, and no popup, dialog, feature screen, result
    /// screen or fade lies over it. Only then may a tap on the level start it.</summary>
    public bool MainMenuInFront
    {
        get
        {
            // a layer holding the input (a full-screen ad) lies over everything
            if (!IsMainMenuActive() || IsFading || Runtime.Input.IsHeld) return false;
            if (_panelPopup.IsAlive() && _panelPopup.Owner.ActiveSelf) return false;
            for (int i = 0; i < _backClosables.Count; i++)
                if (_backClosables[i].IsOpen) return false;
            return !Covers(ShopScreen) && !Covers(SpinPopup) && !Covers(RoomPopup) && !Covers(ShopUnlockPopup)
                && !Covers(ListLevelPopup) && !Active(ShopCoinPopup) && !Active(SettingPopup)
                && !Active(WinPopup) && !Active(NextPopup) && !Active(LosePopup);
        }
    }

    private static bool Covers(IScreen? screen) => screen is { IsOpen: true };
    private static bool Active([NotNullWhen(true)] SceneComponent? screen) => screen.IsAlive() && screen.Owner.ActiveInHierarchy;

    // ---- coins ----

    public void OnCoinChanged(int value, bool isUpdateCoinText)
    {
        SectionSettings.AddCoins(value);
        if (value > 0) Game.TotalCoinEarned += value;
        if (isUpdateCoinText) CoinContainer?.UpdateCoinText(SectionSettings.Coin);
    }

    public void StartFlyViewCoin(Vector3 startPosition, int coinEarned, Callback? onCompleteFly, Camera? targetCamera)
    {
        IsFlyingCoin = true;
        var fly = FlyViewManager;
        var counter = CoinContainer;
        if (fly.IsAlive())
        {
            if (counter.IsAlive())
            {
                fly.StoreObjParent = counter.Transform;
                fly.StoreSth = counter.CoinText;
                fly.SetTargetTran(counter.CoinIcon);
            }
            fly.TargetCamera = targetCamera ?? Camera.Main;
            fly.FlyObjParent = fly.Transform;
        }
        OnCoinChanged(coinEarned, false);
        void Done()
        {
            CoinContainer?.UpdateCoinText(SectionSettings.Coin);
            StartRoutine(EndFly(onCompleteFly));
        }
        if (fly.IsAlive()) fly.Collect(Math.Min(coinEarned, 25), startPosition, Done);
        else Done();
    }

    private IEnumerator EndFly(Callback? onCompleteFly)
    {
        yield return Wait.Seconds(0.5f);
        IsFlyingCoin = false;
        onCompleteFly?.Invoke();
    }

    // ---- fade screen and dim panel ----

    public void StartFadeScreen(Callback? callback)
    {
        var fade = _fadeScreen;
        if (!fade.IsAlive())
        {
            callback?.Invoke();
            return;
        }
        _fadeLifting = false;
        fade.RaycastTarget = true;
        fade.Owner.SetActive(true);
        fade.KillTweens();
        fade.TweenFade(1f, 0.45f).SetEase(Ease.InBack).OnComplete(() =>
        {
            EndFadeScreen();
            callback?.Invoke();
        });
    }

    public void EndFadeScreen()
    {
        var fade = _fadeScreen;
        if (!fade.IsAlive()) return;
        _fadeLifting = true;
        fade.KillTweens();
        fade.TweenFade(0f, 0.45f).SetEase(Ease.OutBack).OnUpdate(static (UIController c) => c.LetTapsThroughTheFade(), this)
            .OnComplete(() => fade.Owner.SetActive(false));
    }

    /// <summary>How dark the lifting black may still be when taps reach the screen behind it: by then
    /// that screen is what the player sees, and the lift runs on for a while almost clear.</summary>
    public const float FadeHoldsTapsAbove = 0.5f;

    private bool _fadeLifting;

    private void LetTapsThroughTheFade()
    {
        if (_fadeScreen.IsAlive() && _fadeScreen.Alpha < FadeHoldsTapsAbove) _fadeScreen.RaycastTarget = false;
    }

    /// <summary>True while the black fade stands between the player and the screen: all the way as it
    /// covers the screen, and as it lifts until it is no darker than <see cref="FadeHoldsTapsAbove"/>.</summary>
    public bool IsFading => _fadeScreen.IsAlive() && _fadeScreen.Owner.ActiveSelf
        && (!_fadeLifting || _fadeScreen.Alpha >= FadeHoldsTapsAbove);

    public void FadeInPanel() => ShowPanel(190f / 255f, 0.2f);
    public void FadeInPanelForLoading() => ShowPanel(150f / 255f, 0.1f);

    private void ShowPanel(float target, float time)
    {
        if (!_panelPopup.IsAlive()) return;
        _panelPopup.Owner.SetActive(true);
        _panelRoutine.Stop();
        _panelRoutine = StartRoutine(FadeIn(target, _panelPopup, time, null));
    }

    public void FadeOutPanel()
    {
        if (!_panelPopup.IsAlive()) return;
        var panel = _panelPopup;
        _panelRoutine.Stop();
        _panelRoutine = StartRoutine(FadeOut(panel, 0.2f, () => panel.Owner.SetActive(false)));
    }

    public IEnumerator FadeIn(float target, UiGraphic image, float time, Callback? callback)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            image.Alpha = target * MathX.Clamp01(elapsed / time);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        image.Alpha = target;
        callback?.Invoke();
    }

    public IEnumerator FadeOut(UiGraphic image, float time, Action? onComplete)
    {
        float a0 = image.Alpha;
        float t = 0f;
        while (true)
        {
            image.Alpha = a0 * (1f - MathX.Clamp01(t));
            yield return null;
            t += Time.DeltaTime / time;
            if (t >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    // ---- boosters ----

    public void ShowBoosterInGame()
    {
        var level = Game.CurrentLevel;
        for (int i = 0; i < LevelBoosters.Count; i++)
        {
            var b = LevelBoosters[i];
            if (!b.IsAlive()) continue;
            if (level.IsAlive() && b.LevelType == level.Type) b.Show();
            else b.Hide();
        }
    }

    public void HideBoosterAfterUse(LevelType levelType)
    {
        var level = Game.CurrentLevel;
        if (!level.IsAlive()) return;
        var type = level.Type;
        if (type is LevelType.TowerDefense or LevelType.GlassBridge) return;
        for (int i = 0; i < LevelBoosters.Count; i++)
        {
            var b = LevelBoosters[i];
            if (!b.IsAlive()) continue;
            if (type == LevelType.ShootMarbles) { if (b.LevelType == LevelType.ShootMarbles) b.Hide(); }
            else if (level.UseBoosterCount == 2 && b.LevelType == levelType) b.Hide();
        }
    }

    // ---- back key and debug keys ----

    /// <summary>Lets the back key close a popup; screens of every area register here once.</summary>
    public void RegisterBackClosable(IBackClosable popup)
    {
        if (!_backClosables.Contains(popup)) _backClosables.Add(popup);
    }

    /// <summary>The back key: closes the open popup drawn on top when it has a close or decline action.
    /// Returns whether one took it.</summary>
    public bool HandleBack()
    {
        IBackClosable? top = null;
        for (int i = 0; i < _backClosables.Count; i++)
        {
            var p = _backClosables[i];
            if (!p.IsOpen) continue;
            if (top is null || p.BackLayer >= top.BackLayer) top = p;
        }
        if (top is null) return false;
        top.OnBack();
        return true;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!input.AnyKeyDown) return;
        if (input.KeyDown(Key.Escape)) HandleBack();
        if (!DebugKeys) return;
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.CurrentLevel.IsAlive()) return;
        if (input.KeyDown(Key.W)) gc.DoWin();
        else if (input.KeyDown(Key.L)) gc.DoLose();
    }

    // ---- what the game flow asks of the interface ----

    void IGameScreens.OpenHud()
    {
        if (GamePlay.IsAlive()) GamePlay.OnOpen();
        else Game.ChangeState(GameState.GamePlay);
    }

    void IGameScreens.CloseHud()
    {
        if (GamePlay.IsAlive()) GamePlay.OnClose();
        else Game.ChangeState(GameState.UI);
    }

    void IGameScreens.ShowHudTimer() => GamePlay?.ShowTimer();
    TextLabel? IGameScreens.HudTimerText => GamePlay?.timer;
    void IGameScreens.ResetWarning() => GamePlay?.ResetWarning();
    void IGameScreens.WarningEffect() => GamePlay?.WarningEffect();
    void IGameScreens.HideLevelWidgets() => GamePlay?.HideLevelWidgets();
    void IGameScreens.ShowBoosterInGame(LevelType type) => ShowBoosterInGame();

    void IGameScreens.CloseMainMenu()
    {
        MainMenu?.OnClose();
        CoinContainer?.Hide();
    }

    void IGameScreens.OpenNextPopup() => NextPopup?.OnOpen();
    void IGameScreens.OpenLosePopup() => LosePopup?.OnOpen();
    // The skin offer comes once per level reached: the same level loaded again (back from the level list
    // or a room, after a replay) does not bring it back.
    private int _skinOfferLevel;
    bool IGameScreens.ShopUnlockCanOpen => Game.CurrentLevelID != _skinOfferLevel && (ShopUnlockPopup?.CanOpen ?? false);

    void IGameScreens.OpenShopUnlock()
    {
        _skinOfferLevel = Game.CurrentLevelID;
        ShopUnlockPopup?.OnOpen();
    }
    void IGameScreens.RefreshRoundProgress() => MainMenu?.RoundProgress?.UpdateProgress();
    bool IGameScreens.MainMenuInFront => MainMenuInFront;
    void IGameScreens.ShowMarbleCounter(int marbles) => GamePlay?.ShowMarbleCounter(marbles);
    void IGameScreens.UseMarble(int number) => GamePlay?.levelMarbleBall?.DisableBall(number);
    void IGameScreens.HideLevelBoosters()
    {
        for (int i = 0; i < LevelBoosters.Count; i++)
            if (LevelBoosters[i].IsAlive()) LevelBoosters[i].Hide();
    }
}
