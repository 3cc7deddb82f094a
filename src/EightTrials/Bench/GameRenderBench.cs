using System.Globalization;
using EightTrials.Autopilot;
using Raylib_cs;

namespace EightTrials.Host.Bench;

/// <summary>"--bench game --render": the game bench with every frame drawn in the window (frame time is
/// the step and the draw, uncapped), then the busiest type's median against the bare-draw floor that
/// "--bench render" measures on the same machine.</summary>
public static class GameRenderBench
{
    public static int Run(HostOptions options)
    {
        // the floor before and after the levels, each in its own window: the machine's load drifts over the
        // minutes the levels take, so the busiest level is held against the mean of the two
        int code = MeasureFloor(options, startUp: true, out double floorBefore);
        if (code != Program.ExitOk) return code;

        var prepared = Presenter.Prepared.Start();
        var dataDir = Path.Combine(Path.GetTempPath(), "eighttrials-gamebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        IReadOnlyList<TypeBench> results;
        try
        {
            using var window = new HostWindow(options, dataDir, w => Console.Error.WriteLine(w), prepared, resizable: false);
            Raylib.SetTargetFPS(0);
            results = GameBenchRun.Run(Console.Out,
                rt => { window.BeginFrame(rt, feedInput: false); window.Present(rt, null, null); },
                prepare: rt => rt.SetScreenSize(window.Box.Width, window.Box.Height));
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine($"EightTrials: {e.Message}");
            return Program.ExitFailure;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

        code = MeasureFloor(options, startUp: false, out double floorAfter);
        if (code != Program.ExitOk) return code;
        double floor = floorAfter > 0 ? (floorBefore + floorAfter) / 2 : floorBefore;
        var busiest = results[0];
        foreach (var r in results) if (r.MedianMs > busiest.MedianMs) busiest = r;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench game render busiest {0}: median_ms={1:0.00} bare_floor_ms={2:0.00} ratio={3:0.00} fps={4:0} floor_before_ms={5:0.00} floor_after_ms={6:0.00}",
            busiest.Type, busiest.MedianMs, floor, floor > 0 ? busiest.MedianMs / floor : 0, busiest.MedianMs > 0 ? 1000 / busiest.MedianMs : 0,
            floorBefore, floorAfter));
        return Program.ExitOk;
    }

    /// <summary>Runs "--bench render" and prints its line; the bare-draw median is read from it.</summary>
    private static int MeasureFloor(HostOptions options, bool startUp, out double floor)
    {
        var floorText = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(floorText);
        int code;
        try { code = RenderBench.Run(options, startUp); }
        finally { Console.SetOut(stdout); }
        var floorLine = floorText.ToString().Trim();
        Console.WriteLine(floorLine);
        floor = code == Program.ExitOk ? Field(floorLine, "bare_median_ms") : 0;
        return code;
    }

    private static double Field(string line, string name)
    {
        int at = line.IndexOf(name + "=", StringComparison.Ordinal);
        if (at < 0) return 0;
        int start = at + name.Length + 1, end = line.IndexOf(' ', start);
        var text = end < 0 ? line[start..] : line[start..end];
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
