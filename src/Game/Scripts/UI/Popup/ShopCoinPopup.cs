using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The free-coins popup opened from the coin counter (and by the room screen when coins run
/// short): 50 coins for a rewarded ad, as often as the player likes.</summary>
public sealed class ShopCoinPopup : SceneComponent, IBackClosable
{
    public const int FreeCoins = 50;

    public FadeGroup? _container;
    public SceneObject? _coinAdsObj;
    public int backLayer;
    /// <summary>Why the popup opened over an item the player cannot afford: its price and the coins missing.</summary>
    public TextLabel? _reasonText;
    public SceneObject? _reasonObj;

    /// <summary>The price of the item that opened the popup; 0 when the player opened it.</summary>
    public int WantedPrice { get; private set; }

    private static UIController Ui => UIController.Instance;

    /// <summary>Opens the popup over an item of this price that the player cannot afford, saying so.</summary>
    public void OnOpenFor(int price)
    {
        OnOpen();
        WantedPrice = price;
        ShowReason();
    }

    private void ShowReason()
    {
        if (!_reasonText.IsAlive() || !_reasonObj.IsAlive()) return;
        if (WantedPrice <= 0) { _reasonObj.SetActive(false); return; }
        int missing = WantedPrice - SectionSettings.Coin;
        _reasonText.Text = missing > 0
            ? $"This item costs {WantedPrice} coins.\nYou need {missing} more."
            : $"This item costs {WantedPrice} coins.\nYou have enough now!";
        _reasonObj.SetActive(true);
    }

    public void OnOpen()
    {
        WantedPrice = 0;
        ShowReason();
        if (_container.IsAlive()) { _container.KillTweens(); _container.TweenFade(1f, PopupStyle.FadeSeconds); }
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
        var from = _coinAdsObj.IsAlive() ? _coinAdsObj.Transform.Position : Transform.Position;
        Ui.StartFlyViewCoin(from, FreeCoins, null, null);
        ShowReason();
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
        if (level.IsAlive() && level.StartLevel) GameController.Instance.ChangeState(GameState.GamePlay);
        Bridge.Instance?.ShowInterstitialAd(false);
        if (ui.MainMenuActive && ui.SpinPopup is not { IsOpen: true }) Bridge.Instance?.ShowMRecAd();
    }

    bool IBackClosable.IsOpen => Owner.ActiveInHierarchy;
    int IBackClosable.BackLayer => backLayer;
    void IBackClosable.OnBack() => OnClickClose();
}
