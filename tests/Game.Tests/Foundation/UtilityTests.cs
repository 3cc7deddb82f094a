using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Foundation;

public sealed class Host : SceneComponent { }

public sealed class Marker : SceneComponent { }

public sealed class UtilityTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_hosted_delay_dies_with_its_host_but_a_free_delay_asked_by_it_still_runs()
    {
        var host = new SceneObject(_f.Rt, "Level").AddComponent<Host>();
        bool hosted = false, free = false;
        TaskUtil.Delay(host, () => hosted = true, 1f);
        Utility.Delay(1f, () => free = true);
        _f.Rt.RunFor(0.5f);
        host.Owner.Destroy();
        _f.Rt.RunFor(1f);
        Assert.False(hosted);
        Assert.True(free);
    }

    [Fact]
    public void Hosted_delays_wait_game_time_and_free_delays_real_time()
    {
        var host = new SceneObject(_f.Rt, "H").AddComponent<Host>();
        bool hosted = false, free = false;
        Utility.Delay(host, () => hosted = true, 0.5f);
        Utility.Delay(0.5f, () => free = true);
        _f.Rt.Time.TimeScale = 0;
        _f.Rt.RunFor(1f);
        Assert.False(hosted);
        Assert.True(free);
        _f.Rt.Time.TimeScale = 1;
        _f.Rt.RunFor(0.6f);
        Assert.True(hosted);
    }

    [Fact]
    public void Delays_without_an_action_end_quietly()
    {
        var host = new SceneObject(_f.Rt, "H").AddComponent<Host>();
        TaskUtil.Delay(host, null, 0.1f);
        Utility.Delay(0.1f, null);
        Utility.DelayToNextFrame(host, null);
        _f.Rt.RunFor(0.3f);
        Assert.Equal(0, _f.Rt.RunningRoutineCount);
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void Delay_to_next_frame_runs_at_the_end_of_the_asking_frame()
    {
        var host = new SceneObject(_f.Rt, "H").AddComponent<Host>();
        long ranIn = -1;
        Utility.DelayToNextFrame(host, () => ranIn = _f.Rt.Time.FrameCount);
        Assert.Equal(-1, ranIn);
        _f.Rt.Step(1f / 60);
        Assert.Equal(_f.Rt.Time.FrameCount, ranIn);
    }

    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-2.4f, 0, -2f)]
    [InlineData(0.5625f, 2, 0.56f)]
    [InlineData(0.4625f, 2, 0.46f)]
    public void Round_is_half_to_even(float value, int digits, float expected)
    {
        Assert.Equal(expected, GameController.Round(value, digits), 5);
        Assert.Equal(expected, Utility.Round(value, digits), 5);
        Assert.Equal(expected, TaskUtil.Round(value, digits), 5);
    }

    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    public void Layer_in_mask(int mask, int layer, bool expected) => Assert.Equal(expected, Utility.IsLayerInMask(mask, layer));

    [Fact]
    public void The_collider_cache_keeps_its_first_answer_even_when_missing()
    {
        var obj = new SceneObject(_f.Rt, "Pane");
        var col = obj.AddComponent<BoxCollider>();
        Assert.Null(CacheCollision.Get<Marker>(col));
        obj.AddComponent<Marker>();
        Assert.Null(CacheCollision.Get<Marker>(col));

        var other = new SceneObject(_f.Rt, "Other");
        var marker = other.AddComponent<Marker>();
        var col2 = other.AddComponent<BoxCollider>();
        Assert.Same(marker, CacheCollision.Get<Marker>(col2));
    }

    [Fact]
    public void Vibration_is_bound_once_and_reaches_the_device()
    {
        Game.Core.Vibration.Init();
        Game.Core.Vibration.Init();
        Game.Core.Vibration.Vibrate();
        var device = Engine.Devices.Vibration.Of(_f.Rt);
        Assert.Equal(1, device.InitCount);
        Assert.Equal(1, device.VibrateCount);
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    private readonly ObjectPoolManager _pool;
    private readonly AssetTemplate _spark;
    private int _built;

    public ObjectPoolTests()
    {
        _pool = new SceneObject(_f.Rt, "Pool").AddComponent<ObjectPoolManager>();
        _spark = _f.Rt.Assets.Register("Fx/Spark", r => { _built++; return new SceneObject(r, "x"); });
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Returned_instances_are_reused_first_in_first_out()
    {
        var a = _pool.SpawnObject(_spark);
        var b = _pool.SpawnObject(_spark);
        Assert.NotSame(a, b);
        Assert.Equal("Spark", a.Name);
        Assert.Equal("Spark", b.Name);
        Assert.True(a.SurviveSceneLoads);
        Assert.Null(a.Parent);

        _pool.DespawnObject(b);
        _pool.DespawnObject(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(b, _pool.SpawnObject(_spark));
        Assert.Same(a, _pool.SpawnObject(_spark, new Vector3(1, 2, 3), Quaternion.Identity, false));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, _built);
    }

    [Fact]
    public void Templates_with_the_same_name_share_a_queue()
    {
        var twin = new AssetTemplate("Other/Spark", r => new SceneObject(r, "y"));
        var a = _pool.SpawnObject(_spark);
        _pool.DespawnObject(a);
        Assert.Same(a, _pool.SpawnObject(twin));
    }

    [Fact]
    public void Despawning_an_object_the_pool_never_made_files_it_under_its_name()
    {
        var stray = new SceneObject(_f.Rt, "Spark");
        _pool.DespawnObject(stray);
        Assert.Single(_pool.GetPool(_spark));
        Assert.Same(stray, _pool.SpawnObject(_spark));
        Assert.Equal(0, _built);
    }

    [Fact]
    public void An_instance_destroyed_while_queued_is_skipped_with_a_warning_and_replaced()
    {
        var a = _pool.SpawnObject(_spark);
        _pool.DespawnObject(a);
        a.Destroy();
        var b = _pool.SpawnObject(_spark);
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive());
        Assert.Equal(new[] { "Dequeued null gameObject (Spark) from pool." }, _f.Warnings);
    }

    [Fact]
    public void Emptying_destroys_only_queued_instances()
    {
        var kept = _pool.SpawnObject(_spark);
        var queued = _pool.SpawnObject(_spark);
        _pool.DespawnObject(queued);
        _pool.EmptyPool();
        Assert.True(queued.IsDestroyed);
        Assert.True(kept.IsAlive());
        Assert.Empty(_pool.GetPool(_spark));
    }

    [Fact]
    public void Despawn_component_returns_its_object_after_its_time_unless_disabled_first()
    {
        var t = _f.Rt.Assets.Register("Fx/Timed", r =>
        {
            var o = new SceneObject(r, "t");
            o.AddComponent<ObjectPoolDespawn>().timeToDespawn = 0.5f;
            return o;
        });
        var gc = new SceneObject(_f.Rt, "GC").AddComponent<GameController>();
        gc.PoolManager = _pool;
        var a = _pool.SpawnObject(t);
        _f.Rt.RunFor(0.6f);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, _pool.SpawnObject(t));
        _f.Rt.RunFor(0.3f);
        a.SetActive(false);
        a.SetActive(true);
        _f.Rt.RunFor(0.3f);
        Assert.True(a.ActiveSelf);
        _f.Rt.RunFor(0.3f);
        Assert.False(a.ActiveSelf);
    }
}
