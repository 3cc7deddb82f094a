using System.Collections;

namespace EightTrials.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : SceneComponent
    {
        public readonly List<string> Calls = new();
        public Probe? Sibling;
        protected internal override void OnCreate() { Calls.Add("create"); Sibling = Owner.GetComponents<Probe>().FirstOrDefault(p => p != this); }
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Hooks_run_in_order_and_destroyed_objects_count_as_none_at_once()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("a");
        var p = obj.AddComponent<Probe>();
        Assert.Equal(new[] { "create", "enable" }, p.Calls);
        rt.Step(1f / 60);
        Assert.Equal(new[] { "create", "enable", "start", "frame" }, p.Calls);
        obj.SetActive(false);
        rt.Step(1f / 60);
        obj.SetActive(true);
        obj.Destroy();
        Assert.False(obj.IsAlive());
        Assert.False(p.IsAlive());
        rt.Step(1f / 60);
        Assert.Equal(new[] { "create", "enable", "start", "frame", "disable", "enable", "disable", "destroy" }, p.Calls);
        Assert.Empty(rt.RootObjects);
    }

    [Fact]
    public void Template_components_see_each_other_at_creation()
    {
        using var rt = new Runtime();
        var t = rt.Assets.Register("Test/Pair", r =>
        {
            var o = new SceneObject(r, "x");
            o.AddComponent<Probe>();
            o.AddComponent<Probe>();
            return o;
        });
        var inst = rt.Assets.Instantiate(t);
        Assert.Equal("Pair", inst.Name);
        Assert.All(inst.GetComponents<Probe>(), p => Assert.NotNull(p.Sibling));
    }

    private sealed class Host : SceneComponent { }

    [Fact]
    public void Hosted_delay_dies_with_its_host_while_a_free_unscaled_delay_runs_at_time_scale_zero()
    {
        using var rt = new Runtime();
        var host = new SceneObject("h").AddComponent<Host>();
        bool hosted = false;
        var free = new List<string>();
        host.StartRoutine(Delay(1f, () => hosted = true));
        rt.FreeAfter(1f, static (List<string> f) => f.Add("free"), free);
        rt.Time.TimeScale = 0;
        rt.RunFor(0.5f);
        host.Owner.Destroy();
        rt.RunFor(1f);
        Assert.False(hosted);
        Assert.Equal(new[] { "free" }, free);
    }

    private static IEnumerator Delay(float s, Action a) { yield return Wait.Seconds(s); a(); }
}
