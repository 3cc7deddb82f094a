/*
 * Draws ads, a test-tool box and banner rectangles on a canvas that is built once and then shown
 * or hidden. Present either refuses a presentation at once or stores it in _current, after which
 * OnFrame runs the clock and End closes it. Each presentation taken by Present is answered through
 * its Finish call, whose flag says whether the ad was completed. The mute, time-scale and input
 * changes made on opening are paired with their reversal on closing. Separately, OnFrame lays out
 * the visible banner views every frame, reusing pooled rectangles. OnCreate must have run before
 * Present or PresentTool, since both use the objects it builds.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Sound;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>How the player sees the ads: a full-screen ad is a sponsored card on a canvas above everything,
/// with a countdown and a close button (an interstitial can be closed once its run is over; a rewarded ad
/// grants its reward when its run ends, and closing it early asks first and grants nothing). Banners and
/// the MRec are labelled rectangles where the networks placed them. While a card shows the game under it
/// is stopped, as a phone stops it under a full-screen ad: it is quiet, its game time stands still and
/// the card holds the pointer and keys, so nothing beneath takes a tap or the back key.</summary>
public sealed class AdOverlay : SceneComponent, IAdPresenter
{
    public const int SortOrder = 32000;

    private Canvas? _canvas;
    private SceneObject? _card, _confirm, _tool;
    private TextLabel? _title, _format, _countdown, _toolTitle;
    private Button? _close;
    private TextLabel? _closeLabel;
    private AdPresentation? _current;
    /// <summary>
    /// Callback owed to whoever opened the tool box now showing; null when none is owed.
    /// </summary>
    private Action? _toolClosed;
    private float _elapsed, _duration;
    /// <summary>
    /// Record whether sound and game are already held, so a repeated call to Quiet or HoldGame in
    /// the same direction does nothing.
    /// </summary>
    private bool _muted, _holding;
    private float _timeScaleBefore = 1f;
    /// <summary>
    /// Pool that only grows: the first entries match this frame's visible views in order, and the
    /// rest stay inactive for reuse.
    /// </summary>
    private readonly List<(SceneObject obj, UiRect rect, TextLabel label)> _viewRects = new();
    /// <summary>
    /// Whole second last written to the labels; -1 matches no real value, so the first update of
    /// each ad always writes.
    /// </summary>
    private int _lastCountdown = -1;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdPresentation? Current => _current;
    /// <summary>
    /// While this is true OnFrame stops adding to _elapsed, so time spent on the question does not
    /// count towards the reward.
    /// </summary>
    public bool IsAsking => _confirm is not null && _confirm.ActiveSelf;
    public float Elapsed => _elapsed;
    public Button? CloseButton => _close;
    public string CountdownText => _countdown?.Text ?? "";
    /// <summary>The banner and MRec rectangles currently drawn: lower-left corner and size in UI units of the
    /// overlay canvas, from its lower-left corner.</summary>
    public IEnumerable<(string label, RectF rect)> DrawnViews
    {
        get
        {
            // Runs lazily over the live pool, and LayoutViews may add to that list, so finish
            // enumerating before the next frame. Inactive entries still carry the position of an
            // earlier view and are skipped.
            foreach (var v in _viewRects)
                if (v.obj.ActiveSelf)
                    yield return (v.label.Text, new RectF(v.rect.AnchoredPosition.X, v.rect.AnchoredPosition.Y, v.rect.SizeDelta.X, v.rect.SizeDelta.Y));
        }
    }

    private ServicesSettings Settings => ServicesSetup.For(Runtime).Settings;

    protected override void OnCreate()
    {
        ServicesSetup.For(Runtime).Presenter = this;
        Build();
    }

    protected override void OnDestroy()
    {
        var sdk = SdkServices.For(Runtime);
        // Clears the registration only if it still points here, so a presenter that has since
        // taken over is left in place.
        if (ReferenceEquals(sdk.Presenter, this)) sdk.Presenter = null;
        // an ad cut short by shutdown grants nothing
        HoldGame(false);
        _current?.Finish(completed: false);
    }

    /// <summary>
    /// Creates the card, the close question and the tool box as inactive siblings under one canvas.
    /// Later code only toggles them and moves the one being shown to the end of the sibling order,
    /// to draw above the others.
    /// </summary>
    private void Build()
    {
        _canvas = Ui.Canvas("AdOverlayCanvas", SortOrder, parent: Owner);
        var root = _canvas.Owner;

        _card = Ui.FullPanel(root, "FullScreenAd", new Colour(0.05f, 0.06f, 0.1f, 0.96f)).Owner;
        var card = Ui.Panel(_card, "Card", UiAnchor.Center, null, new Vector2(0, 60), new Vector2(860, 1180),
            new Colour(0.97f, 0.97f, 0.99f), cornerRadius: 48);
        Ui.Panel(card.Owner, "SponsoredBadge", UiAnchor.Top, null, new Vector2(0, -70), new Vector2(360, 80),
            new Colour(1f, 0.78f, 0.2f), cornerRadius: 40, raycastTarget: false);
        Ui.Text(card.Owner, "Sponsored", "SPONSORED", 44, UiAnchor.Top, null, new Vector2(0, -70), new Vector2(360, 80),
            new Colour(0.15f, 0.12f, 0.05f), bold: true);
        Ui.Panel(card.Owner, "Picture", UiAnchor.Center, null, new Vector2(0, 60), new Vector2(700, 560),
            new Colour(0.55f, 0.7f, 0.95f), cornerRadius: 24, raycastTarget: false);
        _title = Ui.Text(card.Owner, "Network", "", 56, UiAnchor.Center, null, new Vector2(0, 60), new Vector2(680, 120),
            Colour.White, bold: true);
        _format = Ui.Text(card.Owner, "Format", "", 44, UiAnchor.Bottom, null, new Vector2(0, 250), new Vector2(760, 70),
            new Colour(0.2f, 0.22f, 0.3f));
        _countdown = Ui.Text(card.Owner, "Countdown", "", 48, UiAnchor.Bottom, null, new Vector2(0, 150), new Vector2(760, 80),
            new Colour(0.2f, 0.22f, 0.3f), bold: true);
        // in the card's own corner, clear of the badge and of the coin counter behind the card
        _close = Ui.Button(card.Owner, "Close", UiAnchor.TopRight, new Vector2(-115, -75), new Vector2(180, 100), "Close",
            OnClosePressed, new Colour(0.2f, 0.2f, 0.25f), fontSize: 44, labelColour: Colour.White);
        // Kept because UpdateCountdown rewrites the button's caption, showing the seconds left on
        // an interstitial until it may be closed.
        _closeLabel = _close.Owner.GetComponentInChildren<TextLabel>();
        _card.SetActive(false);

        _confirm = Ui.FullPanel(root, "CloseRewardedAd", new Colour(0, 0, 0, 0.6f)).Owner;
        var box = Ui.Panel(_confirm, "Box", UiAnchor.Center, null, Vector2.Zero, new Vector2(820, 520), Colour.White, cornerRadius: 40);
        Ui.Text(box.Owner, "Question", "Close this ad?\nYou will not get the reward.", 48, UiAnchor.Center, null,
            new Vector2(0, 90), new Vector2(740, 200), new Colour(0.1f, 0.1f, 0.15f), bold: true);
        Ui.Button(box.Owner, "Resume", UiAnchor.Bottom, new Vector2(-190, 110), new Vector2(320, 120), "Keep watching",
            Resume, new Colour(0.25f, 0.7f, 0.35f), fontSize: 38, labelColour: Colour.White);
        Ui.Button(box.Owner, "CloseAnyway", UiAnchor.Bottom, new Vector2(190, 110), new Vector2(320, 120), "Close ad",
            CloseAnyway, new Colour(0.8f, 0.3f, 0.3f), fontSize: 38, labelColour: Colour.White);
        _confirm.SetActive(false);

        _tool = Ui.FullPanel(root, "TestTool", new Colour(0, 0, 0, 0.7f)).Owner;
        var toolBox = Ui.Panel(_tool, "Box", UiAnchor.Center, null, Vector2.Zero, new Vector2(860, 600), Colour.White, cornerRadius: 40);
        _toolTitle = Ui.Text(toolBox.Owner, "Title", "", 48, UiAnchor.Center, null, new Vector2(0, 100), new Vector2(780, 200),
            new Colour(0.1f, 0.1f, 0.15f), bold: true);
        Ui.Button(toolBox.Owner, "Close", UiAnchor.Bottom, new Vector2(0, 110), new Vector2(320, 120), "Close",
            CloseTool, new Colour(0.2f, 0.2f, 0.25f), fontSize: 40, labelColour: Colour.White);
        _tool.SetActive(false);
    }

    // ---- full-screen ads ----

    public void Present(AdPresentation presentation)
    {
        if (_current is not null)
        {
            // one card at a time: a second ad cannot open over the first
            presentation.Finish(completed: false);
            return;
        }
        // Tested after the busy check, so even an instant reward is refused while another card is
        // open. On this path no card appears, and sound, time and input are untouched.
        if (presentation.IsRewarded && Settings.InstantRewardedAds)
        {
            presentation.Finish(completed: true);
            return;
        }
        _current = presentation;
        _elapsed = 0;
        // The floor keeps a zero or negative setting from giving an ad with no run: 0 becomes 0.1
        // s, while 5 stays 5.
        _duration = Math.Max(0.1f, Settings.AdPresentationSeconds);
        _lastCountdown = -1;
        if (_title is not null) _title.Text = presentation.NetworkName;
        if (_format is not null) _format.Text = presentation.IsRewarded ? "Rewarded video · watch to the end for your reward"
            : presentation.Format == AdFormat.AppOpen ? "App-open ad" : "Interstitial ad";
        UpdateCountdown();
        _card!.SetActive(true); // built in OnCreate, which makes this the presenter
        _card.MoveToLastChild();
        Quiet(true);
        HoldGame(true);
    }

    protected override void OnFrame()
    {
        if (_current is not null && !IsAsking)
        {
            // Unscaled time is required: HoldGame has set the time scale to 0, so scaled time
            // would never advance the countdown.
            _elapsed += Time.UnscaledDeltaTime;
            // Only a rewarded ad ends by itself. An interstitial stays up after its run until the
            // player presses Close.
            if (_current.IsRewarded && _elapsed >= _duration) { End(completed: true); }
            else UpdateCountdown();
        }
        LayoutViews();
    }

    private void UpdateCountdown()
    {
        if (_current is null || _countdown is null) return;
        // Rounds up, so 0 appears only once the run is over: with a 5 s run, 4.2 s elapsed leaves
        // 0.8 and shows 1, and 5 s elapsed shows 0.
        int left = (int)MathF.Ceiling(MathF.Max(0, _duration - _elapsed));
        bool canClose = _elapsed >= _duration;
        // Called every frame but writes only when the whole second changes or, for an
        // interstitial, when the caption disagrees with whether it can be closed.
        if (left == _lastCountdown && (_current.IsRewarded || canClose == (_closeLabel?.Text == "Close"))) return;
        _lastCountdown = left;
        if (_current.IsRewarded) _countdown.Text = CountdownTexts.Reward(left);
        else _countdown.Text = canClose ? "You can close this ad" : CountdownTexts.Close(left);
        // A rewarded ad can be closed from the start, because an early press only leads to the
        // question; an interstitial's button stays disabled until the run is over.
        if (_close is not null) _close.Interactable = _current.IsRewarded || canClose;
        if (_closeLabel is not null) _closeLabel.Text = _current.IsRewarded || canClose ? "Close" : CountdownTexts.Seconds(left);
    }

    private void OnClosePressed()
    {
        if (_current is null) return;
        if (_current.IsRewarded)
        {
            if (_elapsed >= _duration) { End(true); return; }
            _confirm!.SetActive(true); // built in OnCreate
            _confirm.MoveToLastChild();
            return;
        }
        if (_elapsed >= _duration) End(completed: true);
    }

    private void Resume() => _confirm?.SetActive(false);

    private void CloseAnyway()
    {
        _confirm?.SetActive(false);
        End(completed: false);
    }

    /// <summary>
    /// Single exit for a card that was shown. _current is cleared and sound, time and input are
    /// given back before Finish, so a callback that opens another ad at once is not refused as a
    /// second card and finds the game in its normal state.
    /// </summary>
    private void End(bool completed)
    {
        var p = _current;
        _current = null;
        _card?.SetActive(false);
        _confirm?.SetActive(false);
        Quiet(false);
        HoldGame(false);
        p?.Finish(completed);
    }

    private void Quiet(bool on)
    {
        if (on == _muted) return;
        _muted = on;
        var sound = SoundManager.InstanceOrNull;
        if (sound is null) return;
        if (on) sound.MuteSoundWhenAdsOpen(); else sound.PlaySoundWhenAdsClose();
    }

    /// <summary>Stops game time and takes the input while a card shows; gives both back after it.</summary>
    private void HoldGame(bool on)
    {
        // Without this guard a second hold would save the already stopped scale, 0, as the one to
        // restore, and the game would stay frozen after the ad.
        if (on == _holding) return;
        _holding = on;
        var time = Runtime.Time;
        if (on)
        {
            _timeScaleBefore = time.TimeScale;
            time.TimeScale = 0f;
            Runtime.Input.Hold(this);
        }
        else
        {
            time.TimeScale = _timeScaleBefore;
            Runtime.Input.Unhold(this);
        }
    }

    // ---- test tools ----

    public void PresentTool(string networkName, string title, Action closed)
    {
        // A tool box still open is replaced, so its owner is told it closed before the new
        // callback takes the slot.
        _toolClosed?.Invoke();
        _toolClosed = closed;
        if (_toolTitle is not null) _toolTitle.Text = title + "\n(simulated network: every ad unit answers)";
        _tool!.SetActive(true); // built in OnCreate
        _tool.MoveToLastChild();
    }

    private void CloseTool()
    {
        _tool?.SetActive(false);
        var c = _toolClosed;
        // Emptied before the call, so a callback that opens another tool box keeps its own
        // callback and the old one is not run twice.
        _toolClosed = null;
        c?.Invoke();
    }

    // ---- banners and MRec ----

    private void LayoutViews()
    {
        var views = SdkServices.For(Runtime).Views.Snapshot;
        int used = 0;
        float scale = _canvas?.ScaleFactor ?? 1f;
        if (scale <= 0) scale = 1f;
        for (int i = 0; i < views.Length; i++)
        {
            var v = views[i];
            if (!v.IsVisible) continue;
            if (used == _viewRects.Count) _viewRects.Add(NewViewRect());
            var (obj, rect, label) = _viewRects[used++];
            var p = v.Placement;
            float d = v.Density;
            // Placement units times density give screen pixels, and dividing by the canvas scale
            // gives UI units: width 320 at density 2.5 is 800 pixels, or 400 units at scale 2.
            float w = p.Width * d / scale, h = p.Height * d / scale;
            float x, y;
            if (p.Anchor == AdViewAnchor.TopLeft)
            {
                x = p.X * d / scale;
                // Placement counts down from the top while the rectangle is anchored bottom-left,
                // so the view's lower edge is flipped: on a 1920-pixel screen with Y 100, height
                // 250 and density 2, it is 1920 - 700 = 1220 pixels.
                y = (Runtime.ScreenHeight - (p.Y + p.Height) * d) / scale;
            }
            else
            {
                // Any other anchor is drawn centred on the bottom edge, and the placement's X and
                // Y are ignored.
                x = (Runtime.ScreenWidth / scale - w) / 2f;
                y = 0;
            }
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(w, h);
            if (!ReferenceEquals(label.Text, v.Label)) label.Text = v.Label;
            if (!obj.ActiveSelf) obj.SetActive(true);
        }
        // Hides pool entries left over from a frame that had more visible views.
        for (int i = used; i < _viewRects.Count; i++)
            if (_viewRects[i].obj.ActiveSelf) _viewRects[i].obj.SetActive(false);
    }

    private (SceneObject, UiRect, TextLabel) NewViewRect()
    {
        var root = _canvas!.Owner; // built in OnCreate
        var img = Ui.Panel(root, "AdView", UiAnchor.BottomLeft, null, Vector2.Zero, new Vector2(100, 100),
            new Colour(0.93f, 0.93f, 0.96f), cornerRadius: 6, raycastTarget: true, pivot: UiAnchor.BottomLeft);
        img.OutlineWidth = 3;
        img.OutlineColour = new Colour(0.6f, 0.6f, 0.7f);
        var label = Ui.Text(img.Owner, "Label", "Ad", 30, Vector2.Zero, Vector2.One, colour: new Colour(0.3f, 0.3f, 0.4f));
        label.Rect.SizeDelta = Vector2.Zero;
        label.AutoFit = true;
        // First among the siblings, so the card, the question and the tool box draw over it.
        img.Owner.MoveToFirstChild();
        return (img.Owner, img.Rect, label);
    }
}

/// <summary>Countdown texts, made once per whole second so the frame allocates nothing.</summary>
internal static class CountdownTexts
{
    private static readonly string[] RewardTexts = Make("Reward in {0} s");
    private static readonly string[] CloseTexts = Make("Close in {0} s");
    private static readonly string[] SecondTexts = Make("{0}");

    private static string[] Make(string format)
    {
        // Holds the texts for 0 to 30. The lookups clamp to that range, so a 45 s run reads 30
        // until 15 s have passed and then counts down normally.
        var a = new string[31];
        for (int i = 0; i < a.Length; i++) a[i] = string.Format(format, i);
        return a;
    }

    public static string Reward(int s) => RewardTexts[Math.Clamp(s, 0, 30)];
    public static string Close(int s) => CloseTexts[Math.Clamp(s, 0, 30)];
    public static string Seconds(int s) => SecondTexts[Math.Clamp(s, 0, 30)];
}
