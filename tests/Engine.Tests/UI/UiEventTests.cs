/*
 * Checks how pointer and key input reaches UI elements and game code: which element a touch hits,
 * when a button clicks, and what is visible while a layer holds the input. Screen builds a 540×960
 * runtime with one canvas, at half a pixel per unit, so a 300×120 button in the centre covers
 * 195…345 by 450…510 px. Tests feed touches through rt.Input, advance with Step where the frame
 * matters, then compare click counters or recorded calls.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.UI;

public class UiEventTests
{
    private const float Frame = 1f / 60;

    private static (Runtime rt, Canvas canvas) Screen()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        return (rt, Ui.Canvas("Canvas"));
    }

    [Fact]
    public void A_layer_holding_the_input_keeps_its_buttons_and_game_code_reads_nothing_until_the_touch_after()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        int clicks = 0;
        Ui.Button(canvas.Owner, "Close", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), "Close", () => clicks++);
        var seen = new List<string>();
        // Plays the part of game code polling the input. It runs once after each step, so an event
        // that stayed visible for two frames would be listed twice and fail the final comparison.
        void Read()
        {
            var i = rt.Input;
            if (i.PointerPressed) seen.Add("pressed");
            if (i.PointerReleased) seen.Add("released");
            if (i.KeyDown(Key.Escape)) seen.Add("escape");
        }
        void Step() { rt.Step(Frame); Read(); }

        var layer = new object();
        // The same object is passed to Hold and later to Unhold, so it serves as the key to this
        // hold.
        rt.Input.Hold(layer);
        rt.Input.PressAt(new Vector2(270, 480));
        Step();
        // A hold hides the press, the held state and the touch count, but the pointer position can
        // still be read.
        Assert.True(rt.Input.PointerPosition == new Vector2(270, 480) && !rt.Input.PointerHeld && rt.Input.TouchCount == 0);
        rt.Input.Release();
        Step();
        rt.Input.TapKey(Key.Escape);
        Step();
        Assert.Equal(1, clicks); // the layer's own button still works
        Assert.Empty(seen);

        // the touch that is down when the layer lets go stays the layer's, to its release
        rt.Input.PressAt(new Vector2(100, 100));
        Step();
        // Letting go in the middle of a touch must not expose its release, or game code would see
        // a release without the press before it.
        rt.Input.Unhold(layer);
        Step();
        rt.Input.Release();
        Step();
        Assert.Empty(seen);
        rt.Input.PressAt(new Vector2(100, 100));
        Step();
        rt.Input.Release();
        Step();
        rt.Input.TapKey(Key.Escape);
        Step();
        Assert.Equal(new[] { "pressed", "released", "escape" }, seen);
    }

    [Fact]
    public void An_invisible_raycast_image_over_a_button_is_hit_first_and_swallows_the_click()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        int clicks = 0;
        var button = Ui.Button(canvas.Owner, "Play", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), "Play", () => clicks++);
        var blocker = Ui.FullPanel(canvas.Owner, "Blocker", Colour.Clear);
        var hits = new List<UiRaycastHit>();

        // The panel was added after the button, so it lies on top and comes first in the list. Two
        // hits also show that the button's label adds no hit of its own.
        Assert.Equal(2, rt.Ui.RaycastAll(new Vector2(270, 480), hits));
        Assert.Same(blocker.Owner, hits[0].Object);
        Assert.Same(button.Owner, hits[1].Object);
        Assert.True(rt.Ui.IsOverUi(new Vector2(10, 10))); // the invisible panel covers the screen

        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal(0, clicks);

        blocker.RaycastTarget = false;
        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        Assert.False(rt.Ui.IsOverUi(new Vector2(10, 10)));
    }

    [Fact]
    public void A_press_under_a_fade_group_that_lets_rays_through_reaches_the_element_behind()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        int back = 0, front = 0;
        Ui.Button(canvas.Owner, "Back", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), onClick: () => back++);
        var popup = Ui.FadeGroup(canvas.Owner, "Popup");
        Ui.Button(popup.Owner, "Front", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), onClick: () => front++);

        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (back, front));

        // Both buttons cover the same spot and Front is on top. Once the group stops blocking
        // rays, the tap passes through to Back, while Front stays at one click.
        popup.BlocksRaycasts = false;
        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1), (back, front));

        // not interactable: the front button is still hit (it blocks) but ignores the click
        popup.BlocksRaycasts = true;
        popup.Interactable = false;
        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1), (back, front));
    }

    [Fact]
    public void Click_needs_release_over_the_pressed_button()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        int clicks = 0;
        Ui.Button(canvas.Owner, "B", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), onClick: () => clicks++);
        // The release at y = 700 is far above the button's top edge at 510. The second drag moves
        // about 5 px and ends inside, so a little movement does not cost the click.
        rt.Input.Drag(new[] { new Vector2(270, 480), new Vector2(270, 700) });
        Assert.Equal(0, clicks);
        rt.Input.Drag(new[] { new Vector2(270, 480), new Vector2(275, 482) });
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Records its hooks in the list that the test's listener also writes to, which gives one
    /// common order. The overrides do not call the base, and OnClick is still raised.
    /// </summary>
    private sealed class AnimatedButton : Button
    {
        public readonly List<string> Calls = new();
        protected override void OnPressed(UiPointerEvent e) => Calls.Add("pressed");
        protected override void OnClickRequested() => Calls.Add("hook");
    }

    [Fact]
    public void Derived_button_hooks_run_before_the_click_listeners()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        var b = Ui.Button<AnimatedButton>(canvas.Owner, "B", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120));
        b.OnClick.AddListener(() => b.Calls.Add("listener"));
        rt.Input.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "pressed", "hook", "listener" }, b.Calls);
    }

    [Fact]
    public void Pointer_over_ui_is_known_before_frame_ticks_of_the_same_frame()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        // The bar is centred 100 units below the top edge and is 200 high, so it covers 860…960
        // px: a press at 950 is on it and one at 400 is not.
        Ui.Panel(canvas.Owner, "TopBar", UiAnchor.Top, null, new Vector2(0, -100), new Vector2(1080, 200));
        var probe = new SceneObject("Probe").AddComponent<OverProbe>();
        rt.Input.PressAt(new Vector2(270, 950));
        rt.Step(Frame);
        Assert.True(probe.SeenOver);
        // The probe writes only on a new press, so the first touch has to end before the second;
        // without another press SeenOver would keep its old true.
        rt.Input.Release();
        rt.Step(Frame);
        rt.Input.PressAt(new Vector2(270, 400));
        rt.Step(Frame);
        Assert.False(probe.SeenOver);
    }

    private sealed class OverProbe : SceneComponent
    {
        public bool SeenOver;
        /// <summary>
        /// Reads the answer inside the frame tick, so hit testing for this frame's press must
        /// already have run by then.
        /// </summary>
        protected internal override void OnFrame() { if (Runtime.Input.PointerPressed) SeenOver = Runtime.Ui.IsPointerOverUi; }
    }

    [Fact]
    public void A_button_flattened_to_zero_depth_by_its_press_animation_still_takes_clicks()
    {
        var (rt, canvas) = Screen();
        using var _ = rt;
        int clicks = 0;
        var b = Ui.Button(canvas.Owner, "B", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), "Go", () => clicks++);
        // A zero Z scale leaves the element's 3D matrix without an inverse, so the hit test has to
        // work in the element's plane. The scaled half width is 150 × 1.05 × 0.5 = 78.75 px,
        // between the two taps at 70 and 80.
        b.Rect.LocalScale = new Vector3(1.05f, 1.05f, 0);
        rt.Input.Tap(new Vector2(270 + 70, 480)); // inside the 75-px half width, on the label first
        rt.Input.Tap(new Vector2(270 + 80, 480)); // outside even when scaled up
        Assert.Equal(1, clicks);
        Assert.True(b.Rect.ScreenToLocalPoint(new Vector2(270 + 70, 480), out var local));
        // 70 px is 140 canvas units, and dividing by the scale gives 133.33 in the button's own
        // space.
        Assert.Equal(140f / 1.05f, local.X, 2);
    }
}
