using System.Runtime.CompilerServices;

namespace EightTrials.Game.Tests.Host;

/// <summary>The window's copies of content meshes: one upload per mesh, none kept past the mesh itself.</summary>
public sealed class UploadCacheTests
{
    private sealed class Content(string name)
    {
        public string Name { get; } = name;
    }

    private sealed class Gpu
    {
        public readonly List<string> Uploaded = new(), Released = new();
        public UploadCache<Content, string> Cache() => new(c => { Uploaded.Add(c.Name); return "gpu " + c.Name; }, Released.Add);
    }

    // the content is made and drawn in a frame of its own, so nothing on the test's stack holds it
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawAndDrop(UploadCache<Content, string> cache, string name)
    {
        var c = new Content(name);
        Assert.Equal("gpu " + name, cache[c]);
        return new WeakReference(c);
    }

    private static void Collect()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
    }

    [Fact]
    public void A_mesh_is_uploaded_once_and_its_copy_released_once_it_is_let_go()
    {
        var gpu = new Gpu();
        using var cache = gpu.Cache();
        var kept = new Content("kept");
        Assert.Equal("gpu kept", cache[kept]);
        Assert.Equal("gpu kept", cache[kept]);
        var dropped = DrawAndDrop(cache, "dropped");
        Assert.Equal(["kept", "dropped"], gpu.Uploaded);
        Assert.Equal(2, cache.Count);

        // the cache itself must not be what keeps a played level's mesh alive
        Collect();
        Assert.False(dropped.IsAlive, "the cache kept the mesh alive");
        Assert.Equal(1, cache.Sweep());
        Assert.Equal(["gpu dropped"], gpu.Released);
        Assert.Equal(1, cache.Count);

        // a live mesh survives the sweep and is not uploaded again
        Assert.Equal(0, cache.Sweep());
        Assert.Equal("gpu kept", cache[kept]);
        Assert.Equal(2, gpu.Uploaded.Count);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Clearing_releases_every_copy_and_a_mesh_drawn_again_is_uploaded_afresh()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        var a = new Content("a");
        var b = new Content("b");
        _ = cache[a];
        _ = cache[b];
        cache.Clear();
        Assert.Equal(["gpu a", "gpu b"], gpu.Released.Order());
        Assert.Equal(0, cache.Count);
        Assert.Equal("gpu a", cache[a]);
        Assert.Equal(["a", "b", "a"], gpu.Uploaded);
        cache.Dispose();
        Assert.Equal(3, gpu.Released.Count);
    }
}
