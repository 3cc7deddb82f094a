using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Storage;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;

namespace EightTrials.Autopilot;

/// <summary>What the save should hold after the levels a continuous run has played: the last level, each
/// level's status and the coins, built from the save as the run found it and the results it saw.</summary>
internal sealed class StoreModel
{
    private readonly int[] _status = new int[SectionSettings.TotalLevel + 1];
    private readonly List<string> _faults = new();
    public int LastLevel { get; private set; }
    public int Coins { get; private set; }

    public static StoreModel Read(KeyValueStore store)
    {
        var m = new StoreModel
        {
            LastLevel = SectionSettings.ReadLastLevel(store),
            Coins = SectionSettings.ReadCoins(store),
        };
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            m._status[n] = store.GetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)LevelState.Lock);
        return m;
    }

    /// <summary>Coins paid outside a level's result (the wheel, free coins).</summary>
    public void Seen(int coins) => Coins += coins;

    public void Played(int number, bool won, int coins)
    {
        // a win pays, a loss (skipped or replayed) does not
        if (won && coins <= 0) _faults.Add("level " + Num(number) + " paid " + Num(coins) + " coins for a win");
        if (!won && coins != 0) _faults.Add("level " + Num(number) + " paid " + Num(coins) + " coins for a loss");
        Coins += coins;
        _status[number] = (int)(won ? LevelState.Pass : LevelState.Fail);
        if (number < SectionSettings.TotalLevel)
        {
            LastLevel = number + 1;
            _status[number + 1] = (int)LevelState.Playing;
        }
        else
        {
            // after the last level the game starts again from level 1
            LastLevel = 1;
            for (int n = 1; n <= SectionSettings.TotalLevel; n++) _status[n] = (int)(n == 1 ? LevelState.Playing : LevelState.Lock);
        }
    }

    public List<string> Compare(KeyValueStore store)
    {
        var diffs = new List<string>(_faults);
        int last = SectionSettings.ReadLastLevel(store);
        if (last != LastLevel) diffs.Add("last level " + Num(last) + ", played up to " + Num(LastLevel));
        int coins = SectionSettings.ReadCoins(store);
        if (coins != Coins) diffs.Add("coins " + Num(coins) + ", the run saw " + Num(Coins));
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            int s = store.GetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)LevelState.Lock);
            if (s != _status[n]) diffs.Add("level " + Num(n) + " is " + Name(s) + ", expected " + Name(_status[n]));
        }
        return diffs;
    }

    private static string Name(int s) => Enum.IsDefined((LevelState)s) ? ((LevelState)s).ToString() : "out of range (" + Num(s) + ")";
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The result popups as a player who sometimes watches an ad: after a win "get" the bigger
/// reward or take the plain one; after a loss replay (after the ad) or skip.</summary>
internal sealed class ResultPopups
{
    private readonly PlayerView _view;
    private readonly PlayerHand _hand;
    private readonly bool _won, _replay, _double;
    private int _wait = 30, _looks, _pressedAt, _adPresses;

    public ResultPopups(PlayerView view, PlayerHand hand, bool won, bool replay, bool doubleUp)
    { _view = view; _hand = hand; _won = won; _replay = replay; _double = doubleUp; }

    public bool Replayed { get; private set; }
    public bool Doubled { get; private set; }

    private static readonly string[] Next = { "BtnNext", "Next", "Continue", "Claim" };
    private static readonly string[] Skip = { "BtnSkip", "Skip", "No thanks", "NoThanks" };
    private static readonly string[] Close = { "Close", "Later" };

    public void Frame()
    {
        var rt = _view.Runtime;
        if (_hand.IsDown || AdCard.Close(rt, _hand, ref _wait) || --_wait > 0) return;
        _wait = 20;
        Button? b = null;
        _looks++;
        // after the ad button the game moves on by itself (the ad, the fade, the reload); only if the ad
        // never came does the player take the other way
        if ((Replayed || Doubled) && _looks - _pressedAt < 15) return;
        // an ad without fill: the player presses again, up to three times
        bool again = _adPresses < 3;
        if (_won && _double && again && (b = ScreenButtons.Find(rt, "BtnGetIt")) is not null) { Doubled = true; _pressedAt = _looks; _adPresses++; }
        else if (!_won && _replay && again && (b = ScreenButtons.Find(rt, "BtnReplay")) is not null) { Replayed = true; _pressedAt = _looks; _adPresses++; }
        // the chosen button may scale in after the others: wait for it a few seconds before going on
        else if (((_won && _double && _adPresses == 0) || (!_won && _replay && _adPresses == 0)) && _looks < 12
                 && ScreenButtons.Find(rt, _won ? "BtnNextLevel" : "BtnSkip") is not null) return;
        b ??= ScreenButtons.Find(rt, _won ? Next : Skip) ?? ScreenButtons.Find(rt, Close);
        if (b is not null) _hand.Tap(VisiblePart.Of(rt, b));
    }
}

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

/// <summary>Where a finger would touch a button that something (an ad banner) partly covers: the first
/// point of the button, from its middle outwards, at which the button is the topmost thing.</summary>
internal static class VisiblePart
{
    private static readonly float[] Fractions = { 0.5f, 0.7f, 0.3f, 0.85f, 0.15f };

    public static System.Numerics.Vector2 Of(Runtime rt, Button b) => TryOf(rt, b, out var p) ? p : b.Rect.ScreenRect.Center;

    /// <summary>False when nothing of the button can be touched (something covers all of it).</summary>
    public static bool TryOf(Runtime rt, Button b, out System.Numerics.Vector2 point)
    {
        var r = b.Rect.ScreenRect;
        foreach (var fy in Fractions)
            foreach (var fx in Fractions)
            {
                var p = new System.Numerics.Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
                var hit = rt.Ui.Raycast(p);
                for (var o = hit.IsValid ? hit.Object : null; o is not null; o = o.Parent)
                    if (ReferenceEquals(o, b.Owner)) { point = p; return true; }
            }
        point = r.Center;
        return false;
    }
}

/// <summary>An ad card over everything, as a player meets it: an interstitial is closed as soon as its close
/// button reads "Close"; a rewarded video is watched to its end (the card counts down to the reward), and a
/// "close this ad?" question is answered by watching on.</summary>
internal static class AdCard
{
    private static AdOverlay? Overlay(Runtime rt)
    {
        var set = rt.Track<AdOverlay>();
        return set.Count > 0 ? set[0] : null;
    }

    /// <summary>An ad card is on screen. It stops the game under it, so a player deals with it first,
    /// whatever the level behind is doing.</summary>
    public static bool Showing(Runtime rt) => Overlay(rt)?.Current is not null;

    public static bool Close(Runtime rt, PlayerHand hand, ref int wait)
    {
        var overlay = Overlay(rt);
        if (overlay?.Current is null) return false;
        if (--wait > 0) return true;
        wait = 30;
        if (overlay.IsAsking)
        {
            var resume = ScreenButtons.Find(rt, "Keep watching");
            if (resume is not null) hand.Tap(VisiblePart.Of(rt, resume));
            return true;
        }
        if (overlay.CountdownText.StartsWith("Reward", StringComparison.Ordinal)) return true;
        var close = overlay.CloseButton;
        var label = close?.Owner.GetComponentInChildren<TextLabel>()?.Text;
        if (close is not null && close.Interactable && label == "Close") hand.Tap(VisiblePart.Of(rt, close));
        return true;
    }
}
