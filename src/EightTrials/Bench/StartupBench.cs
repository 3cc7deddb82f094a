using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace EightTrials.Host.Bench;

/// <summary>"--bench startup": the game's first presented frame against a minimal raylib window's (a bare
/// InitWindow and one presented frame), each started as its own process from this executable, alternately,
/// five times each, and timed from the launch to the child's word that its first frame is on screen.</summary>
public static unsafe class StartupBench
{
    public const int Runs = 5;
    /// <summary>Set in a child's environment: it writes <see cref="FirstFrameLine"/> once its first frame is presented.</summary>
    public const string ReportVariable = "EIGHTTRIALS_REPORT_FIRST_FRAME";
    /// <summary>Set in a child's environment: it opens the minimal window instead of the game.</summary>
    public const string MinimalVariable = "EIGHTTRIALS_MINIMAL_WINDOW";
    public const string FirstFrameLine = "first frame presented";

    public static bool ReportFirstFrame { get; } = Environment.GetEnvironmentVariable(ReportVariable) == "1";

    public static int Run(HostOptions options)
    {
        var exe = Environment.ProcessPath;
        if (exe is null) { Console.Error.WriteLine("EightTrials: --bench startup cannot find its own executable"); return Program.ExitFailure; }
        var dataDir = Path.Combine(Path.GetTempPath(), "eighttrials-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var game = new List<double>();
        var minimal = new List<double>();
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                if (Launch(exe, dataDir, minimalWindow: false, options) is not { } g) return Program.ExitFailure;
                game.Add(g);
                if (Launch(exe, dataDir, minimalWindow: true, options) is not { } m) return Program.ExitFailure;
                minimal.Add(m);
            }
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        game.Sort();
        minimal.Sort();
        double f = game[Runs / 2], mm = minimal[Runs / 2];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench startup: first_frame_ms={0:0} minimal_first_frame_ms={1:0} ratio={2:0.00} runs={3}", f, mm, f / mm, Runs));
        return Program.ExitOk;
    }

    /// <summary>Milliseconds from the launch to the child's first-frame line, or null (with a line) on a failure.</summary>
    private static double? Launch(string exe, string dataDir, bool minimalWindow, HostOptions options)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // started as "dotnet EightTrials.dll": the children are started the same way
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        info.ArgumentList.Add("--data-dir"); info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add("--frames"); info.ArgumentList.Add("2");
        if (options.Msaa != MsaaMode.Auto) { info.ArgumentList.Add("--msaa"); info.ArgumentList.Add(options.Msaa == MsaaMode.On ? "on" : "off"); }
        info.Environment[ReportVariable] = "1";
        if (minimalWindow) info.Environment[MinimalVariable] = "1";
        long t0 = Stopwatch.GetTimestamp();
        using var child = Process.Start(info);
        if (child is null) { Console.Error.WriteLine("EightTrials: --bench startup could not start a child"); return null; }
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        double? at = null;
        while (child.StandardOutput.ReadLine() is { } line)
            if (at is null && line == FirstFrameLine) at = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        child.WaitForExit();
        if (at is null || child.ExitCode != Program.ExitOk)
        {
            Console.Error.WriteLine($"EightTrials: a {(minimalWindow ? "minimal window" : "game")} run for --bench startup failed (exit {child.ExitCode})");
            return null;
        }
        return at;
    }

    /// <summary>The floor: a bare window and one presented frame.</summary>
    public static int MinimalWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* title = "Eight Trials\0"u8) Raylib.InitWindow(WindowSizes.DefaultWidth, WindowSizes.DefaultHeight, (sbyte*)title);
        if (!Raylib.IsWindowReady()) return Program.ExitFailure;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return Program.ExitOk;
    }
}
