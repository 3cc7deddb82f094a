using EightTrials.Engine.UI;

namespace EightTrials.Game.Core;

/// <summary>What the game flow asks of the interface: the in-level HUD, the main menu and the result
/// popups. The interface controller installs its implementation on <see cref="GameController.Screens"/>;
/// until then <see cref="HeadlessScreens"/> keeps the game state moving as the HUD would.</summary>
public interface IGameScreens
{
    /// <summary>Opens the in-level HUD; the game state becomes GamePlay.</summary>
    void OpenHud();
    /// <summary>Closes the in-level HUD; the game state becomes UI.</summary>
    void CloseHud();
    void ShowHudTimer();
    /// <summary>The HUD countdown label the level writes to, if the HUD has one.</summary>
    TextLabel? HudTimerText { get; }
    void ResetWarning();
    void WarningEffect();
    /// <summary>Hides both timing-bar canvases and the marble counter of the HUD.</summary>
    void HideLevelWidgets();
    void ShowBoosterInGame(LevelType type);
    /// <summary>Closes the main menu and hides the coin counter (the level is starting).</summary>
    void CloseMainMenu();
    void OpenNextPopup();
    void OpenLosePopup();
    bool ShopUnlockCanOpen { get; }
    void OpenShopUnlock();
    void RefreshRoundProgress();

    /// <summary>The main menu is the screen in front, so a tap on the level may start it: no screen,
    /// popup or fade lies over the menu.</summary>
    bool MainMenuInFront => true;

    /// <summary>Marbles level: shows the HUD's marble counter with every marble unused.</summary>
    void ShowMarbleCounter(int marbles) { }
    /// <summary>Marbles level: marks the marble of this one-based number as thrown on the counter.</summary>
    void UseMarble(int number) { }
    /// <summary>Takes the in-play booster buttons off the screen (the level is decided).</summary>
    void HideLevelBoosters() { }
}

/// <summary>The flow without an interface: HUD open and close only switch the game state.</summary>
public sealed class HeadlessScreens : IGameScreens
{
    private readonly GameController _controller;
    public HeadlessScreens(GameController controller) { _controller = controller; }

    public int NextPopupsOpened { get; private set; }
    public int LosePopupsOpened { get; private set; }
    public int ShopUnlockOpened { get; private set; }
    public bool ShopUnlockAvailable { get; set; }

    public void OpenHud() => _controller.ChangeState(GameState.GamePlay);
    public void CloseHud() => _controller.ChangeState(GameState.UI);
    public void ShowHudTimer() { }
    public TextLabel? HudTimerText => null;
    public void ResetWarning() { }
    public void WarningEffect() { }
    public void HideLevelWidgets() { }
    public void ShowBoosterInGame(LevelType type) { }
    public void CloseMainMenu() { }
    /// <summary>Plays on by itself (the window before an interface exists): a win moves to the next
    /// level and a loss replays the level, each 2 s after its popup would have opened.</summary>
    public bool AutoContinue { get; set; }

    public void OpenNextPopup()
    {
        NextPopupsOpened++;
        if (AutoContinue) Utility.Delay(2f, () => { _controller.NextLevelData(true); _controller.NextLevel(); });
    }

    public void OpenLosePopup()
    {
        LosePopupsOpened++;
        if (AutoContinue) Utility.Delay(2f, () => { _controller.IsReplayLevel = true; _controller.ReloadLevel(); });
    }
    public bool ShopUnlockCanOpen => ShopUnlockAvailable;
    public void OpenShopUnlock() => ShopUnlockOpened++;
    public void RefreshRoundProgress() { }
}
