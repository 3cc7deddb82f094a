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
    internal readonly float[][] Depths;
    internal readonly int[] Counts;
    internal readonly int Kinds;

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

    /// <summary>The frame's blob shadows: small ones (x, y, z, radius) with their strength, and the wide ones.</summary>
    internal Vector4[] Shadows = new Vector4[512];
    internal byte[] ShadowAlphas = new byte[512];
    internal int ShadowCount;
    internal WideDisc[] WideShadows = new WideDisc[64];
    internal int WideShadowCount;

    /// <summary>The interface of the frame, as drawn into the game area.</summary>
    public InterfaceRecording Interface { get; } = new();
    public Letterbox Box { get; internal set; }

    public FrameSnapshot()
    {
        Kinds = Enum.GetValues<Engine.Rendering.PrimitiveMesh>().Length;
        // per mesh kind, winding and size, as the scene renderer batches them: small ones first, large after
        int groups = Kinds * 2 * 2;
        Items = new Matrix4x4[groups][];
        Depths = new float[groups][];
        Counts = new int[groups];
        // room for a busy level up front: a snapshot taken in a measured frame should not grow there
        for (int i = 0; i < groups; i++) { Items[i] = new Matrix4x4[1024]; Depths[i] = new float[1024]; }
    }

    public int Meshes
    {
        get { int n = 0; foreach (var c in Counts) n += c; return n; }
    }

    internal void Clear()
    {
        Array.Clear(Counts);
        ShadowCount = 0;
        WideShadowCount = 0;
        Interface.Clear();
        Taken = false;
    }

    /// <param name="packed">The transposed model matrix with the colour in its spare row, as the batches keep it.</param>
    /// <param name="depth">Distance along the view, for drawing nearest first.</param>
    internal void Add(Engine.Rendering.PrimitiveMesh mesh, bool mirrored, bool large, in Matrix4x4 packed, float depth)
    {
        int g = ((large ? Kinds : 0) + (int)mesh) * 2 + (mirrored ? 1 : 0);
        ref var items = ref Items[g];
        ref var depths = ref Depths[g];
        if (Counts[g] == items.Length) { Array.Resize(ref items, items.Length * 2); Array.Resize(ref depths, depths.Length * 2); }
        depths[Counts[g]] = depth;
        items[Counts[g]++] = packed;
    }

    internal void AddShadow(float x, float y, float z, float radius, byte alpha)
    {
        if (ShadowCount == Shadows.Length) { Array.Resize(ref Shadows, ShadowCount * 2); Array.Resize(ref ShadowAlphas, ShadowCount * 2); }
        ShadowAlphas[ShadowCount] = alpha;
        Shadows[ShadowCount++] = new Vector4(x, y, z, radius);
    }

    internal void AddWideShadow(in WideDisc disc)
    {
        if (WideShadowCount == WideShadows.Length) Array.Resize(ref WideShadows, WideShadowCount * 2);
        WideShadows[WideShadowCount++] = disc;
    }

    /// <summary>Puts each group nearest first, as the scene renderer draws its batches, so the floor's depth
    /// test rejects hidden pixels as early; done once, before the floor's frames are timed.</summary>
    public void SortNearestFirst()
    {
        for (int g = 0; g < Counts.Length; g++) Array.Sort(Depths[g], Items[g], 0, Counts[g]);
    }
}
