using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Content;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>How a progress read-out draws its value.</summary>
public enum ProgressStyle
{
    /// <summary>A bar filling from the left (distance covered, rows crossed, the road's turn).</summary>
    Fill,
    /// <summary>A marker between two ends (the rope between the rivals' edge and the player's).</summary>
    Between,
}

/// <summary>What a level shows over its play besides the HUD: a progress read-out under the countdown and a
/// big verdict or cause of loss ("PERFECT", "MISS", "MOVED ON RED!"). It is built with the level and goes
/// with it; its texts are made when it is shown, so updating it in play makes nothing.</summary>
public sealed class LevelOverlay : SceneComponent
{
    public const int SortOrder = 22;
    private static readonly Colour Back = new(0.1f, 0.12f, 0.22f, 0.8f);
    private static readonly Colour FillColour = new(0.3f, 0.78f, 0.4f);
    private static readonly Colour RivalEnd = new(0.9f, 0.3f, 0.3f);
    private static readonly Colour PlayerEnd = new(0.27f, 0.56f, 0.95f);

    private UiRect? _progress, _track, _fill, _marker;
    private SceneObject? _rivalEnd, _playerEnd, _redFrame;
    private Image? _signal;
    private TextLabel? _signalText;
    public static readonly Colour SignalGreen = new(0.22f, 0.72f, 0.32f), SignalRed = new(0.88f, 0.16f, 0.16f);
    public const string GreenText = "GREEN LIGHT: RUN!", RedText = "RED LIGHT: FREEZE!";

    /// <summary>The signal shows red (null when no signal is shown).</summary>
    public bool? SignalRedShown => _signal.IsAlive() && _signal.Owner.ActiveSelf ? _redFrame.IsAlive() && _redFrame.ActiveSelf : null;
    private Image? _fillImage, _trackImage;
    private TextLabel? _progressText, _banner;
    private string[] _texts = Array.Empty<string>();
    private ProgressStyle _style;
    private float _bannerLeft;

    /// <summary>The value the read-out shows now (0…1 along its bar).</summary>
    public float Progress { get; private set; }
    /// <summary>The read-out's text now.</summary>
    public string ProgressText => _progressText.IsAlive() ? _progressText.Text : "";
    public bool ProgressShown => _progress.IsAlive() && _progress.Owner.ActiveSelf;
    /// <summary>The verdict showing now, or empty.</summary>
    public string Banner => _banner.IsAlive() && _banner.Owner.ActiveSelf ? _banner.Text : "";

    public static LevelOverlay Build(SceneObject levelRoot)
    {
        // the camera's shake and swing are added with the overlay, at set-up rather than at their first use in play
        var gc = GameController.InstanceOrNull;
        CameraShake.Of(gc);
        CameraOrbit.Of(gc?.CameraViewportHandle);
        var canvas = Ui.Canvas("LevelOverlay", SortOrder, parent: levelRoot);
        var o = canvas.Owner;
        var overlay = o.AddComponent<LevelOverlay>();

        var box = Ui.Panel(o, "Progress", UiAnchor.Top, null, new Vector2(0, -300), new Vector2(600, 96), Back, SpriteNames.Pill, 48f,
            raycastTarget: false);
        overlay._progress = box.Rect;
        var track = Ui.Panel(box.Owner, "Track", UiAnchor.Bottom, null, new Vector2(0, 20), new Vector2(530, 22), new Colour(1, 1, 1, 0.25f),
            SpriteNames.Pill, 11f, raycastTarget: false);
        overlay._track = track.Rect;
        overlay._trackImage = track;
        var fill = Ui.Panel(track.Owner, "Fill", UiAnchor.Left, null, Vector2.Zero, new Vector2(0, 22), FillColour, SpriteNames.Pill, 11f,
            raycastTarget: false, pivot: new Vector2(0f, 0.5f));
        overlay._fill = fill.Rect;
        overlay._fillImage = fill;
        // the two ends of a read-out between sides: the rivals' on the left, the player's on the right
        overlay._rivalEnd = Ui.Panel(track.Owner, "RivalEnd", new Vector2(0, 0), new Vector2(0.5f, 1), default, Vector2.Zero, RivalEnd,
            SpriteNames.Pill, 11f, raycastTarget: false).Owner;
        overlay._playerEnd = Ui.Panel(track.Owner, "PlayerEnd", new Vector2(0.5f, 0), new Vector2(1, 1), default, Vector2.Zero, PlayerEnd,
            SpriteNames.Pill, 11f, raycastTarget: false).Owner;
        var marker = Ui.Panel(track.Owner, "Marker", UiAnchor.Center, null, Vector2.Zero, new Vector2(26, 44), Colour.White, SpriteNames.Pill, 13f,
            raycastTarget: false);
        marker.OutlineWidth = 4f;
        marker.OutlineColour = ScreenKit.Ink;
        overlay._marker = marker.Rect;
        var text = Ui.Text(box.Owner, "Text", "", 40, UiAnchor.Top, null, new Vector2(0, -30), new Vector2(600, 50), Colour.White, bold: true,
            autoFit: true);
        text.OutlineWidth = 3f;
        text.OutlineColour = ScreenKit.Ink;
        text.RaycastTarget = false;
        overlay._progressText = text;
        box.Owner.SetActive(false);

        // the red-light signal: one steady state for green and one for red, with a red frame round the screen
        var frame = Ui.FadeGroup(o, "RedFrame", alpha: 1f);
        frame.BlocksRaycasts = false;
        var edge = new Colour(0.95f, 0.08f, 0.08f, 0.8f);
        Edge(frame.Owner, "Top", UiAnchor.Top, new Vector2(0, -110), new Vector2(1400, 220), 0f, edge);
        Edge(frame.Owner, "Bottom", UiAnchor.Bottom, new Vector2(0, 110), new Vector2(1400, 220), 180f, edge);
        Edge(frame.Owner, "Left", UiAnchor.Left, new Vector2(110, 0), new Vector2(2200, 220), 90f, edge);
        Edge(frame.Owner, "Right", UiAnchor.Right, new Vector2(-110, 0), new Vector2(2200, 220), -90f, edge);
        overlay._redFrame = frame.Owner;
        frame.Owner.SetActive(false);
        var signal = Ui.Panel(o, "Signal", UiAnchor.Top, null, new Vector2(0, -420), new Vector2(560, 110), SignalGreen, SpriteNames.Pill, 55f,
            raycastTarget: false);
        signal.OutlineWidth = 5f;
        signal.OutlineColour = ScreenKit.Ink;
        overlay._signal = signal;
        var signalText = ScreenKit.Title(signal.Owner, "Text", "", 56, UiAnchor.Center, new Vector2(0, 2), Colour.White, 520f);
        signalText.RaycastTarget = false;
        overlay._signalText = signalText;
        signal.Owner.SetActive(false);

        var banner = ScreenKit.Title(o, "Banner", "", 120, UiAnchor.Center, new Vector2(0, 250), ScreenKit.Gold, 1000f);
        banner.RaycastTarget = false;
        overlay._banner = banner;
        banner.Owner.SetActive(false);
        return overlay;
    }

    /// <summary>Shows the read-out; <paramref name="text"/> gives the text of each whole number 0…<paramref name="most"/>.</summary>
    public void ShowProgress(ProgressStyle style, Func<int, string> text, int most)
    {
        _style = style;
        most = Math.Max(0, most);
        _texts = new string[most + 1];
        for (int i = 0; i <= most; i++) _texts[i] = text(i);
        bool between = style == ProgressStyle.Between;
        if (_fill.IsAlive()) _fill.Owner.SetActive(!between);
        if (_trackImage.IsAlive()) _trackImage.Colour = between ? Colour.White : new Colour(1, 1, 1, 0.25f);
        _rivalEnd?.SetActive(between);
        _playerEnd?.SetActive(between);
        if (_marker.IsAlive()) _marker.Owner.SetActive(between);
        if (_progress.IsAlive()) _progress.Owner.SetActive(true);
        SetProgress(between ? 0.5f : 0f, 0);
    }

    /// <summary>Moves the read-out to <paramref name="fraction"/> of its bar and shows the text of <paramref name="number"/>.</summary>
    public void SetProgress(float fraction, int number)
    {
        Progress = MathX.Clamp01(fraction);
        if (!_track.IsAlive()) return;
        float width = _track.SizeDelta.X;
        if (_style == ProgressStyle.Fill && _fill.IsAlive()) _fill.SizeDelta = new Vector2(width * Progress, _fill.SizeDelta.Y);
        if (_style == ProgressStyle.Between && _marker.IsAlive()) _marker.AnchoredPosition = new Vector2((Progress - 0.5f) * width, 0f);
        if (_texts.Length > 0 && _progressText.IsAlive())
        {
            var t = _texts[Math.Clamp(number, 0, _texts.Length - 1)];
            if (!ReferenceEquals(_progressText.Text, t)) _progressText.Text = t;
        }
    }

    /// <summary>The red-light signal in one steady state: red with the frame round the screen, or green.</summary>
    public void ShowSignal(bool red)
    {
        if (!_signal.IsAlive()) return;
        _signal.Owner.SetActive(true);
        _signal.Colour = red ? SignalRed : SignalGreen;
        if (_signalText.IsAlive()) _signalText.Text = red ? RedText : GreenText;
        _redFrame?.SetActive(red);
        _signal.Transform.KillTweens();
        _signal.Transform.LocalScale = new Vector3(1.15f);
        _signal.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).SetRecyclable();
    }

    public void HideSignal()
    {
        _signal?.Owner.SetActive(false);
        _redFrame?.SetActive(false);
    }

    private static void Edge(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float turn, Colour colour)
    {
        var img = Ui.Image(parent, name, SpriteNames.Gradient, anchor, position, size, colour);
        img.Rect.LocalEulerAngles = new Vector3(0, 0, turn);
    }

    public void HideProgress()
    {
        if (_progress.IsAlive()) _progress.Owner.SetActive(false);
    }

    /// <summary>A big verdict for a moment, popping in at a point of the screen (UI units from its centre).</summary>
    public void ShowBanner(string text, Colour colour, float seconds, Vector2? at = null)
    {
        if (!_banner.IsAlive()) return;
        var b = _banner;
        b.Text = text;
        b.Colour = colour;
        if (at is { } p) b.Rect.AnchoredPosition = p;
        b.Owner.SetActive(true);
        b.Transform.KillTweens();
        b.Transform.LocalScale = new Vector3(1.5f);
        b.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).SetRecyclable();
        _bannerLeft = seconds;
    }

    protected override void OnFrame()
    {
        if (_bannerLeft <= 0f) return;
        _bannerLeft -= Time.UnscaledDeltaTime;
        if (_bannerLeft <= 0f && _banner.IsAlive()) _banner.Owner.SetActive(false);
    }
}
