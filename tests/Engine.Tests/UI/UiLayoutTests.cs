/*
 * Checks how anchors, pivots, canvas scaling and cameras turn element rectangles into screen
 * positions, and how screen points map back for hit tests. Each test creates its own Runtime with
 * a chosen screen size before any canvas, then compares ScreenRect, Size or hit results with
 * values worked out by hand. The default reference size is 1080×1920 units, so a 540×960 screen
 * gives half a pixel per unit and a 1080×1920 screen gives one. Near supplies the tolerance for
 * most float comparisons.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The bound is inclusive, and a NaN result fails because comparing it with the tolerance gives
    /// false.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void Anchored_position_in_reference_units_lands_on_the_same_relative_screen_spot(int w, int h)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = Ui.Canvas("HUD");
        // 270 of 1080 and 480 of 1920 are both a quarter. The centre lands exactly there because
        // the position places the pivot, which is the element's centre by default.
        var dot = Ui.Rect(canvas.Owner, "Dot", UiAnchor.BottomLeft, position: new Vector2(270, 480), size: new Vector2(10, 10));
        var screen = dot.ScreenRect.Center;
        Near(0.25f, screen.X / w, 1e-4f);
        Near(0.25f, screen.Y / h, 1e-4f);
        Near(1080, canvas.Size.X);
        Near(1920, canvas.Size.Y);
    }

    [Theory]
    [InlineData(0f, 1000, 1000, 1000f / 1080)]
    [InlineData(1f, 1000, 1000, 1000f / 1920)]
    [InlineData(0.5f, 1080, 960, 0.70710677f)] // geometric blend of 1 and 0.5
    public void Scaler_matches_width_height_or_a_blend(float match, int w, int h, float expectedScale)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = Ui.Canvas("C", matchWidthOrHeight: match);
        canvas.Rect.EnsureLayout();
        Near(expectedScale, canvas.ScaleFactor, 1e-4f);
        // The canvas size is the screen size divided by the scale, so matching height on a
        // 1000×1000 screen makes the canvas 1920 units wide, not 1080.
        Near(w / expectedScale, canvas.Size.X, 0.05f);
    }

    [Fact]
    public void Stretched_children_follow_a_screen_resize_without_being_touched()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("C", matchWidthOrHeight: 0f);
        // These are insets from the canvas edges, not a position: the width is 1080 − 40 − 40 =
        // 1000 and the height 1920 − 1700 = 220, with the bottom edge on the screen's.
        var bar = Ui.Stretch(canvas.Owner, "Bar", left: 40, right: 40, top: 1700);
        Near(1000, bar.Size.X);
        Near(220, bar.Size.Y);
        rt.SetScreenSize(540, 1170); // a taller phone: same width, more height in units
        Near(1000, bar.Size.X);
        // Matching width keeps the scale at 0.5, so the canvas grows to 2340 units and the bar to
        // 640. The size is read straight after the resize, with no step in between.
        Near(1170 / 0.5f - 1700, bar.Size.Y, 0.05f);
        var s = bar.ScreenRect;
        Near(20, s.X, 0.01f);
        Near(0, s.Y, 0.01f);
    }

    [Fact]
    public void Pivot_anchors_and_size_delta_compose_like_nested_rects()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = Ui.Canvas("C");
        // With the pivot at the top left, the position places that corner: 100 from the left and
        // at y = 1820. The panel reaches down 300 from there, to 1520.
        var panel = Ui.Rect(canvas.Owner, "Panel", UiAnchor.TopLeft, position: new Vector2(100, -100), size: new Vector2(400, 300), pivot: UiAnchor.TopLeft);
        var s = panel.ScreenRect;
        Near(100, s.X); Near(1920 - 400, s.Y); Near(400, s.Width); Near(300, s.Height);
        // a child stretched over the right half with a 10-unit inset on the right
        var half = Ui.Rect(panel, "Half", new Vector2(0.5f, 0), Vector2.One);
        // The anchors span x = 300…500 on screen; moving the upper corner by −10 ends the child at
        // 490, so it is 190 wide while its left edge stays put.
        half.OffsetMax = new Vector2(-10, 0);
        var hs = half.ScreenRect;
        Near(300, hs.X); Near(190, hs.Width); Near(300, hs.Height);
        // the pivot's world point is the transform's position; the centre is independent of the pivot
        Near(300, panel.WorldCenter.X); Near(1920 - 250, panel.WorldCenter.Y);
    }

    [Fact]
    public void Moving_the_transform_directly_becomes_the_new_anchored_position()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = Ui.Canvas("C");
        var r = Ui.Rect(canvas.Owner, "R", UiAnchor.Center, position: new Vector2(10, 20));
        Assert.Equal(new Vector3(10, 20, 0), r.Transform.LocalPosition);
        // Anchor and pivot are both at the centre, so the local position and the anchored position
        // are the same numbers. A write to either one must show up in the other.
        r.Transform.LocalPosition = new Vector3(50, -30, 0);
        Assert.Equal(new Vector2(50, -30), r.AnchoredPosition);
        r.AnchoredPosition = new Vector2(1, 2);
        Assert.Equal(new Vector3(1, 2, 0), r.Transform.LocalPosition);
    }

    [Fact]
    public void Screen_local_and_world_points_round_trip_through_a_rotated_scaled_element()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("C");
        var r = Ui.Rect(canvas.Owner, "R", UiAnchor.Center, size: new Vector2(200, 100));
        r.LocalEulerAngles = new Vector3(0, 0, 90);
        r.LocalScale = new Vector3(2, 2, 1);
        // Undoing the quarter turn takes (25, 0) to (0, −25), which is why the whole offset ends
        // up on local Y with a negative sign.
        Assert.True(r.ScreenToLocalPoint(new Vector2(270 + 25, 480), out var local)); // 25 px right = 50 units = 25 local (scale 2), rotated
        Near(0, local.X, 0.01f);
        Near(-25, local.Y, 0.01f);
        var world = r.LocalToWorldPoint(local);
        var back = r.WorldToScreenPoint(world);
        Near(295, back.X, 0.01f); Near(480, back.Y, 0.01f);
    }

    [Fact]
    public void Camera_canvas_fills_the_view_of_its_camera()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(3, 4, -10);
        // The camera is moved and tilted, so the element reaches its usual quarter-screen spot
        // only if the canvas follows the camera's pose.
        camObj.Transform.LocalEulerAngles = new Vector3(20, 30, 0);
        var cam = camObj.AddComponent<Camera>();
        var canvas = Ui.Canvas("C", mode: CanvasRenderMode.ScreenCamera, camera: cam);
        var r = Ui.Rect(canvas.Owner, "R", UiAnchor.BottomLeft, position: new Vector2(270, 480), size: new Vector2(20, 20));
        var s = r.ScreenRect.Center;
        Near(135, s.X, 0.05f);
        Near(240, s.Y, 0.05f);
        Assert.True(r.ContainsScreenPoint(new Vector2(135, 240)));
        // The element is 20 units, or 10 px, wide, so it ends 5 px from its centre; this point is
        // 25 px away.
        Assert.False(r.ContainsScreenPoint(new Vector2(160, 240)));
    }

    [Fact]
    public void World_space_label_projects_through_the_camera_and_is_hit_where_it_appears()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(0, 5, -10);
        camObj.Transform.LookAt(new Vector3(0, 2, 0));
        var cam = camObj.AddComponent<Camera>();
        var target = new SceneObject("Bot");
        target.Transform.Position = new Vector3(1.5f, 0, 2);
        // 200×100 units at 0.01 make a label of 2 by 1 world units. The local position set next is
        // relative to the target, so its centre ends up at (1.5, 2.5, 2).
        var label = Ui.WorldCanvas("Power", new Vector2(200, 100), 0.01f, target, cam);
        label.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        label.Transform.Rotation = camObj.Transform.Rotation; // faces the camera
        var panel = Ui.Panel(label.Owner, "Panel", Vector2.Zero, Vector2.One);
        rt.Step(1f / 60);

        // Projecting that world point through the camera gives the expected centre without using
        // any UI layout code.
        var expected = cam.WorldToScreenPoint(new Vector3(1.5f, 2.5f, 2));
        var centre = panel.Rect.ScreenRect.Center;
        Near(expected.X, centre.X, 0.05f);
        Near(expected.Y, centre.Y, 0.05f);
        var hits = new List<UiRaycastHit>();
        Assert.Equal(1, rt.Ui.RaycastAll(centre, hits));
        Assert.Same(label, hits[0].Canvas);
        Assert.Equal(0, rt.Ui.RaycastAll(centre + new Vector2(0, 60), hits)); // 100 units × 0.01 is ~1 world unit tall
    }

    [Fact]
    public void Canvases_draw_by_sort_order_with_overlays_last_and_are_hit_in_reverse()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var popups = Ui.Canvas("Popups", sortOrder: 5);
        var hud = Ui.Canvas("HUD", sortOrder: 1);
        // Sort order 50 is the highest of the three, yet this canvas draws first, because it
        // belongs to a camera and the other two are overlays. Sort order only decides between the
        // overlays, 1 before 5.
        var behind = Ui.Canvas("Behind", sortOrder: 50, mode: CanvasRenderMode.ScreenCamera, camera: cam);
        foreach (var c in new[] { popups, hud, behind }) Ui.FullPanel(c.Owner, c.Name + "Bg", Colour.Clear);
        var order = new List<Canvas>();
        rt.Ui.GetCanvasesInDrawOrder(order);
        Assert.Equal(new[] { "Behind", "HUD", "Popups" }, order.Select(c => c.Name));
        var hits = new List<UiRaycastHit>();
        rt.Ui.RaycastAll(new Vector2(270, 480), hits);
        Assert.Equal(new[] { "PopupsBg", "HUDBg", "BehindBg" }, hits.Select(h => h.Object.Name));
        // With the owner inactive its canvas drops out of hit testing, so the next one down, HUD,
        // answers.
        popups.Owner.SetActive(false);
        Assert.Equal("HUDBg", rt.Ui.Raycast(new Vector2(270, 480)).Object.Name);
    }

    [Fact]
    public void A_closed_modal_scaled_to_zero_takes_no_hits()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("C");
        var modal = Ui.Panel(canvas.Owner, "Modal", UiAnchor.Center, size: new Vector2(800, 600));
        Assert.True(rt.Ui.IsOverUi(new Vector2(270, 480)));
        // At zero scale the modal has no area, so even a point at its exact centre must miss. The
        // object stays active throughout; only the scale changes.
        modal.Rect.LocalScale = Vector3.Zero;
        Assert.False(rt.Ui.IsOverUi(new Vector2(270, 480)));
        modal.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.True(rt.Ui.IsOverUi(new Vector2(270, 480)));
        Assert.False(rt.Ui.IsOverUi(new Vector2(270 + 110, 480))); // 400 units × 0.5 scale × 0.5 px/unit = 100 px half-width
    }

    [Fact]
    public void Screen_corners_of_a_sub_rectangle_follow_the_element_rotation()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = Ui.Canvas("C");
        var r = Ui.Rect(canvas.Owner, "R", UiAnchor.Center, size: new Vector2(200, 100));
        r.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise quarter turn
        Span<Vector2> c = stackalloc Vector2[4];
        // The corners start at the rectangle's minimum, so c[2] is the opposite one, local (100,
        // 50). The quarter turn makes that (−50, 100), which added to the centre (540, 960) gives
        // (490, 1060).
        r.GetScreenCorners(new RectF(0, 0, 100, 50), c); // the upper-right quarter
        // local (0,0) is the centre; local +x now points up the screen, +y to the left
        Near(540, c[0].X); Near(960, c[0].Y);
        Near(490, c[2].X); Near(1060, c[2].Y);
        var full = r.ScreenRect;
        // ScreenRect is the upright box around the turned element, so width and height swap from
        // 200×100 to 100×200.
        Near(100, full.Width); Near(200, full.Height);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(95f, true)]     // the zone is 200 wide: its edge is at 100
    [InlineData(105f, false)]
    [InlineData(-295f, false)]
    public void A_marker_centre_is_tested_against_a_zone_in_the_canvas_plane(float markerX, bool inside)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("HUD");
        var bar = Ui.Rect(canvas.Owner, "Bar", UiAnchor.Bottom, position: new Vector2(0, 300), size: new Vector2(700, 60));
        var zone = Ui.Rect(bar, "Zone", UiAnchor.Center, size: new Vector2(200, 60));
        var marker = Ui.Rect(bar, "Marker", UiAnchor.Center, size: new Vector2(20, 90));
        // Zone and marker are both anchored to the bar's centre, so markerX is directly the
        // distance between their centres.
        marker.AnchoredPosition = new Vector2(markerX, 0);
        // Only the marker's centre counts, not its 20-unit width: at 95 its right edge is already
        // at 105 and it is still inside, while at 105 its left edge is at 95 and it is outside.
        Assert.Equal(inside, zone.ContainsWorldPoint(marker.Transform.Position));
    }
}
