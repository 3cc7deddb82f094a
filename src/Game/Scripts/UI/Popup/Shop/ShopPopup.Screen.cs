using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Content;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Shop;

/// <summary>The skin shop as a screen: it fades in over the main menu or the HUD, hides the coin
/// counter while it shows, and turns the worn skin's 3D preview on only while it is open.</summary>
public partial class ShopPopup : IScreen, IBackClosable
{
    public FadeGroup? _container;
    /// <summary>The off-screen stage of the 3D preview (its camera and the model's listener).</summary>
    public SceneObject? _previewStage;
    /// <summary>The worn skin's name under the preview.</summary>
    public TextLabel? _skinTitle;

    public bool IsOpen => Owner.ActiveInHierarchy;
    public int BackLayer => InterfaceContent.FeatureSort;
    public void OnBack() => OnClose();

    public void OnOpen()
    {
        PopupStyle.OpenFade(this, _container);
        _previewStage?.SetActive(true);
        RefreshTitle();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.shopPopup);
        var ui = UIController.InstanceOrNull;
        ui?.CoinContainer?.Hide();
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.HideMRecAd();
    }

    public void OnClose()
    {
        PopupStyle.CloseFade(this, _container);
        _previewStage?.SetActive(false);
        var ui = UIController.InstanceOrNull;
        ui?.CoinContainer?.Show();
        Bridge.Instance?.ShowInterstitialAd(false);
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.ShowMRecAd();
    }

    /// <summary>The title under the preview follows the worn skin.</summary>
    public void RefreshTitle()
    {
        if (!_skinTitle.IsAlive() || CurrentSkin is null) return;
        _skinTitle.Text = ShopIcons.TitleOf(CurrentSkin.Data.SkinID);
    }
}
