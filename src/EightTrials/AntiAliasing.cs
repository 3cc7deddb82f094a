using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Whether the window draws with 4× MSAA. A software rasteriser pays for every sample of every
/// pixel (and the resolve), so there the window draws without it; a graphics card keeps it.</summary>
public static unsafe class AntiAliasing
{
    // renderer strings of the rasterisers that run on the CPU
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader", "gdi generic", "basic render"];

    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>MSAA on or off for this window: forced by the command line, else on unless the renderer
    /// is a software one (an unknown renderer counts as hardware).</summary>
    public static bool UseMsaa(MsaaMode mode, string? renderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };

    /// <summary>How the debug overlay names the choice.</summary>
    public static string Describe(bool msaa, MsaaMode mode, string? renderer)
    {
        string why = mode != MsaaMode.Auto ? "--msaa" : IsSoftwareRenderer(renderer) ? "software renderer" : "hardware renderer";
        return $"{(msaa ? "MSAA 4x" : "no MSAA")} ({why})";
    }

    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer string of the current context, or null when it cannot be read.</summary>
    public static string? CurrentRenderer()
    {
        try
        {
            var get = GlGetString();
            if (get == null) return null;
            var text = get(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static delegate* unmanaged<uint, byte*> GlGetString()
    {
        // raylib's own loader keeps the pointer it resolved for the context; else the system's GL library
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            return (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var fn))
                return (delegate* unmanaged<uint, byte*>)fn;
        return null;
    }
}
