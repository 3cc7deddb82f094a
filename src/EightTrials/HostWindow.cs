using System.Diagnostics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Host.Kit;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>The desktop window: opens it where it was last time, runs the engine at 60 frames a second,
/// draws, and on close remembers the placement and flushes the store.</summary>
public sealed unsafe class HostWindow : IDisposable
{
    public const string Title = "Eight Trials";

    private readonly HostOptions _options;
    private readonly string _dataDir;
    private readonly InputBridge _input = new();
    private WindowPlacement _windowed;
    private bool _fullscreen;
    private Letterbox _box;

    public Presenter Presenter { get; }
    public string InitReport { get; private set; } = "";
    public Letterbox Box => _box;
    public double FirstFrameMs { get; private set; } = -1;

    public HostWindow(HostOptions options, string dataDir, Action<string>? warn, Task<Presenter.Prepared>? prepared = null, bool resizable = true)
    {
        _options = options;
        _dataDir = dataDir;
        Raylib.SetTraceLogLevel(options.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = resizable ? ConfigFlags.ResizableWindow : 0;

        var saved = options.Width is null ? WindowPlacement.Load(dataDir) : null;
        var (w, h) = PlannedSize(options, saved);
        StartupMarks.Mark("window opening");
        if (options.Msaa == MsaaMode.Auto)
        {
            // the renderer is known only once a context exists: look at it in a hidden window, and open
            // again with MSAA only where it is cheap
            Open(w, h, flags | ConfigFlags.HiddenWindow);
            Renderer = AntiAliasing.CurrentRenderer();
            Msaa = AntiAliasing.UseMsaa(MsaaMode.Auto, Renderer);
            if (Msaa)
            {
                Raylib.CloseWindow();
                Open(w, h, flags | ConfigFlags.Msaa4xHint);
            }
            else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            Msaa = options.Msaa == MsaaMode.On;
            Open(w, h, Msaa ? flags | ConfigFlags.Msaa4xHint : flags);
            Renderer = AntiAliasing.CurrentRenderer();
        }
        AntiAliasingLabel = AntiAliasing.Describe(Msaa, options.Msaa, Renderer);
        StartupMarks.Mark("window made");
        SetIcon(warn);
        StartupMarks.Mark("icon set");
        // Esc is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSizes.MinWidth, WindowSizes.MinHeight);
        if (saved is { } placement && options.Width is null)
        {
            int m = Raylib.GetCurrentMonitor();
            var mp = Raylib.GetMonitorPosition(m);
            var fit = placement.ClampTo((int)mp.X, (int)mp.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.SetWindowPosition(fit.X, fit.Y);
            if (fit.Width != w || fit.Height != h) Raylib.SetWindowSize(fit.Width, fit.Height);
        }
        RememberWindowed();
        Raylib.SetTargetFPS(60);
        var initAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var ready = prepared?.Result;
        StartupMarks.Mark("sprites and fonts taken");
        InitReport = $"window open at {initAt:0} ms, assets ready at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms";
        Presenter = new Presenter(warn, ready);
        if (options.Fullscreen) ToggleFullscreen();
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The window draws with 4× MSAA (see <see cref="AntiAliasing"/>).</summary>
    public bool Msaa { get; }
    /// <summary>The GL renderer string, when it could be read.</summary>
    public string? Renderer { get; }
    /// <summary>The anti-aliasing choice in words, for the debug overlay.</summary>
    public string AntiAliasingLabel { get; }

    private static void Open(int w, int h, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        fixed (byte* title = "Eight Trials\0"u8) Raylib.InitWindow(w, h, (sbyte*)title);
        if (!Raylib.IsWindowReady()) throw new HostStartException("could not open a window (is a display available? try --headless)");
    }

    public static string IconFile => Path.Combine(AppContext.BaseDirectory, "Icon", "icon.png");

    private static void SetIcon(Action<string>? warn)
    {
        if (!File.Exists(IconFile)) { warn?.Invoke($"window icon missing: {IconFile}"); return; }
        var bytes = System.Text.Encoding.UTF8.GetBytes(IconFile + "\0");
        Raylib_cs.Image icon;
        fixed (byte* p = bytes) icon = Raylib.LoadImage((sbyte*)p);
        if (icon.Data == null) { warn?.Invoke($"window icon unreadable: {IconFile}"); return; }
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The size the window opens at: asked for, else where it was left, else the default.</summary>
    public static (int Width, int Height) PlannedSize(HostOptions options, WindowPlacement? saved)
        => (options.Width ?? saved?.Width ?? WindowSizes.DefaultWidth, options.Height ?? saved?.Height ?? WindowSizes.DefaultHeight);

    /// <summary>The game area of the window about to open, so the scene can be built while it opens.</summary>
    public static Letterbox PlannedBox(HostOptions options, string dataDir)
    {
        var (w, h) = PlannedSize(options, options.Width is null ? WindowPlacement.Load(dataDir) : null);
        return Letterbox.Fit(w, h);
    }

    private void RememberWindowed()
    {
        if (_fullscreen) return;
        var pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void ToggleFullscreen()
    {
        if (!_fullscreen) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The window's focus and minimised state as the game's application notices.</summary>
    public AppLifecycle Lifecycle { get; set; } = new();

    /// <summary>Window-level keys, the letterbox after a resize, the application notices and, unless another
    /// driver owns the pointer (the autopilot), the finger and keys. False while the window is minimised:
    /// the game does not step then.</summary>
    public bool BeginFrame(Runtime rt, bool feedInput = true)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        // the position can change without a resize event: sample it now and then
        if (!_fullscreen && (Raylib.IsWindowResized() || ++_placementPoll % 30 == 0)) RememberWindowed();
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        rt.SetScreenSize(_box.Width, _box.Height);
        if (feedInput) _input.Poll(rt, _box);
        return Lifecycle.Update(rt, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
    }

    private int _placementPoll;

    /// <summary>Gives the native memory a played level freed back to the system once the next has loaded.</summary>
    public NativeHeap NativeHeap { get; } = new();

    /// <summary>Draws the frame and presents it; writes the screenshot first when asked.</summary>
    public void Present(Runtime rt, string? screenshot, Action<Painter, Letterbox>? overlay = null)
    {
        Raylib.BeginDrawing();
        Presenter.Draw(rt, _box, overlay);
        if (screenshot is not null) WriteScreenshot(screenshot);
        Raylib.EndDrawing();
        NativeHeap.Frame(rt);
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (Bench.StartupBench.ReportFirstFrame) { Console.WriteLine(Bench.StartupBench.FirstFrameLine); Console.Out.Flush(); }
        }
    }

    public bool ScreenshotWritten { get; private set; }
    public string? ScreenshotError { get; private set; }

    private void WriteScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok;
            var bytes = System.Text.Encoding.UTF8.GetBytes(full + "\0");
            fixed (byte* p = bytes) ok = Raylib.ExportImage(image, (sbyte*)p);
            Raylib.UnloadImage(image);
            ScreenshotWritten = ok;
            if (!ok) ScreenshotError = $"could not write the screenshot to {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = $"could not write the screenshot: {e.Message}";
        }
    }

    /// <summary>Remembers the windowed placement (never a fullscreen one).</summary>
    public void SavePlacement()
    {
        RememberWindowed();
        if (_windowed.Width >= WindowSizes.MinWidth && _windowed.Height >= WindowSizes.MinHeight) _windowed.Save(_dataDir);
    }

    public void Dispose()
    {
        Presenter.Dispose();
        Raylib.CloseWindow();
    }
}

public sealed class HostStartException(string message) : Exception(message);
