using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Camera;

public sealed class CameraViewportTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private CameraViewportHandle Cam => _f.Game.CameraViewportHandle!;

    private (Level level, Transform target) Followed(int levelNumber, float smooth, Vector3 targetAt)
    {
        var level = _f.StartLevel(levelNumber);
        level.cameraLevel.smoothSpeed = smooth;
        level.cameraLevel.offset = new Vector3(0, 5, -8);
        var target = new SceneObject(_f.Rt, "Runner", level.Owner).Transform;
        target.Position = targetAt;
        Cam.target = target;
        Cam.Transform.KillTweens();
        Cam.Transform.Position = Vector3.Zero;
        return (level, target);
    }

    [Theory]
    [InlineData(2f, 1f)]      // above 1: jumps onto the target offset
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]     // below 0: stays
    public void Following_covers_smooth_speed_of_the_distance_clamped_to_0_1(float smooth, float covered)
    {
        Followed(3, smooth, new Vector3(4, 0, 10)); // a tug level is followed
        _f.Step();
        var expected = new Vector3(4, 5, 2) * covered;
        Assert.True(Vector3.Distance(expected, Cam.Transform.Position) < 1e-4f, Cam.Transform.Position.ToString());
    }

    [Fact]
    public void Only_forward_moving_types_are_followed_and_only_in_play()
    {
        Followed(6, 1f, new Vector3(4, 0, 10)); // dam
        _f.Step(3);
        Assert.Equal(Vector3.Zero, Cam.Transform.Position);

        Followed(3, 1f, new Vector3(4, 0, 10));
        _f.Game.ChangeState(GameState.UI);
        _f.Step(3);
        Assert.Equal(Vector3.Zero, Cam.Transform.Position);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(0f, 1f, 4f)]   // a bound of 0 switches the clamp off
    [InlineData(-1f, 0f, 4f)]
    public void The_glass_bridge_clamps_x_only_with_both_bounds(float minX, float maxX, float expectedX)
    {
        var (level, _) = Followed(4, 1f, new Vector3(4, 0, 10));
        level.cameraLevel.minX = minX;
        level.cameraLevel.maxX = maxX;
        _f.Step();
        Assert.Equal(expectedX, Cam.Transform.Position.X, 4);
    }

    [Fact]
    public void The_newest_framing_request_wins_and_the_cancelled_callback_never_runs()
    {
        var cl = new CameraLevel
        {
            cameraPositionWin = new Vector3(10, 0, 0), cameraRotationWin = new Vector3(0, 90, 0),
            cameraPositionBegin = new Vector3(0, 3, -5), cameraRotationBegin = new Vector3(20, 0, 0),
        };
        bool winDone = false, beginDone = false;
        Cam.ChangeCameraWin(cl, 1f, () => winDone = true);
        _f.Rt.RunFor(0.5f);
        Assert.InRange(Cam.Transform.Position.X, 2f, 8f);
        Cam.ChangeCameraBegin(cl, 0.5f, () => beginDone = true);
        _f.Rt.RunFor(1.5f);
        Assert.False(winDone);
        Assert.True(beginDone);
        Assert.True(Vector3.Distance(cl.cameraPositionBegin, Cam.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(MathX.Euler(cl.cameraRotationBegin), Cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_zero_duration_framing_is_a_cut_that_still_cancels_running_moves()
    {
        var cl = new CameraLevel { cameraPositionWin = new Vector3(10, 0, 0), cameraPositionTrailer = new Vector3(0, 9, 9) };
        bool winDone = false, cut = false;
        Cam.ChangeCameraWin(cl, 1f, () => winDone = true);
        _f.Step();
        Cam.ChangeCameraTrailer(cl, 0f, () => cut = true);
        Assert.True(cut);
        Assert.Equal(cl.cameraPositionTrailer, Cam.Transform.Position);
        _f.Rt.RunFor(1.2f);
        Assert.False(winDone);
        Assert.Equal(cl.cameraPositionTrailer, Cam.Transform.Position);
    }

    [Fact]
    public void The_action_move_runs_alongside_what_is_running()
    {
        var cl = new CameraLevel { cameraPositionBegin = new Vector3(0, 0, 10), cameraPositionIngame = new Vector3(5, 5, 5) };
        bool beginDone = false;
        Cam.ChangeCameraBegin(cl, 2f, () => beginDone = true);
        Cam.ChangeCameraAction(cl);
        _f.Rt.RunFor(2.1f);
        Assert.True(beginDone);
    }

    [Fact]
    public void The_lose_look_ends_twelve_units_behind_the_target_at_its_height()
    {
        var target = new SceneObject(_f.Rt, "Fighter").Transform;
        target.Position = new Vector3(3, 2, 20);
        Cam.Transform.Position = new Vector3(0, 8, -5);
        Cam.target = target;
        bool done = false;
        Cam.ChangeCameraLoseLockAtToTarget(() => done = true);
        _f.Rt.RunFor(0.6f);
        Assert.True(done);
        Assert.True(Vector3.Distance(new Vector3(3, 2, 8), Cam.Transform.Position) < 1e-3f, Cam.Transform.Position.ToString());

        Cam.target = null;
        bool called = false;
        Cam.ChangeCameraLoseLockAtToTarget(() => called = true);
        _f.Rt.RunFor(0.6f);
        Assert.False(called);
    }

    [Fact]
    public void Reset_puts_back_the_placement_and_field_of_view_of_creation()
    {
        var start = Cam.originalPos;
        Cam.Transform.Position = new Vector3(9, 9, 9);
        Cam.mainCamera!.FieldOfView = 20;
        Cam.ResetToOriginal();
        Assert.Equal(start, Cam.Transform.Position);
        Assert.Equal(Cam.originalFieldOfView, Cam.mainCamera.FieldOfView);
    }
}

public sealed class CameraFittingTests
{
    private static Engine.Rendering.Camera MakeCamera(Runtime rt, float fov, bool ortho = false, float size = 9)
    {
        var obj = new SceneObject(rt, "Cam");
        obj.Transform.Position = new Vector3(0, 5, -10);
        var c = obj.AddComponent<Engine.Rendering.Camera>();
        c.FieldOfView = fov;
        c.Orthographic = ortho;
        c.OrthographicSize = size;
        return c;
    }

    [Fact]
    public void A_screen_taller_than_2_to_1_enlarges_the_orthographic_size()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        rt.BeginBatch();
        var cam = MakeCamera(rt, 60, ortho: true, size: 9);
        var handle = cam.Owner.AddComponent<CameraViewportHandle>();
        rt.EndBatch();
        Assert.Equal(0.9f, handle.scaleheight, 4);
        Assert.Equal(10f, cam.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(1080, 2160, 60f, 60f)]    // the reference shape keeps its field of view
    [InlineData(540, 960, 66f, 60.0f)]    // 9:16: the main camera's 66° becomes about 60°
    [InlineData(1080, 2400, 60f, 65.37f)]  // narrower than the reference: wider view
    public void The_field_of_view_keeps_the_reference_width_visible(int w, int h, float fov, float expected)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var cam = MakeCamera(rt, fov);
        cam.Owner.AddComponent<CameraFOV>();
        rt.Step(1f / 60);
        Assert.InRange(cam.FieldOfView, expected - 0.3f, expected + 0.3f);
    }

    [Fact]
    public void The_main_scene_camera_sees_about_60_degrees_on_a_9_by_16_window()
    {
        using var f = GameFixture.Create();
        var cam = f.Game.CameraViewportHandle!.mainCamera!;
        Assert.InRange(cam.FieldOfView, 59f, 61f);
    }
}
