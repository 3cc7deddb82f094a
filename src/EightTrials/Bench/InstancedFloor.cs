using System.Numerics;
using EightTrials.Host.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Bench;

/// <summary>The floor a drawn frame is held against: the same primitives as a captured engine frame, drawn
/// straight through raylib at the window's settings: one instanced draw per mesh kind, winding and size with
/// the same lit shader, nearest first and the large ones last as the scene renderer draws them (blended ones
/// drawn opaque); the frame's blob shadows by the same shaders; then its interface by the same raylib calls
/// that drew it. Nothing else: no engine step, no scene or canvas walk, no layout or ground heights, no
/// particles or meshes of a level's own.</summary>
public sealed unsafe class InstancedFloor : IDisposable
{
    private readonly Presenter _presenter;
    private Raylib_cs.Material _material;

    public InstancedFloor(Presenter presenter)
    {
        _presenter = presenter;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = presenter.InstancedShader.Shader;
        _material.Maps[0].Color = Color.White;
    }

    /// <summary>Draws and presents one frame of the snapshot.</summary>
    public void Frame(FrameSnapshot shot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(shot.Background);
        Rlgl.DrawRenderBatchActive();
        // the window's 2D matrices are put back afterwards: the engine's frames come in between
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shot.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(shot.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _presenter.InstancedShader.SetScene(shot.LightDirection, shot.LightColour, shot.Ambient, shot.Eye, shot.FogColour, shot.FogDensity);
        for (int g = 0; g < shot.Counts.Length; g++)
        {
            int n = shot.Counts[g];
            if (n == 0) continue;
            bool mirrored = (g & 1) == 1;
            if (mirrored) Rlgl.SetCullFace(0);
            fixed (Matrix4x4* items = shot.Items[g])
                Raylib.DrawMeshInstanced(_presenter.Meshes[(Engine.Rendering.PrimitiveMesh)((g >> 1) % shot.Kinds)], _material, items, n);
            if (mirrored) Rlgl.SetCullFace(1);
        }
        Rlgl.DrawRenderBatchActive();
        _presenter.Scene.DrawShadowsOf(shot);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);

        Presenter.BeginInterface(shot.Box);
        shot.Interface.Replay();
        Presenter.EndInterface();
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.MemFree(_material.Maps);
}
