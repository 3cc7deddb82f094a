using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Content;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Interface;

/// <summary>The input a hand hint acts out.</summary>
public enum HintGesture
{
    /// <summary>Press, slide up while holding, lift (the red-light stick).</summary>
    HoldRelease,
    /// <summary>Taps on the target, taking turns with the second target when there is one (panes of a row).</summary>
    TapTarget,
    /// <summary>Quick repeated taps on the target (the tug bar).</summary>
    TapInZone,
    /// <summary>One tap on the target, then a pause (the paper-throw bar).</summary>
    TapOnce,
    /// <summary>Taps on the first and the second target in turn (the rolling buttons).</summary>
    TapLeftRight,
    /// <summary>Press on the target and flick upwards.</summary>
    SwipeUp,
    /// <summary>Press on the target and drag to the second target (or to the right).</summary>
    Drag,
    /// <summary>A tap on the target, then a press held there.</summary>
    TapThenHold,
}

/// <summary>Where a hand hint points: an interface element, a thing in the world, or a fixed point of
/// the reference screen (UI units from its centre, y up).</summary>
public readonly struct HintTarget
{
    public readonly UiRect? Rect;
    public readonly Transform? World;
    public readonly Vector2 Point;
    public readonly bool IsSet;

    private HintTarget(UiRect? rect, Transform? world, Vector2 point)
    {
        Rect = rect;
        World = world;
        Point = point;
        IsSet = true;
    }

    public static HintTarget On(UiRect rect) => new(rect, null, default);
    public static HintTarget On(Transform world) => new(null, world, default);
    public static HintTarget At(Vector2 fromScreenCentre) => new(null, null, fromScreenCentre);
}

/// <summary>A hand that acts out a level type's input on the first level of that type, until the player's
/// first correct input; once a level of the type has been won it never shows for that type again. It is
/// built under the level, so it goes with it, and draws over the HUD without taking any touch.</summary>
public sealed class InputHint : SceneComponent
{
    /// <summary>Sort order of the hint's canvas: over the HUD, under the result popups.</summary>
    public const int SortOrder = 25;
    /// <summary>Seconds of one round of the acted-out gesture (taps take half, the quick tug taps a third).</summary>
    public const float Period = 1.6f;

    public HintGesture Gesture { get; private set; }
    /// <summary>The hand is acting (shown and not yet answered by a correct input).</summary>
    public bool IsShowing => Owner.IsAlive() && Owner.ActiveSelf;

    private HintTarget _first, _second;
    private UiRect? _root, _hand, _ring;
    private Image? _ringImage;
    private FadeGroup? _fade;
    private TextLabel? _caption;
    private float _clock;

    // ---- the per-type record ----

    /// <summary>True once a level of the type has been won (kept in the store).</summary>
    public static bool IsTypeWon(LevelType type) => SectionSettings.IsTypeWon(type);

    /// <summary>Records that a level of the type has been won: its hint never shows again.</summary>
    public static void MarkTypeWon(LevelType type)
    {
        if (!SectionSettings.IsTypeWon(type)) SectionSettings.SetTypeWon(type);
    }

    /// <summary>True when no level before <paramref name="number"/> is of the same type.</summary>
    public static bool IsFirstLevelOfType(Runtime rt, int number, LevelType type)
    {
        for (int n = 1; n < number; n++)
            if (LevelContent.Load(rt, n).Type == type) return false;
        return true;
    }

    /// <summary>Whether the level now loaded should show its type's hint: its type's first level, and the
    /// type never won.</summary>
    public static bool IsDue(Level level) => level.inputHintDue ??= WorkOutDue(level);

    internal static bool WorkOutDue(Level level)
    {
        if (IsTypeWon(level.Type)) return false;
        var gc = GameController.InstanceOrNull;
        int number = gc?.CurrentLevelID ?? 1;
        return IsFirstLevelOfType(level.Runtime, number, level.Type);
    }

    /// <summary>Shows the hand over the level when it is due (see <see cref="IsDue"/>); none otherwise.</summary>
    public static InputHint? Show(Level level, HintGesture gesture, HintTarget first, HintTarget second = default, string? caption = null)
    {
        if (!level.IsAlive() || !IsDue(level)) return null;
        var hint = Build(level.Owner);
        hint.Play(gesture, first, second, caption);
        return hint;
    }

    /// <summary>Acts out a gesture (again), from the start of its round.</summary>
    public void Play(HintGesture gesture, HintTarget first, HintTarget second = default, string? caption = null)
    {
        Gesture = gesture;
        _first = first;
        _second = second;
        _clock = 0f;
        if (_caption.IsAlive())
        {
            _caption.Text = caption ?? "";
            _caption.Owner.SetActive(caption is not null);
        }
        Owner.SetActive(true);
        Pose();
    }

    /// <summary>Points at other targets without restarting the gesture (a new row of panes, say).</summary>
    public void Retarget(HintTarget first, HintTarget second = default)
    {
        _first = first;
        _second = second;
    }

    /// <summary>The player's first correct input: the hand goes for the rest of the level.</summary>
    public void Hide()
    {
        if (Owner.IsAlive()) Owner.SetActive(false);
    }

    private static InputHint Build(SceneObject levelRoot)
    {
        var canvas = Ui.Canvas("InputHint", SortOrder, parent: levelRoot);
        var o = canvas.Owner;
        var hint = o.AddComponent<InputHint>();
        hint._root = canvas.Rect;
        hint._fade = o.AddComponent<FadeGroup>();
        hint._fade.BlocksRaycasts = false;
        hint._fade.Interactable = false;

        var ring = Ui.Image(o, "Ring", SpriteNames.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(120), new Colour(1f, 1f, 1f, 0f));
        hint._ring = ring.Rect;
        hint._ringImage = ring;

        // a pointing hand: the fingertip sits on the hand's pivot, the palm below it
        var hand = Ui.Rect(o, "Hand", UiAnchor.Center, null, Vector2.Zero, new Vector2(10, 10));
        hint._hand = hand;
        var ink = ScreenKit.Ink;
        Part(hand.Owner, "Finger", SpriteNames.Pill, new Vector2(0, -62), new Vector2(46, 124), 23f, 0f, ink);
        Part(hand.Owner, "Palm", SpriteNames.RoundedRect, new Vector2(22, -150), new Vector2(118, 116), 40f, 0f, ink);
        Part(hand.Owner, "Thumb", SpriteNames.Pill, new Vector2(-40, -140), new Vector2(40, 90), 20f, 40f, ink);
        Part(hand.Owner, "Knuckles", SpriteNames.Pill, new Vector2(48, -100), new Vector2(72, 46), 23f, 0f, ink);
        Part(hand.Owner, "Cuff", SpriteNames.RoundedRect, new Vector2(24, -222), new Vector2(104, 40), 14f, 0f, ink, ScreenKit.Blue);

        var caption = ScreenKit.Title(o, "Caption", "", 54, UiAnchor.Center, new Vector2(0, 320), Colour.White, 980f);
        caption.RaycastTarget = false;
        hint._caption = caption;
        return hint;
    }

    private static void Part(SceneObject hand, string name, string sprite, Vector2 at, Vector2 size, float radius, float turn, Colour ink,
        Colour? colour = null)
    {
        var img = Ui.Panel(hand, name, UiAnchor.Center, null, at, size, colour ?? new Colour(1f, 0.93f, 0.85f), sprite, radius, raycastTarget: false);
        img.OutlineWidth = 5f;
        img.OutlineColour = ink;
        if (turn != 0f) img.Rect.LocalEulerAngles = new Vector3(0, 0, turn);
    }

    protected override void OnFrame()
    {
        _clock += Time.UnscaledDeltaTime;
        Pose();
    }

    // Each gesture is a pose worked out from where in its round the clock is, so nothing is scheduled
    // and the hand never drifts from its target.
    private void Pose()
    {
        if (!_hand.IsAlive() || !_ring.IsAlive() || _ringImage is null || !_fade.IsAlive()) return;
        var a = Where(_first, Vector2.Zero);
        var b = _second.IsSet ? Where(_second, a) : a;
        Vector2 at = a;
        bool pressed = false;
        float alpha = 1f, ringT = -1f;
        switch (Gesture)
        {
            case HintGesture.TapTarget:
            case HintGesture.TapLeftRight:
            {
                float round = _clock / (Period * 0.5f);
                int n = (int)round;
                at = (n & 1) == 1 && _second.IsSet ? b : a;
                Tap(round - n, ref at, ref pressed, ref ringT);
                break;
            }
            case HintGesture.TapInZone:
            {
                float round = _clock / (Period / 3f);
                Tap(round - (int)round, ref at, ref pressed, ref ringT);
                break;
            }
            case HintGesture.TapOnce:
            {
                float t = Phase(Period);
                if (t < 0.5f) Tap(t * 2f, ref at, ref pressed, ref ringT);
                else at = a + Lifted(1f);
                break;
            }
            case HintGesture.HoldRelease:
            {
                float t = Phase(Period * 1.4f);
                var slide = new Vector2(0, 220);
                if (t < 0.1f) { at = a + Lifted(1f - t / 0.1f); }
                else if (t < 0.7f) { pressed = true; at = a + slide * Smooth((t - 0.1f) / 0.6f); ringT = (t - 0.1f) / 0.3f; }
                else { at = a + slide + Lifted((t - 0.7f) / 0.3f); alpha = 1f - MathX.Clamp01((t - 0.85f) / 0.15f); }
                break;
            }
            case HintGesture.SwipeUp:
            {
                float t = Phase(Period);
                var end = _second.IsSet ? b : a + new Vector2(0, 500);
                if (t < 0.15f) at = a + Lifted(1f - t / 0.15f);
                else if (t < 0.5f) { pressed = true; at = Vector2.Lerp(a, end, Smooth((t - 0.15f) / 0.35f)); ringT = (t - 0.15f) / 0.3f; }
                else { at = end + Lifted((t - 0.5f) / 0.2f); alpha = 1f - MathX.Clamp01((t - 0.5f) / 0.3f); }
                break;
            }
            case HintGesture.Drag:
            {
                float t = Phase(Period * 1.5f);
                var end = _second.IsSet ? b : a + new Vector2(320, 0);
                if (t < 0.1f) at = a + Lifted(1f - t / 0.1f);
                else if (t < 0.75f) { pressed = true; at = Vector2.Lerp(a, end, Smooth((t - 0.1f) / 0.65f)); ringT = (t - 0.1f) / 0.3f; }
                else { at = end + Lifted((t - 0.75f) / 0.25f); alpha = 1f - MathX.Clamp01((t - 0.85f) / 0.15f); }
                break;
            }
            case HintGesture.TapThenHold:
            {
                float t = Phase(Period * 1.5f);
                if (t < 0.3f) Tap(t / 0.3f, ref at, ref pressed, ref ringT);
                else if (t < 0.4f) at = a + Lifted(1f - (t - 0.3f) / 0.1f);
                else if (t < 0.85f) { pressed = true; ringT = (t - 0.4f) / 0.45f; }
                else at = a + Lifted((t - 0.85f) / 0.15f);
                break;
            }
        }
        _hand.AnchoredPosition = at;
        float s = pressed ? 0.88f : 1f;
        _hand.LocalScale = new Vector3(s, s, 1f);
        _fade.Alpha = alpha;
        if (ringT >= 0f && ringT <= 1f)
        {
            _ring.AnchoredPosition = at;
            float r = 0.6f + ringT * 1.2f;
            _ring.LocalScale = new Vector3(r, r, 1f);
            _ringImage.Alpha = 0.7f * (1f - ringT);
        }
        else _ringImage.Alpha = 0f;
    }

    private float Phase(float period)
    {
        float round = _clock / period;
        return round - (int)round;
    }

    // one tap over a round: come down, press, lift away
    private static void Tap(float t, ref Vector2 at, ref bool pressed, ref float ringT)
    {
        var target = at;
        if (t < 0.35f) at = target + Lifted(1f - t / 0.35f);
        else if (t < 0.55f) { pressed = true; ringT = (t - 0.35f) / 0.6f; }
        else { at = target + Lifted((t - 0.55f) / 0.45f); ringT = (t - 0.35f) / 0.6f; }
    }

    // the hand lifted off the screen, down and to the right of where it points
    private static Vector2 Lifted(float amount) => new Vector2(36f, -46f) * MathX.Clamp01(amount);

    private static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    // a target in the hint canvas's units, from the centre of the screen
    private Vector2 Where(HintTarget target, Vector2 fallback)
    {
        if (!target.IsSet || !_root.IsAlive()) return fallback;
        if (target.Rect is not null)
        {
            if (!target.Rect.IsAlive()) return fallback;
            var r = target.Rect.ScreenRect;
            return _root.ScreenToLocalPoint(r.Center, out var local) ? local : fallback;
        }
        if (target.World is not null)
        {
            var cam = Camera.Main;
            if (!target.World.Owner.IsAlive() || cam is null) return fallback;
            var p = cam.WorldToScreenPoint(target.World.Position);
            return _root.ScreenToLocalPoint(new Vector2(p.X, p.Y), out var local) ? local : fallback;
        }
        return target.Point;
    }
}
