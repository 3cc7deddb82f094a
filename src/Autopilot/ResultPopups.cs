using EightTrials.Engine.UI;

namespace EightTrials.Autopilot;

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
