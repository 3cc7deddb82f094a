using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Foundation;

public sealed class ProbeManager : Game.Core.Singleton<ProbeManager> { }

public sealed class ProbeService : Game.Services.Singleton<ProbeService>
{
    public int Created;
    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsDuplicate) Created++;
    }
}

public sealed class SingletonTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Core_instance_is_created_on_demand_named_after_its_type_and_then_reused()
    {
        var a = ProbeManager.Instance;
        Assert.Equal("ProbeManager (Singleton)", a.Owner.Name);
        Assert.Same(a, ProbeManager.Instance);
        Assert.Single(_f.Rt.FindAll<ProbeManager>());
    }

    [Fact]
    public void Core_instance_prefers_the_one_placed_in_the_scene_and_replaces_a_destroyed_one()
    {
        var placed = new SceneObject(_f.Rt, "Placed").AddComponent<ProbeManager>();
        Assert.Same(placed, ProbeManager.Instance);
        placed.Owner.Destroy();
        var fresh = ProbeManager.Instance;
        Assert.NotSame(placed, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void A_second_framework_manager_removes_itself_and_the_first_stays_reachable()
    {
        var first = new SceneObject(_f.Rt, "First").AddComponent<ProbeService>();
        var second = new SceneObject(_f.Rt, "Second").AddComponent<ProbeService>();

        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, ProbeService.Instance);
        Assert.True(first.Owner.SurviveSceneLoads);
        Assert.Equal(1, first.Created);
    }

    [Fact]
    public void After_the_framework_manager_is_destroyed_the_accessor_answers_none_with_a_warning_each_time()
    {
        var created = ProbeService.Instance;
        Assert.NotNull(created);
        Assert.Equal("ProbeService", created!.Owner.Name);
        created.Owner.Destroy();

        Assert.Null(ProbeService.Instance);
        Assert.Null(ProbeService.Instance);
        var line = "[Singleton] Instance '" + typeof(ProbeService).FullName + "' already destroyed on application quit. Won't create again - returning null.";
        Assert.Equal(2, _f.Log.Count(line));
    }

    [Fact]
    public void Singletons_do_not_leak_between_runtimes()
    {
        var a = ProbeManager.Instance;
        using var other = GameFixture.Bare();
        other.Rt.MakeCurrent();
        Assert.NotSame(a, ProbeManager.Instance);
    }
}
