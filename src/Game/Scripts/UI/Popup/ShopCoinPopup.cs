using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The free-coins popup opened from the coin counter (and by the room screen when coins run
/// short): 50 coins for a rewarded ad, as often as the player likes.</summary>
public sealed class ShopCoinPopup : SceneComponent, IBackClosable
{
    public const int FreeCoins = 50;

    public FadeGroup? _container;
    public SceneObject? _coinAdsObj;
    public int backLayer;

    private UIController Ui => UIController.Instance;

    public void OnOpen()
    {
        if (_container.IsAlive()) { _container!.KillTweens(); _container!.TweenFade(1f, PopupStyle.FadeSeconds); }
        Owner.SetActive(true);
        GameController.Instance.ChangeState(GameState.UI);
        Ui.CoinContainer?.Show();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.shopPopup);
        if (Ui.MainMenuActive) Bridge.Instance?.HideMRecAd();
    }

    public void OnClickFreeAds() => Bridge.Instance?.ShowRewardedAd(OnFreeCoinsEarned);

    private void OnFreeCoinsEarned()
    {
        var from = _coinAdsObj.IsAlive() ? _coinAdsObj!.Transform.Position : Transform.Position;
        Ui.StartFlyViewCoin(from, FreeCoins, null, null);
    }

    public void OnClickClose()
    {
        if (Ui.IsFlyingCoin) return;
        OnClose();
    }

    public void OnClose()
    {
        PopupStyle.CloseFade(this, _container);
        var ui = Ui;
        if (ui.ShopScreen is { IsOpen: true }) ui.CoinContainer?.Hide();
        var level = GameController.Instance.CurrentLevel;
        if (level.IsAlive() && level!.StartLevel) GameController.Instance.ChangeState(GameState.GamePlay);
        Bridge.Instance?.ShowInterstitialAd(false);
        if (ui.MainMenuActive && ui.SpinPopup is not { IsOpen: true }) Bridge.Instance?.ShowMRecAd();
    }

    bool IBackClosable.IsOpen => Owner.ActiveInHierarchy;
    int IBackClosable.BackLayer => backLayer;
    void IBackClosable.OnBack() => OnClickClose();
}
