using System.Reflection;
using System.Runtime.CompilerServices;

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
}
