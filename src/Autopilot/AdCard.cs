using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Services;

namespace EightTrials.Autopilot;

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
