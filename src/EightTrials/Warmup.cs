using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Game.Core;
using EightTrials.Host.Kit;
using EightTrials.Host.Rendering;
using EightTrials.Sdk.Ads;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Compiles the host's drawing code and the game's own code ahead of their first call, on worker
/// threads, so the first ending of a level waits less for the JIT. A windowed start begins it once its
/// first frame is on screen: before that the cores go to the window and the scene, and the published
/// build's precompiled code covers the first frame. Virtual and interface methods (overrides, iterator
/// bodies) are left out by the runtime under tiered compilation and still compile on their first call.</summary>
/// <remarks>Why compile the whole game up front? Much of it first runs at a level's ending (the result
/// popups, the banner reload, the next-level flow), and compiling those methods there made that one frame
/// many times slower than the frames around it. Compiling takes a fraction of a second on idle cores
/// while the loading screen shows, long before any level can end.</remarks>
public static class Warmup
{
    private static readonly string[] Namespaces = ["EightTrials.Host.Rendering", "EightTrials.Host.Kit"];

    /// <summary>The game's assemblies, compiled whole: the engine, the platform services and the game.</summary>
    private static readonly Assembly[] GameAssemblies =
        [typeof(Runtime).Assembly, typeof(IAdNetwork).Assembly, typeof(GameController).Assembly];

    public static Task Start() => Task.Run(() =>
    {
        var types = new List<Type>();
        foreach (var t in typeof(Warmup).Assembly.GetTypes())
            if (t == typeof(Presenter) || t == typeof(CanvasRenderer) || t == typeof(HostWindow) || t == typeof(InputBridge)
                || (t.Namespace is { } ns && Array.IndexOf(Namespaces, ns) >= 0))
                types.Add(t);
        foreach (var a in GameAssemblies) types.AddRange(a.GetTypes());
        Parallel.ForEach(types, Prepare);
    });

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var m in type.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception) { /* left to compile on first call */ }
        }
        foreach (var c in type.GetConstructors(all))
        {
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
            catch (Exception) { }
        }
    }

    /// <summary>Draws a throwaway kit scene (lit and instanced meshes, a blob shadow, particles, panels, icons
    /// and text) into the back buffer without presenting it, while the game's scene is still being built on
    /// its worker: a software renderer compiles each shader variant on its first draw, so the first real
    /// frame no longer pays for that. The next frame clears what this left.</summary>
    public static void DrawOnce(HostWindow window)
    {
        var before = Runtime.CurrentOrNull;
        using (var rt = new Runtime(new RuntimeOptions { Seed = 1, FileLog = false, ScreenWidth = window.Box.Width, ScreenHeight = window.Box.Height }))
        {
            KitScene.Build(rt);
            var sparks = new SceneObject(rt, "Sparks").AddComponent<ParticleEffect>();
            sparks.Transform.Position = new Vector3(0, 1f, 0);
            sparks.RateOverTime = 60f;
            sparks.Play();
            for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
            Raylib.BeginDrawing();
            window.Presenter.Draw(rt, window.Box);
            Rlgl.DrawRenderBatchActive();
        }
        before?.MakeCurrent();
    }
}
