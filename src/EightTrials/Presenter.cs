using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.Rendering;
using EightTrials.Host.Kit;
using EightTrials.Host.Rendering;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Everything drawn in a window, built once after the window opens: meshes, shader, sprites,
/// fonts, and the renderers of the scene and the interface.</summary>
public sealed class Presenter : IDisposable
{
    public MeshLibrary Meshes { get; }
    public LitShader Shader { get; }
    /// <summary>The same lighting for meshes drawn many at once; the scene falls back to one draw each without it.</summary>
    public LitShader InstancedShader { get; }
    public SpriteAtlas Atlas { get; }
    public FontBook Fonts { get; }
    public Painter Painter { get; }
    public SceneRenderer Scene { get; }
    public CanvasRenderer Canvases { get; }
    public CameraTextures CameraTextures { get; } = new();
    public VideoTextures VideoTextures { get; } = new();

    public string StartupReport { get; }

    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>The CPU half of start-up (sprites painted and laid into the atlas, glyphs rasterised, and
    /// unless the caller compiles the code later, the drawing code compiled), done on worker threads while
    /// the runtime and the window are created.</summary>
    public sealed record Prepared(byte[] Sprites, FontBook.Baked Fonts)
    {
        public static Task<Prepared> Start(bool compileCode = true) => Task.Run(() =>
        {
            if (compileCode) Warmup.Start();
            var fonts = Task.Run(() => FontBook.Bake(FontFolder));
            var sprites = SpriteAtlas.Compose(SpriteAtlas.PaintAll());
            StartupMarks.Mark("sprites painted");
            var baked = fonts.Result;
            StartupMarks.Mark("fonts baked");
            return new Prepared(sprites, baked);
        });
    }

    public static readonly Color BarColour = new(18, 20, 28, 255);

    public Presenter(Action<string>? warn = null, Prepared? prepared = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Meshes = new MeshLibrary();
        Shader = new LitShader();
        if (!Shader.IsValid) warn?.Invoke("lit shader failed to compile; meshes draw unlit");
        InstancedShader = new LitShader(instanced: true);
        double tMeshes = sw.Elapsed.TotalMilliseconds;
        Atlas = new SpriteAtlas(prepared?.Sprites);
        double tAtlas = sw.Elapsed.TotalMilliseconds;
        Fonts = prepared is null ? new FontBook(FontFolder, warn) : new FontBook(prepared.Fonts, warn);
        double tFonts = sw.Elapsed.TotalMilliseconds;
        Painter = new Painter(Fonts, Atlas);
        Scene = new SceneRenderer(Meshes, Shader, Atlas, InstancedShader);
        Canvases = new CanvasRenderer(Painter) { CameraTextures = CameraTextures, VideoTextures = VideoTextures };
        StartupReport = $"meshes+shader {tMeshes:0} ms, sprites {tAtlas - tMeshes:0} ms, fonts {tFonts - tAtlas:0} ms, rest {sw.Elapsed.TotalMilliseconds - tFonts:0} ms";
    }

    /// <summary>Draws one frame of the runtime into the letterboxed game area. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime rt, in Letterbox box, Action<Painter, Letterbox>? overlay = null)
    {
        Atlas.Sync(rt.GetStatic<PaintedIcons>());
        VideoTextures.Sync(rt);
        // previews drawn into textures first: the main camera's matrices are the ones left for the canvases
        CameraTextures.Draw(rt, Scene, box.Height / 1920f);

        // the game area: background, then the 3D scene in its own viewport
        var cam = Engine.Rendering.Camera.Main;
        var bg = cam is not null ? Space.ToColor(cam.Background) : new Color(40, 44, 60, 255);
        // a window of the game's own shape has no bars: one clear of the whole window does it
        bool bars = box.Width != box.WindowWidth || box.Height != box.WindowHeight;
        if (!bars && bg.A == 255) Raylib.ClearBackground(bg);
        else if (bg.A == 255)
        {
            Raylib.ClearBackground(BarColour);
            // a scissored clear fills the game area more cheaply than a drawn rectangle
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, box.WindowHeight - box.Y - box.Height, box.Width, box.Height);
            Raylib.ClearBackground(bg);
            Rlgl.DisableScissorTest();
        }
        else
        {
            Raylib.ClearBackground(BarColour);
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, bg);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, box.WindowHeight - box.Y - box.Height, box.Width, box.Height);
        var capture = Scene.CaptureNext;
        Scene.Draw(rt, box.Width, box.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // the interface, in game-area pixels
        Painter.BeginFrame(box.Height / 1920f);
        BeginInterface(box);
        if (capture is not null) { capture.Box = box; Painter.Recording = capture.Interface; }
        Canvases.Draw(rt, box, Scene);
        overlay?.Invoke(Painter, box);
        Painter.Recording = null;
        EndInterface();
    }

    /// <summary>Game-area pixels, clipped to the game area: where the interface is drawn.</summary>
    public static void BeginInterface(in Letterbox box)
    {
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(box.X, box.Y), Zoom = 1f });
    }

    public static void EndInterface()
    {
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        CameraTextures.Dispose();
        VideoTextures.Dispose();
        Scene.Dispose();
        Painter.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
        InstancedShader.Dispose();
        Shader.Dispose();
        Meshes.Dispose();
    }
}
