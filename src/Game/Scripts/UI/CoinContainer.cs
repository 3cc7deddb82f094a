/*
 * Writes the coin total into a label as plain culture-independent digits and opens the coin shop
 * popup on request.
 */
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>The one coin display of the interface. Tapping it opens the free-coins popup.</summary>
public sealed class CoinContainer : SceneComponent
{
    public TextLabel? _coinText;
    public Transform? _coinIcon;

    public TextLabel? CoinText => _coinText;
    public Transform? CoinIcon => _coinIcon;

    /// <summary>
    /// Rereads the stored total on each enable, so a change made while hidden appears on return;
    /// while visible, a change needs a call to UpdateCoinText.
    /// </summary>
    protected override void OnEnable() => UpdateCoinText(SectionSettings.Coin);

    public void UpdateCoinText(int coin)
    {
        if (_coinText.IsAlive()) _coinText.Text = coin.ToString(CultureInfo.InvariantCulture);
    }

    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);

    public void ShowCoinPopup() => UIController.Instance.ShopCoinPopup?.OnOpen();
}
