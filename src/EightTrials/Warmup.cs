using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using EightTrials.Engine;
using EightTrials.Host.Kit;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Compiles the host's drawing code ahead of its first call, on worker threads while the window
/// opens, so the first frame does not wait for the JIT.</summary>
public static class Warmup
{
    private static readonly string[] Namespaces = ["EightTrials.Host.Rendering", "EightTrials.Host.Kit"];

    public static Task Start() => Task.Run(() =>
    {
        var types = new List<Type>();
        foreach (var t in typeof(Warmup).Assembly.GetTypes())
            if (t == typeof(Presenter) || t == typeof(CanvasRenderer) || t == typeof(HostWindow) || t == typeof(InputBridge)
                || (t.Namespace is { } ns && Array.IndexOf(Namespaces, ns) >= 0))
                types.Add(t);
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
