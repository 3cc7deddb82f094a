/*
 * Times three ways of drawing one crowded scene in the same window and prints their medians on one
 * line. Run makes the runtime and the window, warms all three paths up, then gives each a block of
 * frames per round, so drifting load reaches them alike. AddCrowd returns the renderers it adds,
 * and BareLoop copies their matrices, colours and meshes once at construction. The floor draws
 * from a shared snapshot instead, which an engine frame fills after CaptureNext is set, so that
 * frame has to come before the floor's.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Rendering;
using EightTrials.Host.Kit;
using EightTrials.Host.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Bench;

/// <summary>Frame time of the kit's kind of scene (300 lit primitives, 30 particle emitters, a full
/// interface canvas) through the engine and the host, against a bare loop drawing the crowd's primitives
/// one draw call each with the same meshes and shader, and against the instanced floor: every primitive
/// of the engine's frame drawn instanced, then its interface by the same raylib calls, and nothing else.
/// The three alternate in short rounds.</summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Frames has to be a multiple of Round: 300 / 30 gives ten rounds that fill the time arrays
    /// exactly. With a Round of 40, seven rounds would fill 280 slots and leave 20 zeros, which
    /// sort to the front and lower the medians.
    /// </summary>
    private const int Primitives = 300, Emitters = 30, Warmup = 60, Frames = 300, Round = 30;

    /// <param name="startUp">The process started for this bench, so its first frame's time is the start-up's.</param>
    public static int Run(HostOptions options, bool startUp = true)
    {
        var prepared = Presenter.Prepared.Start();
        // A folder named in the options is kept afterwards. The temporary one carries the process
        // id, so benches running at once do not share it, and is deleted at the end.
        var dataDir = options.DataDir is not null ? options.ResolveDataDir() : Path.Combine(Path.GetTempPath(), "eighttrials-bench-" + Environment.ProcessId);
        List<MeshRenderer>? renderers = null;
        var making = Program.StartRuntime(options, dataDir, rt =>
        {
            KitScene.Build(rt);
            renderers = AddCrowd(rt);
        });
        // A warning raised while the window opens waits for the runtime to be made, because the
        // log it goes to belongs to that runtime.
        var opened = Program.OpenWindow(making, () => new HostWindow(options, dataDir, w => making.GetAwaiter().GetResult().Runtime.Log.Warning(w), prepared, resizable: false));
        var made = making.GetAwaiter().GetResult().Runtime;
        using var rt = made;
        rt.MakeCurrent();
        try
        {
            using var window = opened;
            // Zero lifts raylib's frame cap; with one, EndDrawing would wait and the times would
            // show the cap instead of the work.
            Raylib.SetTargetFPS(0);
            rt.SetScreenSize(window.Box.Width, window.Box.Height);

            // engine and bare frames alternate in short rounds, so both see the same load on a shared machine
            var bareLoop = new BareLoop(window.Presenter, renderers!, rt); // set while the runtime was made
            using var floor = new InstancedFloor(window.Presenter);
            var shot = new FrameSnapshot();
            var times = new double[Frames];
            var bare = new double[Frames];
            var instanced = new double[Frames];
            var sw = new Stopwatch();
            for (int f = 0; f < Warmup; f++)
            {
                // Captured on each warm-up frame so that the floor has something to draw from its
                // first call on.
                window.Presenter.Scene.CaptureNext = shot;
                EngineFrame(window, rt);
                bareLoop.Frame();
                floor.Frame(shot);
            }
            long allocated = 0;
            for (int round = 0; round < Frames / Round; round++)
            {
                // the floor draws what the engine drew in the frame before its round
                window.Presenter.Scene.CaptureNext = shot;
                // The capturing frame and the sort after it run before the stopwatch and the
                // allocation count start, so neither cost lands in the engine's figures.
                EngineFrame(window, rt);
                shot.SortNearestFirst();
                // Counts this thread's allocations only, and spans just the engine's block, not
                // the bare or the floor frames.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < Round; f++)
                {
                    sw.Restart();
                    EngineFrame(window, rt);
                    // Rounds fill consecutive stretches: round 2, frame 5 goes to slot 65.
                    times[round * Round + f] = sw.Elapsed.TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int f = 0; f < Round; f++)
                {
                    sw.Restart();
                    bareLoop.Frame();
                    bare[round * Round + f] = sw.Elapsed.TotalMilliseconds;
                }
                for (int f = 0; f < Round; f++)
                {
                    sw.Restart();
                    floor.Frame(shot);
                    instanced[round * Round + f] = sw.Elapsed.TotalMilliseconds;
                }
            }
            bareLoop.Dispose();
            Array.Sort(times);
            Array.Sort(bare);
            Array.Sort(instanced);
            // With 300 sorted times the median is slot 150 and the p99 slot 297, which leaves two
            // slower frames above it. The allocation figure is a whole-number division, so a total
            // under 300 bytes prints as 0.
            double median = times[Frames / 2], floorMs = instanced[Frames / 2];
            var line = string.Create(CultureInfo.InvariantCulture,
                $"bench render: frames={Frames} median_ms={median:0.00} p99_ms={times[(int)(Frames * 0.99)]:0.00} bare_median_ms={bare[Frames / 2]:0.00} instanced_floor_ms={floorMs:0.00} ratio={median / floorMs:0.00} alloc_bytes_per_frame={allocated / Frames} floor_interface_calls={shot.Interface.Commands}");
            if (startUp) line += string.Create(CultureInfo.InvariantCulture, $" first_frame_ms={window.FirstFrameMs:0}");
            Console.WriteLine(line);
            rt.Store.Flush();
            return Program.ExitOk;
        }
        finally
        {
            if (options.DataDir is null) try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A field of mixed primitives behind the kit's island, some turning, and the emitters.</summary>
    private static List<MeshRenderer> AddCrowd(Runtime rt)
    {
        var list = new List<MeshRenderer>(Primitives);
        var kinds = new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone };
        string[] colours = ["#FF6B6B", "#FFD93D", "#6BCB77", "#4D96FF", "#9D6BFF", "#FF8A3D"];
        var root = new SceneObject(rt, "Crowd");
        for (int i = 0; i < Primitives; i++)
        {
            // Twenty columns and fifteen rows: i = 45 is column 5 of row 2, at x = -4.5 and z =
            // 5.8.
            int gx = i % 20, gz = i / 20;
            var o = new SceneObject(rt, "Prim", root);
            o.Transform.Position = new Vector3(-9.5f + gx, 0.4f, 4f + gz * 0.9f);
            o.Transform.LocalScale = new Vector3(0.5f);
            var r = o.AddComponent<MeshRenderer>();
            // Five kinds against six colours repeat a pairing only after 30 primitives, so kind
            // and colour stay mixed.
            r.Mesh = kinds[i % kinds.Length];
            r.Material = new Engine.Rendering.Material(Colour.FromHex(colours[i % colours.Length]));
            r.CastShadow = i % 10 == 0;
            // A third of the crowd turns, so 100 transforms change as the engine steps. The
            // remainder is taken before the product: i = 6 gets 40 + 60 = 100.
            if (i % 3 == 0) o.AddComponent<KitSpin>().Speed = 40f + i % 7 * 10f;
            list.Add(r);
        }
        for (int i = 0; i < Emitters; i++)
        {
            var o = new SceneObject(rt, "Sparks", root);
            // The integer division picks the row before the spacing applies: i = 23 stands at x =
            // -2.2 and z = 8.
            o.Transform.Position = new Vector3(-7f + i % 10 * 1.6f, 0.5f, 2f + i / 10 * 3f);
            var fx = o.AddComponent<ParticleEffect>();
            // At 20 a second and lives of 0.8 to 1.2 s, an emitter holds roughly 20 particles once
            // settled, about 600 over the thirty.
            fx.RateOverTime = 20f;
            fx.LifetimeMin = 0.8f; fx.LifetimeMax = 1.2f;
            fx.SpeedMin = 1f; fx.SpeedMax = 2f;
            fx.SizeMin = 0.08f; fx.SizeMax = 0.16f;
            fx.StartColour = Colour.FromHex("#FFF3B0"); fx.StartColourB = Colour.FromHex("#FFB703");
            fx.ColourOverLifeEnd = new Colour(1, 1, 1, 0);
            fx.GravityModifier = 0.3f;
            fx.Play();
        }
        return list;
    }

    private static void EngineFrame(HostWindow window, Runtime rt)
    {
        // The step is fixed at 1/60 s whatever the real frame time, so a slow machine simulates
        // the same amount per frame as a fast one.
        window.BeginFrame(rt);
        rt.Step(1f / 60f);
        window.Present(rt, null);
    }

    /// <summary>The same primitives, matrices and colours drawn straight through raylib: no engine step,
    /// no scene walk, no interface.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Presenter _presenter;
        private readonly Matrix4x4[] _models;
        private readonly Color[] _colours;
        private readonly Mesh[] _meshes;
        private readonly Matrix4x4 _view, _projection;
        private readonly Vector3 _light, _ambient, _eye;
        private Raylib_cs.Material _material;

        public BareLoop(Presenter presenter, List<MeshRenderer> renderers, Runtime rt)
        {
            _presenter = presenter;
            int n = renderers.Count;
            _models = new Matrix4x4[n];
            _colours = new Color[n];
            _meshes = new Mesh[n];
            for (int i = 0; i < n; i++)
            {
                var r = renderers[i];
                // Mesh scale, then mesh offset, then the object's world matrix, in
                // System.Numerics' row-vector order; the transpose gives the layout raylib
                // expects. Taken once, so turning primitives keep their starting pose here.
                _models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(r.MeshScale) * Matrix4x4.CreateTranslation(r.MeshOffset) * r.Transform.LocalToWorld);
                _colours[i] = Space.ToColor(r.Material.Colour);
                _meshes[i] = presenter.Meshes[r.Mesh];
            }
            var cam = Engine.Rendering.Camera.Main!; // the kit scene has one
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            _view = Matrix4x4.Transpose(Space.View(cam.Transform.Position, cam.Transform.Rotation));
            // The cast keeps the aspect ratio fractional: 1280 / 720 as integers would be 1, not
            // 1.78.
            _projection = Matrix4x4.Transpose(Space.Perspective(cam.FieldOfView, w / (float)h, cam.Near, cam.Far));
            _eye = cam.Transform.Position;
            var lighting = SceneLighting.Of(rt);
            _light = Vector3.Normalize(lighting.LightDirection);
            _ambient = Space.Rgb(lighting.Ambient);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = presenter.Shader.Shader;
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            // Flushes batched 2D drawing first, since raylib draws a batch with the matrices in
            // force at the flush.
            Rlgl.DrawRenderBatchActive();
            // the window's 2D matrices are put back afterwards: the engine's frames come in between
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            _presenter.Shader.SetScene(_light, Vector3.One, _ambient, _eye, Vector3.One, 0f);
            for (int i = 0; i < _models.Length; i++)
            {
                // One material serves the whole crowd: its colour is rewritten through the shared
                // map just before each draw.
                _material.Maps[0].Color = _colours[i];
                Raylib.DrawMesh(_meshes[i], _material, _models[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Frees only the maps that LoadMaterialDefault allocated. UnloadMaterial would unload the
        /// shader too, and that belongs to the presenter.
        /// </summary>
        public void Dispose() => Raylib.MemFree(_material.Maps);
    }
}
