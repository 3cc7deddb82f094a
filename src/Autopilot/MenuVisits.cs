using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Interface;

namespace EightTrials.Autopilot;

/// <summary>Before a level, sometimes a look at the wheel or the shop: open it from the menu, take what
/// it offers (a spin, a skin cell), close it; and an offer that pops up over the menu (a skin for an ad)
/// is taken or declined as the seed chose. Gives up after a few seconds when a screen is not there.</summary>
internal sealed class MenuVisits
{
    private readonly PlayerView _view;
    private readonly PlayerHand _hand;
    private readonly bool _takeOffer;
    private bool _wheel, _shop;
    private int _wait = 30, _tries;
    private Button? _opener;
    private string? _inside;

    public MenuVisits(PlayerView view, PlayerHand hand, bool wheel, bool shop, bool takeOffer)
    { _view = view; _hand = hand; _wheel = wheel; _shop = shop; _takeOffer = takeOffer; }

    public bool Done => !_wheel && !_shop && _inside is null;
    public bool WheelSeen { get; private set; }
    public bool ShopSeen { get; private set; }
    public bool OfferTaken { get; private set; }

    private static readonly string[] Close = { "BtnClose", "BtnDone", "Close" };

    /// <summary>Deals with an ad card or an offer shown over the menu; true while one is there.</summary>
    public bool Offer()
    {
        if (_hand.IsDown) return false;
        var rt = _view.Runtime;
        if (AdCard.Close(rt, _hand, ref _wait)) return true;
        // a prompt lying over the menu (the rating question, when the win screen was left before it came
        // up) is closed first: nothing of the menu can be reached under it
        if (_inside is null && UIController.InstanceOrNull is { MainMenuActive: true, MainMenuInFront: false }
            && ScreenButtons.Find(rt, "BtnClose") is { } prompt && VisiblePart.TryOf(rt, prompt, out var closeAt))
        {
            if (--_wait > 0) return true;
            _wait = 30;
            _hand.Tap(closeAt);
            return true;
        }
        var decline = ScreenButtons.Find(rt, "BtnLoseIt");
        var take = ScreenButtons.Find(rt, "BtnGetIt");
        if (decline is null && take is null) return false;
        if (--_wait > 0) return true;
        _wait = 30;
        if (_takeOffer && !OfferTaken && take is not null) { OfferTaken = true; _hand.Tap(VisiblePart.Of(rt, take)); }
        else if (decline is not null) _hand.Tap(VisiblePart.Of(rt, decline));
        // else the decline button has not appeared yet
        return true;
    }

    public void Frame()
    {
        if (_hand.IsDown || --_wait > 0) return;
        _wait = 30;
        var rt = _view.Runtime;
        if (_inside is null)
        {
            string opener = _wheel ? "BtnSpin" : "BtnShop";
            _opener = ScreenButtons.Find(rt, opener);
            if (_opener is null) { if (_wheel) _wheel = false; else _shop = false; return; }
            // the menu is built under the loading screen: wait until the button can be seen
            if (!VisiblePart.TryOf(rt, _opener, out var at)) return;
            if (_wheel) _wheel = false; else _shop = false;
            _hand.Tap(at);
            _inside = opener;
            _tries = 0;
            return;
        }
        // one action inside, then out
        if (++_tries > 10) { _inside = null; return; }
        bool acted = WheelSeen && _inside == "BtnSpin" || ShopSeen && _inside == "BtnShop";
        if (!acted)
        {
            var act = _inside == "BtnSpin" ? ScreenButtons.Find(rt, "BtnSpin") : ScreenButtons.Find(rt, "ShopItem_");
            if (act is not null && !ReferenceEquals(act, _opener))
            {
                if (_inside == "BtnSpin") WheelSeen = true; else ShopSeen = true;
                _hand.Tap(VisiblePart.Of(rt, act));
                _wait = 420; // the wheel turns for a few seconds
                return;
            }
            // the screen has not opened (the menu was still fading in): press again
            if (_tries <= 5 && _opener.IsAlive() && ScreenButtons.Find(rt, _inside) is { } again && ReferenceEquals(again, _opener))
            {
                _hand.Tap(VisiblePart.Of(rt, _opener));
                return;
            }
        }
        var close = ScreenButtons.Find(rt, Close);
        if (close is not null) { _hand.Tap(VisiblePart.Of(rt, close)); if (acted) _inside = null; }
        else if (acted || _tries > 6) _inside = null;
    }
}
