using System.Numerics;
using EightTrials.Host.Kit;
using Raylib_cs;

namespace EightTrials.Host.Rendering;

/// <summary>The meshes of one drawn frame of the main camera, gathered per mesh kind and winding in the
/// instanced shader's layout, with the camera and light they were drawn under, and the interface drawn over
/// them as the raylib calls that drew it: all that a bare loop needs to draw the same frame again.
/// Filled by <see cref="SceneRenderer.CaptureNext"/>.</summary>
public sealed class FrameSnapshot
{
    internal readonly Matrix4x4[][] Items;
    internal readonly int[] Counts;

    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Vector3 Eye { get; internal set; }
    public Vector3 LightDirection { get; internal set; }
    public Vector3 LightColour { get; internal set; }
    public Vector3 Ambient { get; internal set; }
    public Vector3 FogColour { get; internal set; }
    public float FogDensity { get; internal set; }
    public Color Background { get; internal set; }
    public bool Taken { get; internal set; }

    /// <summary>The interface of the frame, as drawn into the game area.</summary>
    public InterfaceRecording Interface { get; } = new();
    public Letterbox Box { get; internal set; }

    public FrameSnapshot()
    {
        int groups = Enum.GetValues<Engine.Rendering.PrimitiveMesh>().Length * 2;
        Items = new Matrix4x4[groups][];
        Counts = new int[groups];
        // room for a busy level up front: a snapshot taken in a measured frame should not grow there
        for (int i = 0; i < groups; i++) Items[i] = new Matrix4x4[1024];
    }

    public int Meshes
    {
        get { int n = 0; foreach (var c in Counts) n += c; return n; }
    }

    internal void Clear()
    {
        Array.Clear(Counts);
        Interface.Clear();
        Taken = false;
    }

    /// <param name="packed">The transposed model matrix with the colour in its spare row, as the batches keep it.</param>
    internal void Add(Engine.Rendering.PrimitiveMesh mesh, bool mirrored, in Matrix4x4 packed)
    {
        int g = (int)mesh * 2 + (mirrored ? 1 : 0);
        ref var items = ref Items[g];
        if (Counts[g] == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Counts[g]++] = packed;
    }
}
