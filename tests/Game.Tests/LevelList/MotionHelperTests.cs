using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.LevelList;

public sealed class ScrollHost : SceneComponent { }

public sealed class MotionHelperTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    private (EllipseOrbit orbit, SceneObject a, SceneObject b) Orbit()
    {
        var centre = new SceneObject(_f.Rt, "Orbit");
        centre.Transform.Position = new Vector3(10, 2, 0);
        var a = new SceneObject(_f.Rt, "A", centre);
        var b = new SceneObject(_f.Rt, "B", centre);
        a.Transform.LocalPosition = new Vector3(0, 1, 0);
        b.Transform.LocalPosition = new Vector3(0, -1, 0);
        var orbit = centre.AddComponent<EllipseOrbit>();
        orbit.object1 = a;
        orbit.object2 = b;
        orbit.a = 4;
        orbit.b = 2;
        orbit.speed = 1.5f;
        return (orbit, a, b);
    }

    [Theory]
    [InlineData(GameState.UI)]
    [InlineData(GameState.Finish)]
    [InlineData(GameState.Ready)]
    public void The_orbit_stands_still_outside_play(GameState state)
    {
        GameController.Instance.ChangeState(state);
        var (orbit, a, b) = Orbit();
        _f.Rt.RunFor(1f);
        Assert.True(orbit.IsRun);
        Assert.Equal(0f, orbit.angle);
        Assert.Equal(new Vector3(0, 1, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -1, 0), b.Transform.LocalPosition);
    }

    [Fact]
    public void In_play_the_two_props_circle_opposite_each_other_on_the_ellipse_and_stop_when_play_ends()
    {
        var gc = GameController.Instance;
        gc.ChangeState(GameState.GamePlay);
        var (orbit, a, b) = Orbit();
        _f.Rt.RunFor(1f);
        float t = orbit.angle;
        Assert.InRange(t, 1.4f, 1.6f);
        AssertNear(new Vector3(4 * MathF.Cos(t), 0, 2 * MathF.Sin(t)), a.Transform.LocalPosition);
        AssertNear(-a.Transform.LocalPosition, b.Transform.LocalPosition);
        // the world positions circle the orbit's own object
        AssertNear(new Vector3(10, 2, 0), (a.Transform.Position + b.Transform.Position) * 0.5f);

        gc.ChangeState(GameState.UI);
        var held = a.Transform.LocalPosition;
        _f.Rt.RunFor(0.5f);
        Assert.Equal(held, a.Transform.LocalPosition);
        Assert.Equal(t, orbit.angle);
    }

    [Fact]
    public void The_orbit_angle_wraps_at_360()
    {
        GameController.Instance.ChangeState(GameState.GamePlay);
        var (orbit, _, _) = Orbit();
        orbit.angle = 359.99f;
        _f.Rt.Step(1f / 60f);
        _f.Rt.Step(1f / 60f);
        Assert.InRange(orbit.angle, 0f, 0.1f);
    }

    [Fact]
    public void A_circular_path_keeps_its_radius_around_a_moving_target()
    {
        var target = new SceneObject(_f.Rt, "Target");
        var mover = new SceneObject(_f.Rt, "Mover").AddComponent<CircularPath>();
        mover.target = target.Transform;
        mover.radius = 3f;
        for (int i = 0; i < 60; i++)
        {
            target.Transform.Position = new Vector3(i * 0.1f, 1, 0);
            _f.Rt.Step(1f / 60f);
            var d = mover.Transform.Position - target.Transform.Position;
            Assert.Equal(0f, d.Y, 4);
            Assert.Equal(3f, d.Length(), 3);
        }
        Assert.InRange(mover.angle, 1.99f, 2.01f);
    }

    [Fact]
    public void A_tug_level_floats_two_lanterns_that_circle_only_while_it_is_played()
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(14);
        Assert.Equal(LevelType.Tug, level.Type);
        var orbit = Assert.Single(level.Owner.GetComponentsInChildren<EllipseOrbit>());
        var lantern = orbit.object1!.Transform;
        var resting = lantern.Position;
        f.Rt.RunFor(1f);
        Assert.Equal(resting, lantern.Position);

        f.StartLevel(14);
        orbit = level.Owner.IsAlive() ? orbit : Assert.Single(f.Game.CurrentLevel!.Owner.GetComponentsInChildren<EllipseOrbit>());
        lantern = orbit.object1!.Transform;
        var before = lantern.Position;
        f.Rt.RunFor(0.5f);
        Assert.True(Vector3.Distance(before, lantern.Position) > 0.3f);
        AssertNear(orbit.Transform.Position * 2, lantern.Position + orbit.object2!.Transform.Position, 1e-2f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

public sealed class IsometricSortingTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    private static void Gate(Runtime rt, float x, string tag)
    {
        var gate = new SceneObject(rt, "Gate" + x) { Tag = tag };
        gate.Transform.Position = new Vector3(x, 0, 0);
        var c = gate.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 4, 4);
        c.IsTrigger = true;
    }

    /// <summary>A room item sliding along +x through whatever gates are set up, with two sprites.</summary>
    private (IsometicObject iso, SpriteRenderer back, SpriteRenderer front, Collider col) Item(bool spring = false)
    {
        var obj = new SceneObject(_f.Rt, "Sofa");
        obj.Transform.Position = new Vector3(-3, 0, 0);
        var back = new SceneObject(_f.Rt, "Back", obj).AddComponent<SpriteRenderer>();
        var front = new SceneObject(_f.Rt, "Front", obj).AddComponent<SpriteRenderer>();
        back.SortingOrder = 2;
        front.SortingOrder = 5;
        var col = obj.AddComponent<SphereCollider>();
        col.Radius = 0.3f;
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(4, 0, 0);
        var iso = obj.AddComponent<IsometicObject>();
        iso._renderer = new Renderer?[] { back, front };
        iso.isSpring = spring;
        return (iso, back, front, col);
    }

    [Fact]
    public void Two_sort_gates_raise_the_order_once_and_OnInit_undoes_it()
    {
        Gate(_f.Rt, 0, "Sort");
        Gate(_f.Rt, 2, "Sort");
        var (iso, back, front, col) = Item();
        _f.Rt.RunFor(2f); // past both gates
        Assert.True(iso.Transform.Position.X > 3f);
        Assert.Equal(6, back.SortingOrder);
        Assert.Equal(9, front.SortingOrder);
        Assert.False(col.Enabled);
        Assert.Equal(new[] { 2, 5 }, iso.order);

        iso.OnInit();
        Assert.Equal(2, back.SortingOrder);
        Assert.Equal(5, front.SortingOrder);
        Assert.True(col.Enabled);
    }

    [Fact]
    public void Gates_of_other_tags_leave_the_order_alone()
    {
        Gate(_f.Rt, 0, "Untagged");
        var (_, back, front, col) = Item();
        _f.Rt.RunFor(1.5f);
        Assert.Equal(2, back.SortingOrder);
        Assert.Equal(5, front.SortingOrder);
        Assert.True(col.Enabled);
    }

    [Fact]
    public void A_springing_item_steps_five_units_back_half_a_second_after_the_gate()
    {
        Gate(_f.Rt, 0, "Sort");
        var (iso, _, _, _) = Item(spring: true);
        Assert.True(_f.Rt.RunUntil(() => iso.order.Count == 2 && ((Renderer)iso._renderer[0]!).SortingOrder == 6, 2f));
        _f.Rt.RunFor(0.4f);
        Assert.Equal(0f, iso.Transform.Position.Z, 3);
        _f.Rt.RunFor(0.15f);
        Assert.Equal(-5f, iso.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_background_takes_its_order_at_start()
    {
        var bg = new SceneObject(_f.Rt, "Floor");
        var sprite = bg.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 40;
        bg.AddComponent<BackGroundIsometic>().order = -10;
        _f.Rt.Step(1f / 60f);
        Assert.Equal(-10, sprite.SortingOrder);
    }
}

public sealed class ScrollFocusTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    private readonly ScrollView _sv;
    private readonly ScrollHost _host;

    public ScrollFocusTests()
    {
        var canvas = Ui.Canvas("Canvas");
        _sv = Ui.ScrollView(canvas.Owner, "List", UiAnchor.Center, null, Vector2.Zero, new Vector2(1000, 1000));
        _sv.Content!.SizeDelta = new Vector2(0, 3000);
        _host = canvas.Owner.AddComponent<ScrollHost>();
        _f.Rt.Step(1f / 60f);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Focusing_a_point_centres_it_and_the_ends_clamp()
    {
        Assert.Equal(0.75f, ScrollViewUntil.CalculateFocusedScrollPosition(_sv, new Vector2(500, 2000)).Y, 4);
        Assert.Equal(1f, ScrollViewUntil.CalculateFocusedScrollPosition(_sv, new Vector2(500, 2900)).Y, 4);
        Assert.Equal(0f, ScrollViewUntil.CalculateFocusedScrollPosition(_sv, new Vector2(500, 100)).Y, 4);
        // the horizontal axis is off and keeps its value
        Assert.Equal(_sv.HorizontalNormalizedPosition, ScrollViewUntil.CalculateFocusedScrollPosition(_sv, new Vector2(0, 2000)).X);
    }

    [Fact]
    public void Focusing_an_item_brings_its_centre_to_the_middle_of_the_viewport()
    {
        var item = Ui.Rect(_sv.Content!.Owner, "Item", UiAnchor.TopLeft, null, new Vector2(500, -1800), new Vector2(200, 200));
        ScrollViewUntil.FocusOnItem(_sv, item);
        var itemCentre = item.Transform.TransformPoint(new Vector3(item.Rect.Center, 0));
        var view = _sv.ViewRect;
        var viewCentre = view.Transform.TransformPoint(new Vector3(view.Rect.Center, 0));
        Assert.Equal(viewCentre.Y, itemCentre.Y, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_eased_scroll_takes_half_a_second_of_real_time_at_speed_2_whatever_the_time_scale(float timeScale)
    {
        _sv.VerticalNormalizedPosition = 1f;
        _f.Rt.Time.TimeScale = timeScale;
        var target = new Vector2(_sv.HorizontalNormalizedPosition, 0.2f);
        var routine = _host.StartRoutine(ScrollViewUntil.LerpToScrollPositionRoutine(_sv, target, 2f))!;
        _f.Rt.RunFor(0.25f);
        float half = _sv.VerticalNormalizedPosition;
        Assert.InRange(half, 0.3f, 0.6f); // eased out: well past the middle of the way at half time
        Assert.True(routine.IsRunning);
        _f.Rt.RunFor(0.2f);
        Assert.True(routine.IsRunning);
        _f.Rt.RunFor(0.07f);
        Assert.False(routine.IsRunning);
        Assert.Equal(0.2f, _sv.VerticalNormalizedPosition, 3);
    }
}
