using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Autopilot;

/// <summary>Finds the buttons a player would press by what they say: a button whose object name or
/// label text holds one of the given words, shown and usable, on screen.</summary>
public static class ScreenButtons
{
    public static Button? Find(Runtime rt, params string[] words)
    {
        var set = rt.Track<Button>();
        Button? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < set.Count; i++)
        {
            var b = set[i];
            if (b is null || !b.IsAlive() || !b.IsInteractable() || !b.Owner.ActiveInHierarchy) continue;
            if (!Says(b, words)) continue;
            var r = b.Rect;
            var sr = r.ScreenRect;
            if (sr.Width <= 0 || sr.Height <= 0) continue;
            var c = sr.Center;
            if (c.X < 0 || c.Y < 0 || c.X > rt.ScreenWidth || c.Y > rt.ScreenHeight) continue;
            // the topmost canvas wins: a popup's button over the menu's
            int order = r.Canvas?.SortOrder ?? 0;
            if (best is null || order > bestOrder) { best = b; bestOrder = order; }
        }
        return best;
    }

    private sealed class Hits { public readonly List<UiRaycastHit> List = new(); }

    /// <summary>A point of the button that a tap would reach: its middle, or else the first visible part of
    /// it not covered by something drawn on top (a banner, an ad view). None when it is covered entirely.</summary>
    public static Vector2? TapPoint(Runtime rt, Button b)
    {
        var r = b.Rect.ScreenRect;
        var hits = rt.GetStatic<Hits>().List;
        for (int ring = 0; ring <= 4; ring++)
            for (int i = -ring; i <= ring; i++)
                for (int j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                    var p = new Vector2(r.Center.X + i * r.Width * 0.11f, r.Center.Y + j * r.Height * 0.11f);
                    rt.Ui.RaycastAll(p, hits);
                    bool reached = hits.Count > 0 && IsPartOf(hits[0].Object, b.Owner);
                    // the kept list must not hold what it hit, or a destroyed level's objects stay reachable
                    hits.Clear();
                    if (reached) return p;
                }
        return null;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent) if (ReferenceEquals(x, root)) return true;
        return false;
    }

    private static bool Says(Button b, string[] words)
    {
        var name = Letters(b.Owner.Name);
        var label = Letters(b.Owner.GetComponentInChildren<TextLabel>()?.Text ?? "");
        foreach (var w in words)
        {
            var word = Letters(w);
            if (name.Contains(word, StringComparison.Ordinal) || label.Contains(word, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // "No, thanks", "NoThanks" and "no thanks" read the same
    private static string Letters(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text) if (char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
        return sb.ToString();
    }
}

/// <summary>The main menu, as a player: tap an empty part of the screen to start, or take the level's
/// booster button when the strategy wants it. Waits a moment between attempts, as a person would.</summary>
internal sealed class MenuPlayer
{
    private readonly PlayerView _view;
    private readonly PlayerHand _hand;
    private int _wait = 20;
    private bool _boosterTried;

    public MenuPlayer(PlayerView view, PlayerHand hand) { _view = view; _hand = hand; }

    public void Frame(bool wantBooster)
    {
        if (_hand.IsDown) return;
        if (AdCard.Showing(_view.Runtime)) { AdCard.Close(_view.Runtime, _hand, ref _wait); return; }
        if (--_wait > 0) return;
        _wait = 30;
        if (wantBooster && !_boosterTried)
        {
            _boosterTried = true;
            var b = ScreenButtons.Find(_view.Runtime, "Booster");
            if (b is not null && ScreenButtons.TapPoint(_view.Runtime, b) is { } bp) { _hand.Tap(bp); return; }
        }
        // a popup over the menu (a skin offer and the like) is closed first
        var close = ScreenButtons.Find(_view.Runtime, "Close", "No thanks", "Lose it", "Later");
        if (close is not null && ScreenButtons.TapPoint(_view.Runtime, close) is { } cp) { _hand.Tap(cp); return; }
        _hand.Tap(_view.FreeScreenPoint());
    }
}

/// <summary>The result popups, as a player: on a win press "next" (and then "next level"); on a loss
/// press "skip". Closes anything else that stands in the way.</summary>
internal sealed class PopupPlayer
{
    private readonly PlayerView _view;
    private readonly PlayerHand _hand;
    private int _wait = 30;

    public PopupPlayer(PlayerView view, PlayerHand hand) { _view = view; _hand = hand; }

    private static readonly string[] WinWords = { "Next", "Continue", "Claim" };
    private static readonly string[] LoseWords = { "Skip", "No thanks" };
    private static readonly string[] CloseWords = { "Close", "No thanks", "Lose it", "Later" };

    public void Frame(bool won)
    {
        if (_hand.IsDown) return;
        if (AdCard.Showing(_view.Runtime)) { AdCard.Close(_view.Runtime, _hand, ref _wait); return; }
        if (--_wait > 0) return;
        _wait = 20;
        var rt = _view.Runtime;
        // the way on, unless something lies over it (the rating prompt over the win screen): that is closed first
        var b = ScreenButtons.Find(rt, won ? WinWords : LoseWords);
        if (b is not null && ScreenButtons.TapPoint(rt, b) is { } p) { _hand.Tap(p); return; }
        var close = ScreenButtons.Find(rt, CloseWords);
        if (close is not null && ScreenButtons.TapPoint(rt, close) is { } cp) _hand.Tap(cp);
    }
}
