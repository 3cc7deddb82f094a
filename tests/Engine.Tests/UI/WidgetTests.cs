using System.Numerics;

namespace EightTrials.Engine.Tests.UI;

public class WidgetTests
{
    private const float Frame = 1f / 60;

    private static Runtime NewRuntime() => new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });

    [Fact]
    public void Joystick_reads_full_right_when_dragged_far_and_zero_inside_the_dead_zone()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("HUD");
        var stick = Ui.Joystick(canvas.Owner, "Stick", diameter: 300, deadZone: 0.1f);
        Assert.False(stick.Background!.Owner.ActiveSelf); // floating: hidden until a finger lands

        rt.Input.PressAt(new Vector2(200, 300));
        rt.Step(Frame);
        Assert.True(stick.Background.Owner.ActiveSelf);
        var centre = stick.Background.ScreenRect.Center;
        Assert.Equal(200f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);

        rt.Input.MoveTo(new Vector2(202, 301)); // 2 px = 4 units of a 150-unit radius
        rt.Step(Frame);
        Assert.Equal(Vector2.Zero, stick.Direction);

        rt.Input.MoveTo(new Vector2(530, 300));
        rt.Step(Frame);
        Assert.Equal(1f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        Assert.Equal(150f, stick.Handle!.AnchoredPosition.X, 2); // knob held at the rim

        rt.Input.MoveTo(new Vector2(200 + 37.5f, 300 - 37.5f)); // half a radius, down-right
        rt.Step(Frame);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(-0.5f, stick.Vertical, 3);

        rt.Input.Release();
        rt.Step(Frame);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Background.Owner.ActiveSelf);
    }

    [Fact]
    public void Hidden_joystick_reads_zero_and_ignores_presses_until_shown()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("HUD");
        var stick = Ui.Joystick(canvas.Owner, "Stick");
        rt.Input.PressAt(new Vector2(270, 480));
        rt.Step(Frame);
        rt.Input.MoveTo(new Vector2(500, 480));
        rt.Step(Frame);
        Assert.Equal(1f, stick.Horizontal, 3);
        stick.Hide(); // mid-press, as when the runner is shot
        Assert.Equal(Vector2.Zero, stick.Direction);
        rt.Input.Release();
        rt.Step(Frame);
        rt.Input.PressAt(new Vector2(270, 480));
        rt.Step(Frame);
        rt.Input.MoveTo(new Vector2(500, 480));
        rt.Step(Frame);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(rt.Ui.IsPointerOverUi);
        rt.Input.Release();
        rt.Step(Frame);
        stick.Show();
        rt.Input.PressAt(new Vector2(270, 480));
        rt.Step(Frame);
        rt.Input.MoveTo(new Vector2(270, 900));
        rt.Step(Frame);
        Assert.Equal(1f, stick.Vertical, 3);
    }

    [Fact]
    public void Fade_groups_multiply_alpha_and_masks_clip_what_the_host_draws()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var outer = Ui.FadeGroup(canvas.Owner, "Outer", 0.5f);
        var inner = Ui.FadeGroup(outer.Owner, "Inner", 0.5f);
        var img = Ui.Panel(inner.Owner, "Img", UiAnchor.Center, colour: new Colour(1, 0, 0, 0.8f));
        var fresh = Ui.FadeGroup(inner.Owner, "Fresh", 1f);
        fresh.IgnoreParentGroups = true;
        var own = Ui.Panel(fresh.Owner, "Own", UiAnchor.Center);
        var hidden = Ui.Panel(canvas.Owner, "Hidden", UiAnchor.Center);
        hidden.Visible = false;
        var view = Ui.ScrollView(canvas.Owner, "View", UiAnchor.Center, size: new Vector2(400, 400));
        var child = Ui.Panel(view.Content!.Owner, "Child", UiAnchor.Top, size: new Vector2(1000, 100));

        var items = new List<UiDrawItem>();
        canvas.CollectDrawItems(items);
        var byName = items.ToDictionary(i => i.Graphic.Owner.Name);
        Assert.Equal(0.2f, byName["Img"].Colour.A, 4);
        Assert.Equal(1f, byName["Own"].Colour.A, 4);
        Assert.False(byName.ContainsKey("Hidden"));
        Assert.False(byName.ContainsKey("Viewport")); // fully transparent ray catcher: nothing to draw
        Assert.True(byName["Child"].Clipped);
        var clip = byName["Child"].Clip;
        Assert.Equal(170f, clip.X, 2); Assert.Equal(200f, clip.Width, 2);
        // draw order: parents first, later siblings after earlier ones
        Assert.True(items.FindIndex(i => i.Graphic == img) < items.FindIndex(i => i.Graphic == own));
    }

    [Fact]
    public void Masked_children_outside_the_viewport_are_not_hit()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var view = Ui.ScrollView(canvas.Owner, "View", UiAnchor.Center, size: new Vector2(400, 400));
        int clicks = 0;
        // a long button across the content, wider than the 400-unit viewport
        Ui.Button(view.Content!.Owner, "Wide", UiAnchor.Top, new Vector2(0, -50), new Vector2(1000, 100), onClick: () => clicks++);
        rt.Input.Tap(new Vector2(270, 555));  // inside the viewport
        rt.Input.Tap(new Vector2(100, 555));  // on the button, outside the viewport
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Elastic_content_springs_back_clamped_content_stops_at_the_edge()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var sv = Ui.ScrollView(canvas.Owner, "View", Vector2.Zero, Vector2.One);
        sv.Content!.SizeDelta = new Vector2(0, 4000);
        var path = new List<Vector2>();
        for (int i = 0; i <= 10; i++) path.Add(new Vector2(270, 700 - i * 20)); // pull down past the top
        rt.Input.Drag(path);
        float pulled = sv.Content.AnchoredPosition.Y;
        Assert.True(pulled < -50, $"pulled {pulled}");
        Assert.True(pulled > -400, "elastic pull is damped");
        rt.RunFor(1f);
        Assert.Equal(0f, sv.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);

        sv.MovementType = ScrollMovement.Clamped;
        rt.Input.Drag(path);
        Assert.Equal(0f, sv.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_decays_on_the_unscaled_clock()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var sv = Ui.ScrollView(canvas.Owner, "View", Vector2.Zero, Vector2.One);
        sv.Content!.SizeDelta = new Vector2(0, 20000);
        rt.Time.TimeScale = 0f; // a paused game still scrolls its menus
        var path = new List<Vector2>();
        for (int i = 0; i <= 6; i++) path.Add(new Vector2(270, 200 + i * 30));
        rt.Input.Drag(path);
        float atRelease = sv.Content.AnchoredPosition.Y;
        Assert.True(sv.Velocity.Y > 0);
        rt.RunFor(0.5f);
        float later = sv.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"{atRelease} -> {later}");
        rt.RunFor(6f);
        Assert.Equal(0f, sv.Velocity.Y);
        sv.Inertia = false;
        float settled = sv.Content.AnchoredPosition.Y;
        rt.Input.Drag(path);
        float after = sv.Content.AnchoredPosition.Y;
        rt.RunFor(0.5f);
        Assert.Equal(after, sv.Content.AnchoredPosition.Y, 2);
        Assert.True(after > settled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Normalised_position_round_trips_and_maps_to_content_offset(float n)
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var sv = Ui.ScrollView(canvas.Owner, "View", Vector2.Zero, Vector2.One, horizontal: true);
        sv.Content!.AnchorMin = new Vector2(0, 1); sv.Content.AnchorMax = new Vector2(0, 1); sv.Content.Pivot = new Vector2(0, 1);
        sv.Content.SizeDelta = new Vector2(3080, 3920);
        sv.NormalizedPosition = new Vector2(n, n);
        Assert.Equal(n, sv.HorizontalNormalizedPosition, 3);
        Assert.Equal(n, sv.VerticalNormalizedPosition, 3);
        Assert.Equal(-2000f * n, sv.Content.AnchoredPosition.X, 1);   // 0 = left edge in view
        Assert.Equal(2000f * (1 - n), sv.Content.AnchoredPosition.Y, 1); // 1 = top edge in view
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var group = canvas.Owner.AddComponent<ToggleGroup>();
        var a = Ui.Toggle(canvas.Owner, "A", UiAnchor.Center, new Vector2(-200, 0), new Vector2(100, 100), isOn: true, group: group);
        var b = Ui.Toggle(canvas.Owner, "B", UiAnchor.Center, new Vector2(200, 0), new Vector2(100, 100), group: group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"A{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"B{v}"));
        rt.Input.Tap(new Vector2(370, 480)); // B
        Assert.Equal(new[] { "AFalse", "BTrue" }, changes);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(a.Checkmark!.Visible);
        rt.Input.Tap(new Vector2(370, 480)); // B again: stays on
        Assert.True(b.IsOn);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Ui_tweens_animate_fades_fills_and_positions_and_die_with_their_target()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        var group = Ui.FadeGroup(canvas.Owner, "Popup", 0f);
        var bar = Ui.Panel(group.Owner, "Bar", UiAnchor.Center);
        bar.Type = ImageType.Filled;
        bool faded = false;
        group.TweenFade(1f, 0.5f).OnComplete(() => faded = true);
        bar.TweenFill(0.25f, 0.5f).SetEase(Ease.Linear);
        bar.Rect.TweenAnchorPos(new Vector2(-295, 0), 0.5f);
        bar.TweenColour(Colour.Red, 0.5f);
        rt.RunFor(0.25f);
        Assert.InRange(bar.FillAmount, 0.6f, 0.65f);
        rt.RunFor(0.3f);
        Assert.True(faded);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.25f, bar.FillAmount, 4);
        Assert.Equal(new Vector2(-295, 0), bar.Rect.AnchoredPosition);
        Assert.Equal(Colour.Red, bar.Colour);

        bool done = false;
        var loop = bar.TweenFade(0f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        rt.RunFor(0.1f);
        Assert.Equal(1, bar.KillTweens());
        float a = bar.Alpha;
        rt.RunFor(0.2f);
        Assert.Equal(a, bar.Alpha);
        Assert.False(done);
        Assert.False(loop.IsActive);
        var fade = group.TweenFade(0f, 1f);
        group.Owner.Destroy();
        rt.RunFor(0.2f);
        Assert.False(fade.IsActive);
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Fact]
    public void Native_size_preserve_aspect_and_auto_fit_use_registered_sizes_and_the_measurer()
    {
        using var rt = NewRuntime();
        var canvas = Ui.Canvas("C");
        rt.Ui.Sprites.Register("coin", new Vector2(120, 60));
        var img = Ui.Image(canvas.Owner, "Coin", "coin", UiAnchor.Center, size: new Vector2(300, 300), preserveAspect: true);
        var draw = img.DrawRect;
        Assert.Equal(300f, draw.Width, 3); Assert.Equal(150f, draw.Height, 3); Assert.Equal(-75f, draw.Y, 3);
        img.SetNativeSize();
        Assert.Equal(new Vector2(120, 60), img.Rect.Size);

        var label = Ui.Text(canvas.Owner, "Title", "A long level title here", 80, UiAnchor.Center, size: new Vector2(400, 100), autoFit: true);
        label.WordWrap = false;
        float fitted = label.ResolvedFontSize;
        Assert.True(fitted < 80);
        var size = rt.Ui.TextMeasurer.Measure(label.Text, fitted, false, float.PositiveInfinity, 1);
        Assert.True(size.X <= 400.01f);
        int v = label.Version;
        label.Text = "A long level title here";
        Assert.Equal(v, label.Version);
        label.Text = "Short";
        Assert.Equal(v + 1, label.Version);
        Assert.Equal(80f, label.ResolvedFontSize);
    }
}
