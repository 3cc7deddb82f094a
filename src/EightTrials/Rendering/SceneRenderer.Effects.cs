/*
 * Draws a scene's particles, then its lines, then its sprites, once the meshes are down.
 * DrawWorldEffectsCore sets the depth and culling state around the three passes, and each pass
 * walks the runtime's tracked components, skipping hidden ones and layers outside the camera's
 * mask. Particles that resolve to the atlas texture go into QuadMesh, which owns its buffers;
 * everything else goes through rlgl's immediate-mode batch. These are two separate queues, so one
 * has to be flushed before the other draws. Depth is not written here, so submission order alone
 * decides which effect covers which.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using Raylib_cs;
using EngineCamera = EightTrials.Engine.Rendering.Camera;

namespace EightTrials.Host.Rendering;

/// <summary>Particles, line ribbons and sprites: camera-facing or flat quads streamed through one
/// batch each, blended over the meshes without writing depth.</summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Scratch list for DrawSprites, refilled on each call so that sorting needs no new list per
    /// frame.
    /// </summary>
    private readonly List<SpriteRenderer> _sprites = new(64);
    /// <summary>
    /// Quads submitted in the latest effects pass; particles skipped as too faint or without size
    /// are not counted.
    /// </summary>
    public int DrawnParticles { get; private set; }

    partial void DrawWorldEffectsCore(Runtime rt, EngineCamera cam)
    {
        DrawnParticles = 0;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // rlgl only records vertices and draws them with whatever state holds at the flush.
        // Pending geometry must therefore go out before depth writes and culling change, and the
        // effects must go out before both are restored below. The depth test stays on, so nearer
        // meshes still hide effects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawParticles(rt, cam.CullingMask, right, up);
        DrawLines(rt, cam.CullingMask);
        DrawSprites(rt, cam.CullingMask, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Tries the sprite, then the fallback, and turns the atlas rectangle from pixels into 0..1
    /// coordinates: X 64 and width 32 in a 256-wide atlas give u0 = 0.25 and u1 = 0.375. If neither
    /// name is found, the whole white texture is used, so the quad shows as plain vertex colour.
    /// </summary>
    private void UvOf(string? sprite, string fallback, out float u0, out float v0, out float u1, out float v1, out uint texture)
    {
        var tex = _atlas.Texture;
        if (_atlas.TryGet(sprite, out var info) || _atlas.TryGet(fallback, out info))
        {
            u0 = info.Source.X / tex.Width; v0 = info.Source.Y / tex.Height;
            u1 = (info.Source.X + info.Source.Width) / tex.Width; v1 = (info.Source.Y + info.Source.Height) / tex.Height;
            texture = tex.Id;
            return;
        }
        u0 = v0 = 0; u1 = v1 = 1;
        texture = _whiteTexture;
    }

    /// <summary>
    /// Needs an open Quads block with its texture set. Corners run bottom-left, top-left,
    /// top-right, bottom-right, and the bottom ones take v1 because v grows downwards in the image.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color c, float u0, float v0, float u1, float v1)
    {
        // Makes room for all four corners first, so a full batch is flushed between quads and not
        // in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var a = centre - halfRight - halfUp; var b = centre - halfRight + halfUp;
        var d = centre + halfRight + halfUp; var e = centre + halfRight - halfUp;
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    private void DrawParticles(Runtime rt, int mask, Vector3 right, Vector3 up)
    {
        var set = rt.Track<ParticleEffect>();
        var quads = _particleQuads;
        for (int i = 0; i < set.Count; i++)
        {
            var fx = set[i];
            if (fx is null || !fx.Visible || fx.ParticleCount == 0 || !Layers.InMask(mask, fx.Owner.Layer)) continue;
            UvOf(fx.Sprite, SpriteNames.Circle, out float u0, out float v0, out float u1, out float v1, out uint tex);
            // sprites in the atlas go into the one streamed mesh; anything else the batch draws
            bool streamed = tex == _atlas.Texture.Id;
            if (!streamed)
            {
                // what was streamed so far goes first, to keep the order
                quads.Draw();
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
            }
            var particles = fx.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var pt = ref particles[p];
                // An alpha of 0.004 is about one step of an 8-bit channel (1/255), so nothing
                // visible is dropped.
                if (pt.Colour.A <= 0.004f || pt.Size <= 0) continue;
                var pos = fx.GetWorldPosition(p);
                float h = pt.Size * 0.5f;
                Vector3 r = right * h, u = up * h;
                if (pt.Rotation != 0)
                {
                    // Turns both half axes within the quad's plane, rotation being in degrees. The
                    // tuple assignment reads the old r and u for both results; at 90 degrees r
                    // becomes the old u and u becomes minus the old r.
                    float cs = MathF.Cos(pt.Rotation * MathF.PI / 180f), sn = MathF.Sin(pt.Rotation * MathF.PI / 180f);
                    (r, u) = (r * cs + u * sn, u * cs - r * sn);
                }
                if (streamed) quads.Add(pos, r, u, Space.ToColor(pt.Colour), u0, v0, u1, v1);
                else Quad(pos, r, u, Space.ToColor(pt.Colour), u0, v0, u1, v1);
                DrawnParticles++;
            }
            // Flushed at once so that these quads land before any streamed for a later effect.
            if (!streamed) { Rlgl.End(); Rlgl.SetTexture(0); Rlgl.DrawRenderBatchActive(); }
        }
        // Sends what the last streamed effects left queued; without it they would spill into the
        // next frame.
        quads.Draw();
    }

    // made with the renderer, so a level's first particles in play allocate nothing
    private readonly QuadMesh _particleQuads;

    /// <summary>Camera-facing quads written straight into a mesh's memory and drawn with one call per
    /// frame: a vertex at a time through the immediate-mode batch costs several native calls each.
    /// Drawn with the default shader (texture times vertex colour), blended, in the order added.</summary>
    private sealed class QuadMesh : IDisposable
    {
        // 16-bit indices reach 65 536 vertices
        private const int MaxQuads = 16384;
        private Mesh _mesh;
        private Raylib_cs.Material _material;
        /// <summary>
        /// Quads allocated and quads waiting to be drawn, with _count never above _capacity. No
        /// mesh exists while _capacity is 0, which lasts until the first Add.
        /// </summary>
        private int _capacity, _count;

        public QuadMesh(Texture2D texture)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Maps[0].Texture = texture;
            _material.Maps[0].Color = Color.White;
        }

        /// <summary>
        /// Replaces the mesh with a larger one, keeping the waiting quads. Capacity goes 0, 256,
        /// 512 and so on, doubling up to 16384.
        /// </summary>
        private void Grow()
        {
            int capacity = Math.Min(MaxQuads, Math.Max(256, _capacity * 2));
            var mesh = new Mesh { VertexCount = capacity * 4, TriangleCount = capacity * 2 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 4 * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 4 * 2 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4 * 4));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
            for (int q = 0; q < capacity; q++)
            {
                // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gets 4, 5, 6
                // and 4, 6, 7. Indices depend only on the slot, so they are written here once and
                // never per frame.
                ushort b = (ushort)(q * 4);
                ushort* ix = mesh.Indices + q * 6;
                ix[0] = b; ix[1] = (ushort)(b + 1); ix[2] = (ushort)(b + 2);
                ix[3] = b; ix[4] = (ushort)(b + 2); ix[5] = (ushort)(b + 3);
            }
            // Bytes per quad: 4 corners of 3 floats are 48, of 2 floats 32, of 4 colour bytes 16.
            // The copy must come before UnloadMesh, which frees the old arrays along with the GPU
            // buffers.
            if (_count > 0)
            {
                Buffer.MemoryCopy(_mesh.Vertices, mesh.Vertices, capacity * 48L, _count * 48L);
                Buffer.MemoryCopy(_mesh.TexCoords, mesh.TexCoords, capacity * 32L, _count * 32L);
                Buffer.MemoryCopy(_mesh.Colors, mesh.Colors, capacity * 16L, _count * 16L);
            }
            Raylib.UploadMesh(ref mesh, true);
            if (_capacity > 0) Raylib.UnloadMesh(_mesh);
            _mesh = mesh;
            _capacity = capacity;
        }

        public void Add(Vector3 c, Vector3 halfRight, Vector3 halfUp, Color colour, float u0, float v0, float u1, float v1)
        {
            // At the size limit, Draw empties the queue and writing restarts at slot 0; below it,
            // the mesh grows. Either way a free slot exists afterwards.
            if (_count == _capacity)
            {
                if (_capacity == MaxQuads) Draw();
                else Grow();
            }
            var a = c - halfRight - halfUp; var b = c - halfRight + halfUp;
            var d = c + halfRight + halfUp; var e = c + halfRight - halfUp;
            float* v = _mesh.Vertices + _count * 12;
            v[0] = a.X; v[1] = a.Y; v[2] = a.Z; v[3] = b.X; v[4] = b.Y; v[5] = b.Z;
            v[6] = d.X; v[7] = d.Y; v[8] = d.Z; v[9] = e.X; v[10] = e.Y; v[11] = e.Z;
            float* t = _mesh.TexCoords + _count * 8;
            t[0] = u0; t[1] = v1; t[2] = u0; t[3] = v0; t[4] = u1; t[5] = v0; t[6] = u1; t[7] = v1;
            // Red sits in the lowest byte, so little-endian memory reads R, G, B, A: the values 1,
            // 2, 3, 4 pack to 0x04030201.
            uint rgba = (uint)(colour.R | colour.G << 8 | colour.B << 16 | colour.A << 24);
            uint* k = (uint*)(_mesh.Colors + _count * 16);
            k[0] = rgba; k[1] = rgba; k[2] = rgba; k[3] = rgba;
            _count++;
        }

        /// <summary>Sends what was added since the last call and draws it; nothing when empty.</summary>
        public void Draw()
        {
            if (_count == 0) return;
            // Immediate-mode vertices recorded earlier must reach the screen before this mesh.
            Rlgl.DrawRenderBatchActive();
            // Buffers 0, 1 and 3 are raylib's positions, texture coordinates and colours; only the
            // filled front part is uploaded.
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 48, 0);
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _count * 32, 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 16, 0);
            // Mesh is a struct, so the lowered triangle count affects this copy alone: 3 quads
            // draw 6 triangles, and stale quads further on are left out. Positions are already in
            // world space, hence the identity matrix.
            var part = _mesh;
            part.TriangleCount = _count * 2;
            Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
            _count = 0;
        }

        /// <summary>
        /// Frees only the map array of the material, because UnloadMaterial would also unload the
        /// atlas texture, which is not owned here.
        /// </summary>
        public void Dispose()
        {
            if (_capacity > 0) Raylib.UnloadMesh(_mesh);
            Raylib.MemFree(_material.Maps);
        }
    }

    private void DrawLines(Runtime rt, int mask)
    {
        var set = rt.Track<LineRenderer>();
        bool begun = false;
        for (int i = 0; i < set.Count; i++)
        {
            var line = set[i];
            if (line is null || !line.Visible || line.PositionCount < 2 || !Layers.InMask(mask, line.Owner.Layer)) continue;
            if (!begun) { Rlgl.SetTexture(_whiteTexture); Rlgl.Begin(DrawMode.Quads); begun = true; }
            int n = line.PositionCount;
            // A loop adds a closing segment: 4 points give 4 segments, the last from point 3 back
            // to 0 through the modulo, while an open line gives 3.
            int segments = line.Loop ? n : n - 1;
            for (int s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % n);
                var d = b - a;
                // Coinciding points have no direction, and normalising their zero cross product
                // would give NaN corners.
                if (d.LengthSquared() < 1e-10f) continue;
                // Width and colour follow the segment's index, not its length: with 4 segments,
                // segment 1 runs from 0.25 to 0.5.
                float ta = s / (float)Math.Max(1, segments), tb = (s + 1) / (float)Math.Max(1, segments);
                // The side vector is perpendicular to both the segment and the view from its
                // midpoint, which turns the ribbon's face to the camera. Seen end-on that product
                // vanishes, so world up stands in for the view direction.
                var toCam = CameraPosition - (a + b) * 0.5f;
                var side = Vector3.Cross(d, toCam);
                if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(d, Vector3.UnitY);
                side = Vector3.Normalize(side);
                var wa = side * (MathX.Lerp(line.StartWidth, line.EndWidth, ta) * 0.5f);
                var wb = side * (MathX.Lerp(line.StartWidth, line.EndWidth, tb) * 0.5f);
                var ca = Space.ToColor(Colour.Lerp(line.StartColour, line.EndColour, ta));
                var cb = Space.ToColor(Colour.Lerp(line.StartColour, line.EndColour, tb));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a.X - wa.X, a.Y - wa.Y, a.Z - wa.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b.X - wb.X, b.Y - wb.Y, b.Z - wb.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b.X + wb.X, b.Y + wb.Y, b.Z + wb.Z);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a.X + wa.X, a.Y + wa.Y, a.Z + wa.Z);
            }
        }
        if (begun) { Rlgl.End(); Rlgl.SetTexture(0); }
    }

    private void DrawSprites(Runtime rt, int mask, Vector3 camRight, Vector3 camUp)
    {
        var set = rt.Track<SpriteRenderer>();
        _sprites.Clear();
        for (int i = 0; i < set.Count; i++)
        {
            var s = set[i];
            if (s is null || !s.Visible || s.Colour.A <= 0.004f || !Layers.InMask(mask, s.Owner.Layer)) continue;
            // stable insertion by sorting order: equal orders keep their scene order
            int j = _sprites.Count;
            _sprites.Add(s);
            // Moves higher orders up one slot until the new sprite fits: adding 2 to 0, 5 shifts
            // the 5 and gives 0, 2, 5.
            while (j > 0 && _sprites[j - 1].SortingOrder > s.SortingOrder) { _sprites[j] = _sprites[j - 1]; j--; }
            _sprites[j] = s;
        }
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var t = s.Transform;
            var scale = t.LossyScale;
            Vector3 right = s.Billboard ? camRight : t.Right, up = s.Billboard ? camUp : t.Up;
            // Absolute scale keeps the half extents positive when an object is mirrored.
            var half = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y)) * 0.5f;
            // Shifts the quad so that its pivot lands on the transform's position. With a width of
            // 2, pivot X 0 moves the centre 1 to the right, 0.5 leaves it, and 1 moves it 1 to the
            // left.
            var centre = t.Position + right * ((0.5f - s.Pivot.X) * half.X * 2) + up * ((0.5f - s.Pivot.Y) * half.Y * 2);
            UvOf(s.Sprite, "", out float u0, out float v0, out float u1, out float v1, out uint tex);
            // Flipping swaps texture coordinates only, so the corners and the pivot stay where
            // they are.
            if (s.FlipX) (u0, u1) = (u1, u0);
            if (s.FlipY) (v0, v1) = (v1, v0);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Quad(centre, right * half.X, up * half.Y, Space.ToColor(s.Colour), u0, v0, u1, v1);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
