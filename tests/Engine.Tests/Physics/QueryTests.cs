/*
 * Checks ray casts and overlap queries against colliders placed so that each distance can be
 * worked out by hand. No test here steps the runtime: objects are built or changed and then
 * queried at once, so the queries must see current transforms, layers and enabled states. Layer
 * masks hold one bit per layer, as in 1 << PaneLayer.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

public class QueryTests
{
    private const int PaneLayer = Layers.FirstFree, SideLayer = Layers.FirstFree + 1;

    private static SphereCollider Sphere(Vector3 at, float r, int layer, string name)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = r;
        return c;
    }

    /// <summary>
    /// The sphere's near side is at 3 - 0.5 = 2.5 and its normal points back at the ray; the pane's
    /// face is at 6 - 0.1 = 5.9. The pane is a trigger, which rays hit unless hitTriggers is false.
    /// </summary>
    [Fact]
    public void Ray_cast_with_a_layer_mask_ignores_nearer_colliders_on_other_layers()
    {
        using var rt = Scene.NewRuntime();
        Sphere(new Vector3(0, 0, 3), 0.5f, Layers.Default, "near");
        var glass = Scene.Floor(new Vector3(0, 0, 6), new Vector3(1, 1, 0.2f), "pane");
        glass.Owner.Layer = PaneLayer;
        glass.IsTrigger = true;

        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var any));
        Assert.Equal("near", any.Object.Name);
        Assert.Equal(2.5f, any.Distance, 4);
        Assert.Equal(-1f, any.Normal.Z, 4);

        Assert.True(rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, float.PositiveInfinity, 1 << PaneLayer));
        Assert.Equal("pane", hit.Object.Name);
        Assert.Equal(5.9f, hit.Distance, 4);

        Assert.False(rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 5f, 1 << PaneLayer), "beyond the length");
        Assert.False(rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100f, 1 << PaneLayer, hitTriggers: false));
    }

    /// <summary>
    /// The objects are created out of order, so a list in creation order would fail. The capsule
    /// lies along X, so the ray meets its side at 5.5, not a rounded end.
    /// </summary>
    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        using var rt = Scene.NewRuntime();
        Sphere(new Vector3(0, 0, 9), 0.5f, 0, "c");
        Sphere(new Vector3(0, 0, 3), 0.5f, 0, "a");
        var cap = new SceneObject("b");
        cap.Transform.Position = new Vector3(0, 0, 6);
        cap.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X;
        Sphere(new Vector3(5, 0, 5), 0.5f, 0, "off the ray");

        var hits = new List<RaycastHit>();
        rt.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Object.Name));
        Assert.Equal(5.5f, hits[1].Distance, 3);
        // Hits lie at 2.5, 5.5 and 8.5, so a length of 7 leaves out the last.
        Assert.Equal(2, rt.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 7f).Length);
    }

    /// <summary>
    /// Turned 45 degrees, the cube of side 2 points an edge at the ray. That edge is √2 from the
    /// centre, so the hit is at 5 - 1.414 = 3.586; using the bounding box or the unrotated face at
    /// 4 would show. A ray that starts inside finds nothing.
    /// </summary>
    [Fact]
    public void Ray_hits_rotated_boxes_on_their_surface_and_misses_from_inside()
    {
        using var rt = Scene.NewRuntime();
        var box = Scene.Floor(new Vector3(0, 0, 5), new Vector3(2, 2, 2), "box");
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(5f - MathF.Sqrt(2), hit.Distance, 3);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out _));
        Assert.False(rt.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The shield is nearer, so finding the target proves that the default mask leaves out its
    /// layer, while Layers.All brings it back.
    /// </summary>
    [Fact]
    public void Ignore_raycast_layer_is_skipped_unless_a_mask_asks_for_it()
    {
        using var rt = Scene.NewRuntime();
        Sphere(new Vector3(0, 0, 3), 0.5f, Layers.IgnoreRaycast, "shield");
        Sphere(new Vector3(0, 0, 6), 0.5f, Layers.Default, "target");
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("target", hit.Object.Name);
        Assert.True(rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit, 100f, Layers.All));
        Assert.Equal("shield", hit.Object.Name);
    }

    /// <summary>
    /// Covers both ways to switch a collider off: through its object and on the component itself.
    /// Enabling b again must count in the very next query.
    /// </summary>
    [Fact]
    public void Inactive_and_disabled_colliders_are_not_found()
    {
        using var rt = Scene.NewRuntime();
        var a = Sphere(new Vector3(0, 0, 3), 0.5f, 0, "a");
        a.Owner.SetActive(false);
        var b = Sphere(new Vector3(0, 0, 5), 0.5f, 0, "b");
        b.Enabled = false;
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        b.Enabled = true;
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("b", hit.Object.Name);
    }

    [Fact]
    public void Overlap_sphere_and_box_find_touching_colliders_on_the_mask()
    {
        using var rt = Scene.NewRuntime();
        Sphere(new Vector3(0, 0, 0), 0.5f, 0, "centre");
        Sphere(new Vector3(1.2f, 0, 0), 0.5f, SideLayer, "side");
        Scene.Floor(new Vector3(0, -3, 0), new Vector3(4, 1, 4), "ground");

        // The query sphere covers x 0.3 to 0.9; one sphere ends at 0.5 and the other begins at
        // 0.7, so both overlap it. Sorting keeps the test free of the order in which results come.
        var names = rt.Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.3f).Select(c => c.Owner.Name).OrderBy(n => n);
        Assert.Equal(new[] { "centre", "side" }, names);
        Assert.Equal(new[] { "side" }, rt.Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.3f, 1 << SideLayer).Select(c => c.Owner.Name));
        Assert.Empty(rt.Physics.OverlapSphere(new Vector3(0, 5, 0), 1f));
        // The second argument holds half extents: the box reaches down to -2 - 0.6 = -2.6, just
        // below the ground's top at -2.5. Read as a full size it would end at -2.3 and miss.
        Assert.Equal(new[] { "ground" }, rt.Physics.OverlapBox(new Vector3(1.9f, -2, 1.9f), new Vector3(0.2f, 0.6f, 0.2f), Quaternion.Identity).Select(c => c.Owner.Name));
        Assert.True(rt.Physics.CheckSphere(Vector3.Zero, 0.1f));
    }
}
