using System.Numerics;
using EightTrials.Engine;
using EightTrials.Host.Kit;
using Raylib_cs;
using EngineCamera = EightTrials.Engine.Camera;

namespace EightTrials.Host.Rendering;

/// <summary>Draws the 3D scene of a runtime through the main camera: lit meshes, blob shadows,
/// transparent meshes back to front, then the world's effects.</summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly SpriteAtlas _atlas;
    private Raylib_cs.Material _material;
    private readonly uint _whiteTexture;

    private struct Transparent
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public float Depth;
    }

    private sealed class DepthOrder : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b) => b.Depth.CompareTo(a.Depth);
    }

    private readonly List<Transparent> _transparent = new(256);
    private readonly DepthOrder _depthOrder = new();

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public int DrawnMeshes { get; private set; }
    public int DrawnShadows { get; private set; }

    private readonly List<RaycastHit> _hits = new(16);

    /// <summary>Height of the first solid surface below a point that is not part of the caster itself;
    /// with nothing below, the floor plane y = 0 when the caster is above it.</summary>
    private float? GroundBelow(Runtime rt, SceneObject caster, Vector3 from, float bottom)
    {
        var root = caster;
        while (root.Parent is not null && root.Parent.GetComponent<MeshRenderer>() is not null) root = root.Parent;
        int n = rt.Physics.RaycastAll(new Engine.Ray(from, -Vector3.UnitY), _hits, 100f, Layers.All, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var o = _hits[i].Object;
            if (IsWithin(o, caster) || IsWithin(o, root) || IsWithin(caster, o)) continue;
            if (_hits[i].Point.Y > bottom + 0.05f) continue;
            return _hits[i].Point.Y;
        }
        return bottom >= -0.05f ? 0f : null;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    public SceneRenderer(MeshLibrary meshes, LitShader shader, SpriteAtlas atlas, LitShader? instanced = null)
    {
        _meshes = meshes;
        _shader = shader;
        _atlas = atlas;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _whiteTexture = Rlgl.GetTextureIdDefault();
        if (instanced is { IsValid: true })
        {
            _instancedShader = instanced;
            _instancedMaterial = Raylib.LoadMaterialDefault();
            _instancedMaterial.Shader = instanced.Shader;
            _instancedMaterial.Maps[0].Color = Color.White;
            _instancedMaterial.Maps[0].Texture = new Texture2D { Id = _whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int kinds = Enum.GetValues<PrimitiveMesh>().Length;
            _kinds = kinds;
            _batches = new Batch[kinds * 4];
            for (int i = 0; i < _batches.Length; i++) _batches[i] = new Batch();
        }
    }

    // plain lit untextured meshes are gathered per mesh kind (and winding) and drawn instanced
    private readonly LitShader? _instancedShader;
    private Raylib_cs.Material _instancedMaterial;
    private readonly Batch[] _batches = [];

    private readonly int _kinds;

    private sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[16];
        public float[] Depths = new float[16];
        public int Count;

        public void Add(in Matrix4x4 model, Colour c, float depth)
        {
            if (Count == Items.Length) { Array.Resize(ref Items, Count * 2); Array.Resize(ref Depths, Count * 2); }
            var m = model;
            m.M14 = MathX.Clamp01(c.R); m.M24 = MathX.Clamp01(c.G); m.M34 = MathX.Clamp01(c.B); m.M44 = 1f;
            Depths[Count] = depth;
            Items[Count++] = Matrix4x4.Transpose(m);
        }

        /// <summary>Nearest first, so the depth test rejects what they hide before it is shaded.</summary>
        public void SortFrontToBack() => Array.Sort(Depths, Items, 0, Count);
    }

    /// <summary>A mesh this wide (world units) is ground, a wall or a backdrop: drawn after the small ones
    /// that stand on or before it, so it is not shaded where they cover it.</summary>
    private const float LargeSize = 6f;

    private int BatchOf(PrimitiveMesh mesh, bool mirrored, bool large) => ((large ? _kinds : 0) + (int)mesh) * 2 + (mirrored ? 1 : 0);

    private bool Batchable(Engine.Material mat)
        => _instancedShader is not null && !mat.Unlit && mat.Texture is null
           && mat.Emission.R == 0f && mat.Emission.G == 0f && mat.Emission.B == 0f;

    private void DrawBatches()
    {
        if (_instancedShader is null) return;
        for (int b = 0; b < _batches.Length; b++)
        {
            var batch = _batches[b];
            if (batch.Count == 0) continue;
            batch.SortFrontToBack();
            bool mirrored = (b & 1) == 1;
            if (mirrored) Rlgl.SetCullFace(0);
            fixed (Matrix4x4* items = batch.Items)
                Raylib.DrawMeshInstanced(_meshes[(PrimitiveMesh)((b >> 1) % _kinds)], _instancedMaterial, items, batch.Count);
            if (mirrored) Rlgl.SetCullFace(1);
            DrawnMeshes += batch.Count;
            batch.Count = 0;
        }
    }

    /// <summary>Draws the scene through a camera, if there is one; without a camera given, the main one.
    /// The caller has set the viewport to the game area and cleared it.</summary>
    public void Draw(Runtime rt, int width, int height, EngineCamera? camera = null)
    {
        DrawnMeshes = 0;
        DrawnShadows = 0;
        var cam = camera ?? EngineCamera.Main;
        if (cam is null || !cam.IsAlive()) return;

        float aspect = width / (float)Math.Max(1, height);
        var t = cam.Transform;
        CameraPosition = t.Position;
        CameraForward = t.Forward;
        View = Space.View(CameraPosition, t.Rotation);
        Projection = cam.Orthographic
            ? Space.Orthographic(cam.OrthographicSize, aspect, cam.Near, cam.Far)
            : Space.Perspective(cam.FieldOfView, aspect, cam.Near, cam.Far);
        ViewProjection = View * Projection;
        _volume = ViewVolume.From(ViewProjection);
        Culled = 0;

        Rlgl.DrawRenderBatchActive();
        // set and restore the matrices directly: rlgl's push in model-view mode redirects to its transform
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var lighting = rt.GetStatic<SceneLighting>();
        var light = Vector3.Normalize(lighting.LightDirection);
        _shader.SetScene(light, Space.Rgb(lighting.LightColour) * lighting.Intensity, Space.Rgb(lighting.Ambient),
            CameraPosition, Space.Rgb(lighting.FogColour), lighting.FogEnabled ? lighting.FogDensity : 0f);
        if (_instancedShader is not null)
        {
            _instancedShader.SetScene(light, Space.Rgb(lighting.LightColour) * lighting.Intensity, Space.Rgb(lighting.Ambient),
                CameraPosition, Space.Rgb(lighting.FogColour), lighting.FogEnabled ? lighting.FogDensity : 0f);
            _instancedShader.SetSurface(Vector3.Zero, false);
        }

        DrawMeshes(rt, cam.CullingMask);
        DrawShadows(rt, cam.CullingMask);
        DrawTransparent();
        DrawWorldEffects(rt, cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Meshes left out this frame because they lie wholly outside the view.</summary>
    public int Culled { get; private set; }

    private ViewVolume _volume;

    /// <summary>Radius of a sphere round the mesh's own centre that holds it whole, after the model matrix.</summary>
    private static float BoundingRadius(in Matrix4x4 m, PrimitiveMesh mesh) => MaxScale(m) * PrimitiveGeometry.BoundingRadius(mesh);

    private static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static Matrix4x4 ModelOf(MeshRenderer r)
        => Matrix4x4.CreateScale(r.MeshScale) * Matrix4x4.CreateTranslation(r.MeshOffset) * r.Transform.LocalToWorld;

    private void DrawMeshes(Runtime rt, int mask)
    {
        _transparent.Clear();
        var set = rt.Track<MeshRenderer>();
        bool flipped = false;
        for (int i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (r is null || !r.Visible || !Layers.InMask(mask, r.Owner.Layer)) continue;
            var m = ModelOf(r);
            var mat = r.Material;
            if (mat is null) continue;
            float radius = r.Custom is { } custom ? MaxScale(m) * custom.BoundingRadius : BoundingRadius(m, r.Mesh);
            if (!_volume.Touches(m.Translation, radius)) { Culled++; continue; }
            if (mat.Colour.A < 0.995f)
            {
                if (mat.Colour.A <= 0.003f) continue;
                var p = m.Translation - CameraPosition;
                _transparent.Add(new Transparent { Renderer = r, Model = m, Depth = Vector3.Dot(p, CameraForward) });
                continue;
            }
            bool mirrored = m.GetDeterminant() < 0;
            if (r.Custom is null && Batchable(mat))
            {
                bool large = radius * 2f >= LargeSize;
                _batches[BatchOf(r.Mesh, mirrored, large)].Add(m, mat.Colour, Vector3.Dot(m.Translation - CameraPosition, CameraForward));
                continue;
            }
            if (mirrored != flipped) { Rlgl.SetCullFace(mirrored ? 0 : 1); flipped = mirrored; }
            DrawOne(MeshOf(r), mat, m);
        }
        if (flipped) Rlgl.SetCullFace(1);
        DrawBatches();
    }

    private Mesh MeshOf(MeshRenderer r) => r.Custom is { } custom ? _meshes[custom] : _meshes[r.Mesh];

    private void DrawOne(in Mesh mesh, Engine.Material mat, in Matrix4x4 model)
    {
        var map = _material.Maps;
        map[0].Color = Space.ToColor(mat.Colour);
        if (mat.Texture is not null && _atlas.TryGet(mat.Texture, out _)) map[0].Texture = _atlas.Texture;
        else map[0].Texture = new Texture2D { Id = _whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shader.SetSurface(Space.Rgb(mat.Emission), mat.Unlit);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        DrawnMeshes++;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(_depthOrder);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var tr = _transparent[i];
            DrawOne(MeshOf(tr.Renderer), tr.Renderer.Material, tr.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    /// <summary>A soft dark disc on the ground under every renderer that casts a shadow, fading as it rises.</summary>
    private void DrawShadows(Runtime rt, int mask)
    {
        if (!_atlas.TryGet(SpriteNames.BlobShadow, out var info)) return;
        var set = rt.Track<MeshRenderer>();
        var tex = _atlas.Texture;
        float u0 = info.Source.X / tex.Width, v0 = info.Source.Y / tex.Height;
        float u1 = (info.Source.X + info.Source.Width) / tex.Width, v1 = (info.Source.Y + info.Source.Height) / tex.Height;
        bool begun = false;
        for (int i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (r is null || !r.CastShadow || !r.Visible || !Layers.InMask(mask, r.Owner.Layer)) continue;
            var m = ModelOf(r);
            var centre = m.Translation;
            // footprint: the horizontal extent of the mesh's box
            float ex = new Vector3(m.M11, m.M12, m.M13).Length();
            float ez = new Vector3(m.M31, m.M32, m.M33).Length();
            float ey = new Vector3(m.M21, m.M22, m.M23).Length();
            float radius = MathF.Max(ex, ez) * 0.95f;
            float bottom = centre.Y - ey * HalfHeight(r.Mesh);
            float? ground = GroundBelow(rt, r.Owner, centre, bottom);
            if (ground is not { } gy) continue;
            float height = MathF.Max(0f, bottom - gy);
            float fade = MathX.Clamp01(1f - height / 3f);
            if (fade <= 0.02f) continue;
            radius *= 1f + height * 0.15f;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            float y = gy + 0.02f;
            Rlgl.Color4ub(0, 0, 0, (byte)(200 * fade));
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(centre.X - radius, y, centre.Z + radius);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(centre.X - radius, y, centre.Z - radius);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(centre.X + radius, y, centre.Z - radius);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(centre.X + radius, y, centre.Z + radius);
            DrawnShadows++;
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static float HalfHeight(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Plane or PrimitiveMesh.Quad => 0f,
        _ => 0.5f,
    };

    /// <summary>Particles, lines and sprites of the world; drawn after the meshes.</summary>
    partial void DrawWorldEffectsCore(Runtime rt, EngineCamera cam);

    private void DrawWorldEffects(Runtime rt, EngineCamera cam) => DrawWorldEffectsCore(rt, cam);

    public void Dispose()
    {
        // the material's shader and textures belong to others; only its map array is ours
        Raylib.MemFree(_material.Maps);
        _particleQuads?.Dispose();
        if (_instancedShader is not null) Raylib.MemFree(_instancedMaterial.Maps);
    }
}
