using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Content;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Shop;

/// <summary>The offer opened when some levels load: one locked ad-unlock skin, big, with a get-it
/// button (a rewarded ad) and a decline button that appears only after three seconds.</summary>
public sealed class ShopUnlockPopup : SceneComponent, IShopUnlockScreen, IBackClosable
{
    public FadeGroup? _container;
    public Image? _icon;
    public SceneObject? _btnLoseIt;
    public ShopItem? _currentItem;
    /// <summary>The offered skin's name.</summary>
    public TextLabel? _title;

    public const float LoseItDelay = 3f;

    public bool IsOpen => Owner.ActiveInHierarchy;
    bool IShopUnlockScreen.CanOpen => CanOpen();
    public int BackLayer => InterfaceContent.FeatureSort;

    /// <summary>The back key declines too, but only once the decline button is there.</summary>
    public void OnBack()
    {
        if (_btnLoseIt.IsAlive() && _btnLoseIt.Transform.LocalScale.X < 0.5f) return;
        OnLoseIt();
    }

    /// <summary>Draws a new skin to offer; true when there is one.</summary>
    public bool CanOpen()
    {
        _currentItem = SkinOffer.Draw(Runtime);
        return _currentItem is not null;
    }

    public void OnOpen()
    {
        Owner.SetActive(true);
        if (_container.IsAlive())
        {
            _container.KillTweens();
            _container.TweenFade(1f, PopupStyle.FadeSeconds).SetRecyclable();
        }
        if (_btnLoseIt.IsAlive())
        {
            var t = _btnLoseIt.Transform;
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.Zero;
            After(LoseItDelay, static (ShopUnlockPopup p) => p.ShowLoseIt(), this);
        }
        TryGetRandomItem();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.getItPopup);
        var ui = UIController.InstanceOrNull;
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.HideMRecAd();
    }

    private void ShowLoseIt()
    {
        if (_btnLoseIt.IsAlive()) _btnLoseIt.Transform.TweenScale(1f, 0.5f).SetRecyclable();
    }

    /// <summary>Shows the skin drawn by <see cref="CanOpen"/> (no new draw).</summary>
    public void TryGetRandomItem()
    {
        if (_currentItem is null) return;
        if (_icon.IsAlive()) _icon.Sprite = ShopIcons.SpriteOf(_currentItem.Data.IconUnlockPath);
        if (_title.IsAlive()) _title.Text = ShopIcons.TitleOf(_currentItem.Data.SkinID);
    }

    public void OnGetIt()
    {
        var bridge = Bridge.Instance;
        bridge?.ShowRewardedAd(OnUnlockEarned);
        bridge?.SendEventToFirebase("Item_Reward_Popup");
    }

    private void OnUnlockEarned()
    {
        if (_currentItem is not null) ShopPopup.Instance?.ChangeSkin(_currentItem.Data.SkinID);
        UIController.InstanceOrNull?.GamePlay?._shopUnlockItem?.TryGetRandomItem();
        OnClose();
    }

    public void OnLoseIt() => OnClose();

    public void OnClose()
    {
        if (_container.IsAlive())
        {
            _container.KillTweens();
            _container.Alpha = 0f;
        }
        Owner.SetActive(false);
        var ui = UIController.InstanceOrNull;
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.ShowMRecAd();
    }
}
