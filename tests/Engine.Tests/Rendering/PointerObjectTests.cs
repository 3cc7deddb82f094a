/*
 * Plays simulated pointer input into a scene with a camera, a sphere at the origin and a box far
 * to the side, then reads back which callbacks reached the components on them. Touchable adds to
 * one list for the whole test, so the last check skips the four entries left by the first drag.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Rendering;

public class PointerObjectTests
{
    private sealed class Touchable : SceneComponent
    {
        public readonly List<string> Calls = new();
        protected internal override void OnPointerPressed() => Calls.Add("pressed");
        protected internal override void OnPointerDragged() => Calls.Add("dragged");
        protected internal override void OnPointerReleased() => Calls.Add("released");
    }

    [Fact]
    public void Object_under_the_pointer_gets_press_every_held_drag_and_release()
    {
        using var rt = new Runtime();
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().IsMain = true;
        var target = new SceneObject("player");
        target.AddComponent<SphereCollider>().Radius = 1f;
        var t = target.AddComponent<Touchable>();
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(100, 0, 0);
        other.AddComponent<BoxCollider>();
        var o = other.AddComponent<Touchable>();

        var centre = new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        // Three points make one press, two drags and a release. The press at the centre hits the
        // sphere; the pointer then moves 400 pixels off it, and the sphere's object still gets the
        // rest.
        rt.Input.Drag(new[] { centre, centre + new Vector2(200, 0), centre + new Vector2(400, 0) });
        Assert.Equal(new[] { "pressed", "dragged", "dragged", "released" }, t.Calls);
        Assert.Empty(o.Calls);

        // a press beside every collider reaches nothing
        rt.Input.Tap(new Vector2(5, 5));
        Assert.Equal(4, t.Calls.Count);
        // a tap pressed and released within one frame still presses and releases
        rt.Input.PressAt(centre);
        rt.Input.Release();
        rt.Step(1f / 60);
        rt.Step(1f / 60);
        Assert.Equal(new[] { "pressed", "released" }, t.Calls.Skip(4));
    }
}
