using System.Numerics;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>The room's touch component, the room camera fit and the draw-order helper, each on its own.</summary>
public class RoomInputTests
{
    private sealed class Counts { public int Left, Right, Up, Down, Down_, Held, Up_; }

    private static (Runtime rt, InputManager input, Counts n) Bare()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var input = new SceneObject(rt, "Input").AddComponent<InputManager>();
        var n = new Counts();
        input.OnSwipeLeft.AddListener(() => n.Left++);
        input.OnSwipeRight.AddListener(() => n.Right++);
        input.OnSwipeUp.AddListener(() => n.Up++);
        input.OnSwipeDown.AddListener(() => n.Down++);
        input.OnMouseDown.AddListener(() => n.Down_++);
        input.OnMouseEnter.AddListener(() => n.Held++);
        input.OnMouseUp.AddListener(() => n.Up_++);
        rt.Step(1f / 60);
        return (rt, input, n);
    }

    [Fact]
    public void Within_the_time_window_every_frame_that_moves_past_the_threshold_swipes_once()
    {
        var (rt, _, n) = Bare();
        using var _rt = rt;
        rt.Input.PressAt(100, 100);
        rt.Step(1f / 60);
        Assert.Equal(1, n.Down_);
        float x = 100;
        for (int i = 0; i < 5; i++) { x += 15; rt.Input.MoveTo(x, 100); rt.Step(1f / 60); }
        Assert.Equal(5, n.Right);
        x += 8; rt.Input.MoveTo(x, 100); rt.Step(1f / 60);    // under the 10 px threshold
        Assert.Equal(5, n.Right);
        x -= 12; rt.Input.MoveTo(x, 88); rt.Step(1f / 60);    // left 12 and down 12: both fire
        Assert.Equal((1, 1), (n.Left, n.Down));
        rt.Input.MoveTo(x, 120); rt.Step(1f / 60);
        Assert.Equal(1, n.Up);
        Assert.Equal(8, n.Held);

        rt.RunFor(0.3f);                                      // past 0.3 s from the press
        x += 40; rt.Input.MoveTo(x, 120); rt.Step(1f / 60);
        Assert.Equal(5, n.Right);
        rt.Input.Release();
        rt.Step(1f / 60);
        Assert.Equal(1, n.Up_);
    }

    [Theory]
    [InlineData(900, 1950, 9f * 19.5f / 18f)]
    [InlineData(900, 1600, 9f)]
    [InlineData(540, 1080, 9f)]
    [InlineData(1080, 1920, 9f)]
    public void The_room_camera_sees_more_height_only_on_screens_narrower_than_one_to_two(int width, int height, float size)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.SetScreenSize(width, height);
        var obj = new SceneObject(rt, "Room Camera");
        var cam = obj.AddComponent<EightTrials.Engine.Rendering.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9;
        obj.AddComponent<CameraRoom>();
        rt.Step(1f / 60);
        Assert.Equal(size, cam.OrthographicSize, 4);
    }

    [Fact]
    public void Lower_objects_draw_in_front()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var obj = new SceneObject(rt, "Prop");
        obj.Transform.Position = new Vector3(0, 2.5f, 0);
        var r = obj.AddComponent<MeshRenderer>();
        var iso = obj.AddComponent<Isometric2D>();
        iso.offset = 10;
        iso.runOnUpdate = true;
        rt.Step(1f / 60);
        Assert.Equal(5007, r.SortingOrder);
        obj.Transform.Position = new Vector3(0, -3f, 0);
        rt.Step(1f / 60);
        Assert.Equal(5013, r.SortingOrder);
    }
}
