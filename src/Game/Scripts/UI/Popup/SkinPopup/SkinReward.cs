/*
 * Shows a wheel prize and pays it out in two stages. SpinPopup.OnSpinCompleted passes the drawn
 * segment to OnOpen, which picks the artwork and starts the pop-in; the end of that tween runs
 * Grant. Grant pays the prize, reports back through SpinPopup.OnRewardGranted so the wheel can be
 * used again, and schedules OnClose. The prize and the chosen skin are held in fields between the
 * stages, and OnClose resets scale and alpha for the next pop-in.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Shop;

/// <summary>The panel that pops up over the wheel when it stops: it shows the prize and grants it when
/// its pop-in ends (coins flying to the counter, a skin worn at once, or a day without ads), then
/// closes itself a second later.</summary>
public sealed class SkinReward : SceneComponent
{
    public Image? _background;
    public SceneObject? _container;
    public SceneObject? _coin50;
    public SceneObject? _coin100;
    public SceneObject? _skin;
    public SceneObject? _noAds;
    public Image? _skinIcon;
    /// <summary>
    /// Drawn once in OnOpen and reused by Grant, so the skin shown is the skin given. Null for coin
    /// and no-ads prizes.
    /// </summary>
    public ShopItem? _currentSkinItem;
    /// <summary>What was won, in words under the artwork.</summary>
    public TextLabel? _caption;
    /// <summary>The wheel that opened the panel, told when the prize is granted.</summary>
    public SpinPopup? _spinPopup;

    public const float BackgroundAlpha = 0.75f;
    public const float CloseDelay = 1f;

    /// <summary>
    /// The prize still to be paid; null once Grant has taken it.
    /// </summary>
    private SpinItem? _item;

    public void OnOpen(SpinItem item)
    {
        _item = item;
        Owner.SetActive(true);
        if (_background.IsAlive())
        {
            _background.KillTweens();
            _background.TweenFade(BackgroundAlpha, 0.5f).SetEase(Ease.OutExpo).SetRecyclable();
        }
        // The panel is reused for every spin, so the previous prize's artwork and skin are cleared
        // before the new one is chosen.
        _coin50?.SetActive(false);
        _coin100?.SetActive(false);
        _noAds?.SetActive(false);
        _skin?.SetActive(false);
        _currentSkinItem = null;
        switch (item.ItemType)
        {
            case SpinItemType.NoAds1Day:
                _noAds?.SetActive(true);
                SetCaption("No ads for 24 hours!");
                break;
            case SpinItemType.Skin:
                _skin?.SetActive(true);
                var pool = ShopPopup.Instance?.GetAllItemAvailableForRandom();
                if (pool is { Count: > 0 }) _currentSkinItem = pool[Runtime.Random.Range(0, pool.Count)];
                if (_currentSkinItem is not null)
                {
                    if (_skinIcon.IsAlive()) _skinIcon.Sprite = _currentSkinItem.Icon ?? ShopIcons.SpriteOf(_currentSkinItem.Data.IconUnlockPath);
                    SetCaption("New skin: " + ShopIcons.TitleOf(_currentSkinItem.Data.SkinID));
                }
                break;
            default:
                // Only 50 and 100 have artwork; an amount of 200 would show just the caption "+200
                // coins".
                if (item.Amount == 50) _coin50?.SetActive(true);
                else if (item.Amount == 100) _coin100?.SetActive(true);
                SetCaption("+" + item.Amount + " coins");
                break;
        }
        if (_container.IsAlive())
        {
            var t = _container.Transform;
            t.KillTweens();
            // The payout hangs on this tween's completion, about half a second after opening. With
            // no container there is no tween to wait for, so Grant runs at once.
            t.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutExpo).OnComplete(Grant).SetRecyclable();
        }
        else Grant();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.spiningReward);
    }

    private void SetCaption(string text)
    {
        if (_caption.IsAlive()) _caption.Text = text;
    }

    private void Grant()
    {
        var item = _item;
        // Cleared before paying, so a second call without a new OnOpen pays nothing.
        _item = null;
        if (item is not null)
        {
            switch (item.ItemType)
            {
                case SpinItemType.NoAds1Day:
                    SectionSettings.SetLastNoAdsDate(Runtime.Clock.Now);
                    SectionSettings.RemoveAds1Day = true;
                    Bridge.Instance?.SetNoAds();
                    Bridge.Instance?.SendEventToFirebase("NoAds1Day");
                    break;
                case SpinItemType.Skin:
                    // a skin prize always has a skin to give: the segment is out of play when none is left
                    if (_currentSkinItem is not null) ShopPopup.Instance?.ChangeSkin(_currentSkinItem.Data.SkinID);
                    break;
                default:
                    var from = _container.IsAlive() ? _container.Transform.Position : Transform.Position;
                    var ui = UIController.InstanceOrNull;
                    // Without an interface there is no counter to fly to, so the coins are added
                    // directly.
                    if (ui is not null) ui.StartFlyViewCoin(from, item.Amount, null, null);
                    else SectionSettings.AddCoins(item.Amount);
                    break;
            }
        }
        // Falls back to the parent hierarchy when no wheel is wired; a wheel that is not told
        // keeps refusing to spin or close.
        var wheel = _spinPopup.IsAlive() ? _spinPopup : GetComponentInParent<SpinPopup>();
        // Comes after the payout because it refreshes the segments' lock marks, which depend on
        // the skins still available.
        wheel?.OnRewardGranted();
        After(CloseDelay, static (SkinReward r) => r.OnClose(), this);
    }

    public void OnClose()
    {
        if (_background.IsAlive())
        {
            _background.KillTweens();
            _background.Alpha = 0f;
        }
        if (_container.IsAlive())
        {
            _container.Transform.KillTweens();
            // OnOpen sets only the tween's end scale, so the pop-in needs this zero to grow from.
            _container.Transform.LocalScale = Vector3.Zero;
        }
        Owner.SetActive(false);
    }
}
