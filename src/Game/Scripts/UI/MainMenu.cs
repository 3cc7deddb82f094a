/*
 * Runs the home screen: opening it puts the game in the UI state and refreshes coins, round strip,
 * boosters and ads, and its button handlers pass control to other screens through UIController.
 * Starting play closes the menu before opening the gameplay screen. OnOpen and OnClose are a pair,
 * as one shows the MREC ad and the other hides it.
 */
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The home screen over the loaded level between levels. The player starts the level by
/// tapping it (or by taking a booster) and reaches the shop, the wheel, the room game, the level list,
/// the settings and the free coins from here.</summary>
public sealed class MainMenu : SceneComponent
{
    public const int FreeCoins = 50;

    public RoundProgress? RoundProgress;
    public SceneObject? _btnCoinFree;
    public CrossAdsEvent? _crossAds;

    private static UIController Ui => UIController.Instance;

    /// <summary>
    /// Reads the current level, so it must be loaded first; ListLevel calls LoadLevel before this
    /// on its way back.
    /// </summary>
    public void OnOpen()
    {
        Owner.SetActive(true);
        var gc = GameController.Instance;
        gc.ChangeState(GameState.UI);
        Ui.CoinContainer?.Show();
        After(0.5f, static (MainMenu m) => m.ShowCrossAds(), this);
        RoundProgress?.UpdateProgress();
        var level = gc.CurrentLevel;
        var boosters = Ui.LevelBoosters;
        for (int i = 0; i < boosters.Count; i++)
        {
            var b = boosters[i];
            if (!b.IsAlive()) continue;
            // A booster shows only if it matches the loaded level's type and is marked for home;
            // with no live level they are all hidden.
            if (level.IsAlive() && b.LevelType == level.Type && b.ShowInHome) b.Show();
            else b.Hide();
        }
        Bridge.Instance?.ShowMRecAd();
    }

    private void ShowCrossAds() => _crossAds?.ShowCrossAds();

    public void OnClose()
    {
        Owner.SetActive(false);
        Bridge.Instance?.HideMRecAd();
    }

    public void OnSettingButtonClick() => Ui.SettingPopup?.OnOpen();
    public void OnClickShopBtn() => Ui.ShopScreen?.OnOpen();
    public void OnClickBtnSpin() => Ui.SpinPopup?.OnOpen();
    /// <summary>
    /// The menu is not closed here because ListLevel.OnOpen closes it.
    /// </summary>
    public void OnClickBtnListLevel() => Ui.ListLevelPopup?.OnOpen();

    public void OnClickBtnRoom()
    {
        var room = Ui.RoomPopup;
        if (room is null) return;
        Ui.StartFadeScreen(room.OnOpen);
    }

    /// <summary>
    /// Coins are granted only from the callback handed to the rewarded ad.
    /// </summary>
    public void OnClickBtnCoinFree() => Bridge.Instance?.ShowRewardedAd(OnFreeCoinsEarned);

    private void OnFreeCoinsEarned()
    {
        // The coins fly from the button, or from the menu's own position when the button is gone.
        var from = _btnCoinFree.IsAlive() ? _btnCoinFree.Transform.Position : Transform.Position;
        Ui.StartFlyViewCoin(from, FreeCoins, null, null);
    }

    public void OnClickPlay()
    {
        OnClose();
        Ui.GamePlay?.OnOpen();
    }

    public void GoToLevel()
    {
        OnClose();
        Ui.GamePlay?.OnOpen();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayBackgroundSound(sm.listMusicMainMenu);
    }
}
