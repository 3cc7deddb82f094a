/*
 * Checks the camera's conversions between world, viewport, screen and ray, in perspective and
 * orthographic views, and how the main camera is chosen. Viewport points run from 0 to 1 across
 * the screen with y up, and their z is the distance along the camera's forward axis, not from its
 * position. Screen size comes from the runtime, so each test needs one before it makes a camera.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = pos;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.IsMain = true;
        return c;
    }

    /// <summary>
    /// The angles include a half turn, a roll and an orthographic view, so a sign or axis error
    /// that cancels out in the plain case still shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(35f, 180f, 0f, false)]
    [InlineData(60f, -40f, 10f, false)]
    [InlineData(20f, 90f, 0f, true)]
    public void Ray_through_the_screen_centre_goes_along_the_camera_forward(float x, float y, float z, bool ortho)
    {
        using var rt = new Runtime();
        var cam = MakeCamera(new Vector3(1, 8, -10), new Vector3(x, y, z), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f));
        Assert.True(Vector3.Dot(ray.Direction, cam.Transform.Forward) > 0.99999f);
        // the ray starts on the near plane
        Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void Viewport_points_left_right_up_and_behind()
    {
        using var rt = new Runtime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), centre);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-50, 0, 10)).X < 0);
        Assert.True(cam.WorldToViewportPoint(new Vector3(50, 0, 10)).X > 1);
        Assert.InRange(cam.WorldToViewportPoint(new Vector3(-1, 0, 10)).X, 0f, 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 1, 10)).Y > 0.5f);
        // The sign of z is what tells a point behind the camera from one in front.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -5)).Z < 0);
        // the top edge at depth d sits tan(fov/2)·d above the axis
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10)).Y, 4);
    }

    /// <summary>
    /// Facing -Z, the camera has world +X on its left, so the point must land in the left half; a
    /// mirrored view would put it in the right.
    /// </summary>
    [Fact]
    public void Camera_turned_to_face_back_sees_its_own_left_as_world_plus_x()
    {
        using var rt = new Runtime();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 180, 0));
        Assert.True(cam.WorldToViewportPoint(new Vector3(3, 0, -10)).X < 0.5f);
    }

    /// <summary>
    /// The screen point keeps its depth in z, and without it ScreenToWorldPoint could not tell
    /// which point along the ray was meant. The ray through the same pixel must pass through the
    /// world point too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_conversions_round_trip(bool ortho)
    {
        using var rt = new Runtime();
        rt.SetScreenSize(1080, 2340);
        var cam = MakeCamera(new Vector3(2, 10, -12), new Vector3(40, 15, 0), ortho);
        var world = new Vector3(3, 1, 4);
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toWorld = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(ray.Direction, toWorld) > 0.99999f);
    }

    [Fact]
    public void Aspect_follows_the_screen_size_and_the_matrices_agree_with_the_viewport()
    {
        using var rt = new Runtime();
        var cam = MakeCamera(new Vector3(0, 2, -5), new Vector3(10, 20, 0));
        // Shows the default screen of 540 by 960; after the resize, the same camera must give the
        // new ratio without being rebuilt.
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        rt.SetScreenSize(1000, 500);
        Assert.Equal(2f, cam.Aspect, 5);

        var p = new Vector3(1.5f, 0.5f, 3f);
        // Dividing by W gives -1 to 1 across the view, and (x + 1) / 2 maps that to the viewport's
        // 0 to 1. In perspective, W is the depth itself.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
        var v = cam.WorldToViewportPoint(p);
        Assert.Equal(v.X, (clip.X / clip.W + 1) / 2, 4);
        Assert.Equal(v.Y, (clip.Y / clip.W + 1) / 2, 4);
        Assert.Equal(v.Z, clip.W, 4);
    }

    /// <summary>
    /// OrthographicSize is half the view's height: 8 puts the top edge at y = 8, and the left edge
    /// at -8 × 540 / 960 = -4.5.
    /// </summary>
    [Fact]
    public void Viewport_edges_on_the_near_plane_for_screen_borders()
    {
        using var rt = new Runtime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, ortho: true);
        cam.OrthographicSize = 8;
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1, cam.Near));
        var left = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, cam.Near));
        Assert.Equal(8f, top.Y, 4);
        Assert.Equal(-8f * 540 / 960, left.X, 4);
        Assert.Equal(cam.Near, top.Z, 4);
    }

    /// <summary>
    /// Falls back to the first camera when none is flagged, and again when the flagged one is
    /// inactive, so the choice must follow each change and not be kept from an earlier call.
    /// </summary>
    [Fact]
    public void Main_camera_is_the_one_flagged_main_else_the_first()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a").AddComponent<Camera>();
        var b = new SceneObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.Main);
        b.IsMain = true;
        Assert.Same(b, Camera.Main);
        b.Owner.SetActive(false);
        Assert.Same(a, Camera.Main);
    }
}
