/*
 * Exercises layer lookup, the object tree, component searches, asset templates and destruction
 * through the engine's public calls. Tests that build objects create a Runtime first, since most
 * of the SceneObject constructors used here are not handed one, and the using declaration disposes
 * it when the test ends. Marker and Other are bare component types that give the searches
 * something to find or to miss.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : SceneComponent { public int Id; }
    private sealed class Other : SceneComponent { }

    [Fact]
    public void Layers_know_default_and_3DModel()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal("3DModel", Layers.LayerToName(Layers.NameToLayer("3DModel")));
        // An unknown name yields -1, not 0, because 0 is the valid index of Default.
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        int mask = Layers.Mask("3DModel", "UI");
        Assert.True(Layers.InMask(mask, Layers.Model3D));
        Assert.False(Layers.InMask(mask, Layers.Default));
    }

    [Fact]
    public void Children_keep_their_order_and_move_to_last()
    {
        using var rt = new Runtime();
        var p = new SceneObject("p");
        var a = new SceneObject("a", p);
        var b = new SceneObject("b", p);
        var c = new SceneObject("c", p);
        a.MoveToLastChild();
        Assert.Equal(new[] { "b", "c", "a" }, p.Children.Select(x => x.Name));
        Assert.Same(c, p.Find("c"));
        // A slash steps down one level, so "c/deep" is looked up below c and not among p's direct
        // children.
        _ = new SceneObject("deep", c);
        Assert.Equal("deep", p.Find("c/deep")!.Name);
        Assert.Null(p.Find("c/none"));
    }

    [Fact]
    public void Activation_runs_down_the_hierarchy_and_searches_respect_it()
    {
        using var rt = new Runtime();
        var p = new SceneObject("p");
        var child = new SceneObject("c", p);
        var m = child.AddComponent<Marker>();
        m.Id = 7;
        // Only p's own flag changes here; the child keeps ActiveSelf true and goes inactive
        // through its ancestor.
        p.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(m.IsActiveAndEnabled);
        Assert.Null(p.GetComponentInChildren<Marker>());
        Assert.Same(m, p.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(rt.FindFirst<Marker>());
        p.SetActive(true);
        Assert.Same(m, rt.FindFirst<Marker>());
        Assert.Same(m, child.GetComponent<Marker>());
        Assert.Null(child.GetComponent<Other>());
        // The new object carries no Marker, so the search has to climb to its parent to reach m.
        Assert.Same(m, new SceneObject("below", child).GetComponentInParent<Marker>());
        m.Enabled = false;
        Assert.Null(rt.FindFirst<Marker>());
    }

    [Fact]
    public void Only_objects_that_survive_scene_loads_remain_after_clearing()
    {
        using var rt = new Runtime();
        var keep = new SceneObject("managers") { SurviveSceneLoads = true };
        var level = new SceneObject("level");
        rt.ClearScene();
        Assert.True(keep.IsAlive());
        Assert.False(level.IsAlive());
        Assert.Equal(new[] { "managers" }, rt.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Instantiating_a_template_keeps_local_placement_or_takes_a_given_one()
    {
        using var rt = new Runtime();
        rt.Assets.Register("Weapon/Gun", r =>
        {
            // The name "built" and the height of 1 let the checks tell what instantiation replaces
            // (the name) from what it keeps (the local placement).
            var o = new SceneObject(r, "built");
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            o.AddComponent<Marker>();
            return o;
        });
        var hand = new SceneObject("hand");
        // With hand unrotated at x = 5, the template's local (0, 1, 0) comes out at world (5, 1,
        // 0).
        hand.Transform.Position = new Vector3(5, 0, 0);
        var a = rt.Assets.Instantiate("Weapon/Gun", hand)!;
        Assert.Equal("Gun", a.Name);
        Assert.Same(hand, a.Parent);
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Position);
        // The position given here is in world space: hand's x of 5 is not added, so b lands on (0,
        // 0, 9).
        var b = rt.Assets.Instantiate(rt.Assets.LoadTemplate("Weapon/Gun")!, new Vector3(0, 0, 9), MathX.Euler(0, 180, 0), hand);
        Assert.Equal(new Vector3(0, 0, 9), b.Transform.Position);
        Assert.NotSame(a.GetComponent<Marker>(), b.GetComponent<Marker>());
    }

    [Fact]
    public void A_missing_asset_is_none_with_one_log_line()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        Assert.Null(rt.Assets.Instantiate("Levels/Level_99"));
        Assert.Null(rt.Assets.Load<string>("AdsSettings/None"));
        Assert.Null(rt.Assets.ReadText("Levels/NoSuchFile.json"));
        Assert.Equal(3, log.Lines.Count);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_component_counts_as_none_and_its_object_lives_on()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        var m = o.AddComponent<Marker>();
        rt.Destroy(m);
        Assert.False(m.IsAlive());
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<Marker>());
        // IsAlive and GetComponent reflect the destruction at once, while the component list is
        // checked after a step has passed.
        rt.Step(1f / 60);
        Assert.Empty(o.Components);
        Assert.False(((EngineObject?)null).IsAlive());
    }
}
