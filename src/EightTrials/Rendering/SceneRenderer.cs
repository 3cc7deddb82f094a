using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Host.Kit;
using Raylib_cs;
using EngineCamera = EightTrials.Engine.Rendering.Camera;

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
    }

    // blended meshes and their keys (minus the depth, so an ascending sort is back to front), sorted
    // together by the keyed array sort, which allocates nothing
    private Transparent[] _transparent = new Transparent[256];
    private float[] _transparentKeys = new float[256];
    private int _transparentCount;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public int DrawnMeshes { get; private set; }
    public int DrawnShadows { get; private set; }

    private readonly List<RaycastHit> _hits = new(16);

    /// <summary>A caster's ground as last found: kept while the caster stays where it was and the surface it
    /// fell on is still there, unmoved, so a still scene casts no rays at all. Every entry is looked at again
    /// now and then (spread over frames), in case something new slid in below.</summary>
    private struct Ground
    {
        public Vector3 Centre;
        public float Bottom;
        public float? Height;
        public Collider? Surface;
        public Bounds SurfaceBounds;
        public int CheckedFrame;
    }

    private readonly Dictionary<MeshRenderer, Ground> _grounds = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _lostCasters = new(64);
    private int _frame;
    /// <summary>Frames a found ground is trusted without a new ray, when nothing it depends on moved.</summary>
    private const int GroundRecheckFrames = 30;

    public int GroundRays { get; private set; }

    private float? CachedGroundBelow(Runtime rt, MeshRenderer caster, Vector3 centre, float bottom)
    {
        ref var g = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_grounds, caster, out bool known);
        // stagger the rechecks so a crowd of still casters does not cast all at once
        bool due = _frame - g.CheckedFrame >= GroundRecheckFrames + (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(caster) & 7);
        if (known && !due && g.Centre == centre && g.Bottom == bottom
            && (g.Surface is null || (g.Surface.IsActiveAndEnabled && g.Surface.Bounds == g.SurfaceBounds)))
            return g.Height;
        GroundRays++;
        g.Centre = centre; g.Bottom = bottom; g.CheckedFrame = _frame;
        g.Height = GroundBelow(rt, caster.Owner, centre, bottom, out g.Surface);
        g.SurfaceBounds = g.Surface is null ? default : g.Surface.Bounds;
        return g.Height;
    }

    // the runtime drawn last, held weakly: another one (the next game of an autoplay run) starts afresh
    private readonly WeakReference<Runtime?> _drawing = new(null);

    /// <summary>Lets go of what belongs to another runtime's scene when a new one is drawn: a disposed
    /// game's objects still read as alive, so nothing else would let them go.</summary>
    private void Follow(Runtime rt)
    {
        if (_drawing.TryGetTarget(out var last) && ReferenceEquals(last, rt)) return;
        _drawing.SetTarget(rt);
        _grounds.Clear();
        _meshes.ReleaseUnused();
    }

    /// <summary>Lets go of the grounds of casters that are gone (a level's, after it is unloaded), and
    /// unloads the meshes of content that has been let go.</summary>
    private void ForgetLostCasters()
    {
        _meshes.ReleaseUnused();
        foreach (var r in _grounds.Keys) if (!r.IsAlive()) _lostCasters.Add(r);
        foreach (var r in _lostCasters) _grounds.Remove(r);
        _lostCasters.Clear();
    }

    /// <summary>Height of the first solid surface below a point that is not part of the caster itself;
    /// with nothing below, the floor plane y = 0 when the caster is above it.</summary>
    private float? GroundBelow(Runtime rt, SceneObject caster, Vector3 from, float bottom, out Collider? surface)
    {
        surface = null;
        var root = caster;
        while (root.Parent is not null && root.Parent.GetComponent<MeshRenderer>() is not null) root = root.Parent;
        int n = rt.Physics.RaycastAll(new Engine.Physics.Ray(from, -Vector3.UnitY), _hits, 100f, Layers.All, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var o = _hits[i].Object;
            if (IsWithin(o, caster) || IsWithin(o, root) || IsWithin(caster, o)) continue;
            if (_hits[i].Point.Y > bottom + 0.05f) continue;
            surface = _hits[i].Collider;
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
        _shadowShader = new ShadowShader();
        _mergedShadowShader = new MergedShadowShader();
        _particleQuads = new QuadMesh(atlas.Texture);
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
            Depths[Count] = depth;
            Items[Count++] = Pack(model, c);
        }

        /// <summary>Nearest first, so the depth test rejects what they hide before it is shaded.</summary>
        public void SortFrontToBack() => Array.Sort(Depths, Items, 0, Count);
    }

    /// <summary>The instanced shader's per-instance matrix: the model transposed, the colour in its spare row.</summary>
    private static Matrix4x4 Pack(in Matrix4x4 model, Colour c)
    {
        var m = model;
        m.M14 = MathX.Clamp01(c.R); m.M24 = MathX.Clamp01(c.G); m.M34 = MathX.Clamp01(c.B); m.M44 = 1f;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>A mesh this wide (world units) is ground, a wall or a backdrop: drawn after the small ones
    /// that stand on or before it, so it is not shaded where they cover it.</summary>
    private const float LargeSize = 6f;

    private int BatchOf(PrimitiveMesh mesh, bool mirrored, bool large) => ((large ? _kinds : 0) + (int)mesh) * 2 + (mirrored ? 1 : 0);

    private bool Batchable(Engine.Rendering.Material mat)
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
        Follow(rt);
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

        var capture = camera is null ? CaptureNext : null;
        if (capture is not null)
        {
            CaptureNext = null;
            capture.Clear();
            capture.View = View; capture.Projection = Projection; capture.Eye = CameraPosition;
            capture.LightDirection = light; capture.LightColour = Space.Rgb(lighting.LightColour) * lighting.Intensity;
            capture.Ambient = Space.Rgb(lighting.Ambient); capture.FogColour = Space.Rgb(lighting.FogColour);
            capture.FogDensity = lighting.FogEnabled ? lighting.FogDensity : 0f;
            capture.Background = Space.ToColor(cam.Background);
        }
        _capture = capture;
        DrawMeshes(rt, cam.CullingMask);
        DrawShadows(rt, cam.CullingMask);
        if (capture is not null) { capture.Taken = true; _capture = null; }
        DrawTransparent();
        DrawWorldEffects(rt, cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>When set, the next draw through the main camera copies its meshes into it, then lets it go.</summary>
    public FrameSnapshot? CaptureNext { get; set; }
    private FrameSnapshot? _capture;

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
        _transparentCount = 0;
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
            // the floor draws primitives only: a mesh of a level's own is left out of it
            if (_capture is not null && r.Custom is null && mat.Colour.A > 0.003f)
                _capture.Add(r.Mesh, m.GetDeterminant() < 0, radius * 2f >= LargeSize, Pack(m, mat.Colour), Vector3.Dot(m.Translation - CameraPosition, CameraForward));
            if (mat.Colour.A < 0.995f)
            {
                if (mat.Colour.A <= 0.003f) continue;
                var p = m.Translation - CameraPosition;
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparentCount * 2);
                    Array.Resize(ref _transparentKeys, _transparentCount * 2);
                }
                _transparentKeys[_transparentCount] = -Vector3.Dot(p, CameraForward);
                _transparent[_transparentCount++] = new Transparent { Renderer = r, Model = m };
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

    private void DrawOne(in Mesh mesh, Engine.Rendering.Material mat, in Matrix4x4 model)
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
        if (_transparentCount == 0) return;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref readonly var tr = ref _transparent[i];
            DrawOne(MeshOf(tr.Renderer), tr.Renderer.Material, tr.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        // the renderers are let go with their scene
        Array.Clear(_transparent, 0, _transparentCount);
        _transparentCount = 0;
    }

    // a disc's outline: a polygon round its circle leaves out the quad's corners, where the blob is clear,
    // and a wide wall's disc covers a good part of the screen
    private const int DiscSides = 16;
    private static readonly float DiscReach = 1f / MathF.Cos(MathF.PI / DiscSides);
    private static readonly (float X, float Z)[] DiscCorners = MakeDiscCorners();

    private static (float, float)[] MakeDiscCorners()
    {
        var c = new (float, float)[DiscSides + 1];
        for (int i = 0; i <= DiscSides; i++)
        {
            float a = i * MathF.Tau / DiscSides;
            c[i] = (MathF.Cos(a) * DiscReach, MathF.Sin(a) * DiscReach);
        }
        return c;
    }

    private readonly ShadowShader? _shadowShader;

    /// <summary>A soft dark disc on the ground under every renderer that casts a shadow, fading as it rises.</summary>
    private void DrawShadows(Runtime rt, int mask)
    {
        bool analytic = _shadowShader is { IsValid: true };
        var info = default(SpriteInfo);
        if (!analytic && !_atlas.TryGet(SpriteNames.BlobShadow, out info)) return;
        var set = rt.Track<MeshRenderer>();
        var tex = _atlas.Texture;
        // the sprite's rectangle, or the whole disc for the shader
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (!analytic)
        {
            u0 = info.Source.X / tex.Width; v0 = info.Source.Y / tex.Height;
            u1 = (info.Source.X + info.Source.Width) / tex.Width; v1 = (info.Source.Y + info.Source.Height) / tex.Height;
        }
        bool begun = false;
        GroundRays = 0;
        if (++_frame % 600 == 0) ForgetLostCasters();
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
            float? ground = CachedGroundBelow(rt, r, centre, bottom);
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
                if (analytic) Raylib.BeginShaderMode(_shadowShader!.Shader); // analytic: it is valid
                else Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(analytic ? DrawMode.Triangles : DrawMode.Quads);
                begun = true;
            }
            float y = gy + 0.02f;
            byte alpha = (byte)(200 * fade);
            if (analytic && radius >= WideShadow && _mergedShadowShader is { IsValid: true })
            {
                if (_wideCount == _wide.Length) { Array.Resize(ref _wide, _wideCount * 2); Array.Resize(ref _wideHeights, _wideCount * 2); }
                _wideHeights[_wideCount] = y;
                _wide[_wideCount++] = new WideDisc(centre.X, y, centre.Z, radius, alpha / 255f);
                _capture?.AddWideShadow(_wide[_wideCount - 1]);
                DrawnShadows++;
                continue;
            }
            if (analytic)
            {
                Disc(centre.X, y, centre.Z, radius, alpha);
                _capture?.AddShadow(centre.X, y, centre.Z, radius, alpha);
            }
            else
            {
                Rlgl.Color4ub(0, 0, 0, alpha);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(centre.X - radius, y, centre.Z + radius);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(centre.X - radius, y, centre.Z - radius);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(centre.X + radius, y, centre.Z - radius);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(centre.X + radius, y, centre.Z + radius);
            }
            DrawnShadows++;
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            if (analytic) Raylib.EndShaderMode();
            else Rlgl.SetTexture(0);
        }
        if (_wideCount > 0)
        {
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            DrawWideShadows();
        }
        if (begun)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws the blob shadows a snapshot took, as its frame drew them, under the caller's matrices:
    /// a bench's floor, with none of the casters' walk or ground heights behind them.</summary>
    internal void DrawShadowsOf(FrameSnapshot shot)
    {
        if (_shadowShader is not { IsValid: true } || (shot.ShadowCount == 0 && shot.WideShadowCount == 0)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (shot.ShadowCount > 0)
        {
            Raylib.BeginShaderMode(_shadowShader.Shader);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < shot.ShadowCount; i++)
            {
                var s = shot.Shadows[i];
                Disc(s.X, s.Y, s.Z, s.W, shot.ShadowAlphas[i]);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        if (shot.WideShadowCount > 0 && _mergedShadowShader is { IsValid: true })
        {
            if (_wide.Length < shot.WideShadowCount) { _wide = new WideDisc[shot.WideShadowCount]; _wideHeights = new float[shot.WideShadowCount]; }
            for (int i = 0; i < shot.WideShadowCount; i++) { _wide[i] = shot.WideShadows[i]; _wideHeights[i] = _wide[i].Y; }
            _wideCount = shot.WideShadowCount;
            DrawWideShadows();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A shadow this wide (world units of radius) is a wall's or a platform's.</summary>
    private const float WideShadow = 3f;

    private WideDisc[] _wide = new WideDisc[16];
    private float[] _wideHeights = new float[16];
    // a disc's outline, the polygon, in units of its radius squared
    public static readonly float DiscArea = DiscSides * MathF.Tan(MathF.PI / DiscSides);
    private int _wideCount;
    private readonly MergedShadowShader? _mergedShadowShader;

    /// <summary>Wide shadows at one height go through the merged shader a few at a time, over the square that
    /// holds them, when that square is no larger than their own outlines together; any other alone.</summary>
    private void DrawWideShadows()
    {
        var shader = _mergedShadowShader!; // wide shadows are kept only with it valid
        // by height, so the ones lying on one ground come together (a keyed sort allocates nothing)
        Array.Sort(_wideHeights, _wide, 0, _wideCount);
        var discs = stackalloc Vector4[MergedShadowShader.MaxDiscs];
        Raylib.BeginShaderMode(shader.Shader);
        int i = 0;
        while (i < _wideCount)
        {
            var first = _wide[i];
            int n = WideShadowGroups.Run(_wide.AsSpan(i, _wideCount - i), MergedShadowShader.MaxDiscs, DiscArea,
                out float minX, out float minZ, out float maxX, out float maxZ);
            if (n == 1)
            {
                // alone, its own outline is the cheaper
                Raylib.EndShaderMode();
                Raylib.BeginShaderMode(_shadowShader!.Shader); // and only with this one valid
                Rlgl.Begin(DrawMode.Triangles);
                Disc(first.X, first.Y, first.Z, first.Radius, (byte)MathF.Round(first.Strength * 255f));
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
                Raylib.BeginShaderMode(shader.Shader);
                i++;
                continue;
            }
            for (int k = 0; k < n; k++)
            {
                var d = _wide[i + k];
                discs[k] = new Vector4(d.X, d.Z, d.Radius, d.Strength);
            }
            shader.Set(discs, n);
            float y = first.Y;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, 255);
            Rlgl.Vertex3f(minX, y, maxZ);
            Rlgl.Vertex3f(minX, y, minZ);
            Rlgl.Vertex3f(maxX, y, minZ);
            Rlgl.Vertex3f(maxX, y, maxZ);
            Rlgl.End();
            // the next group's discs are other uniforms: this one is drawn first
            Rlgl.DrawRenderBatchActive();
            i += n;
        }
        Raylib.EndShaderMode();
        _wideCount = 0;
    }


    /// <summary>One shadow as a fan of triangles round its centre; the texture coordinates place each corner
    /// in the disc (0.5 at the centre, 0 and 1 on its circle).</summary>
    private static void Disc(float x, float y, float z, float radius, byte alpha)
    {
        Rlgl.CheckRenderBatchLimit(DiscSides * 3);
        Rlgl.Color4ub(0, 0, 0, alpha);
        for (int i = 0; i < DiscSides; i++)
        {
            var (ax, az) = DiscCorners[i];
            var (bx, bz) = DiscCorners[i + 1];
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex3f(x, y, z);
            Rlgl.TexCoord2f(0.5f + bx * 0.5f, 0.5f - bz * 0.5f); Rlgl.Vertex3f(x + bx * radius, y, z + bz * radius);
            Rlgl.TexCoord2f(0.5f + ax * 0.5f, 0.5f - az * 0.5f); Rlgl.Vertex3f(x + ax * radius, y, z + az * radius);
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
        _particleQuads.Dispose();
        _shadowShader?.Dispose();
        _mergedShadowShader?.Dispose();
        if (_instancedShader is not null) Raylib.MemFree(_instancedMaterial.Maps);
    }
}
