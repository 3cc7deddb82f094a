using System.Diagnostics;
using System.Globalization;
using EightTrials.Autopilot;
using EightTrials.Game.Core;
using EightTrials.Host.Rendering;
using Raylib_cs;

namespace EightTrials.Host.Bench;

/// <summary>"--bench game --render": each level type's first level played by the autopilot with every frame
/// drawn in the window (frame time is the step and the draw, uncapped), held against its own floor measured
/// in the same window and the same minutes: after every block of the level's measured frames, as many frames
/// of <see cref="InstancedFloor"/> drawing the primitives of the block's last frame. Load drifting on a shared
/// machine then moves both alike.</summary>
public static class GameRenderBench
{
    /// <summary>Frames of a block: short, so the level and its floor see the same load.</summary>
    public const int Block = 20;

    public static int Run(HostOptions options, float playSeconds = GameBenchRun.PlaySeconds)
    {
        var prepared = Presenter.Prepared.Start();
        var dataDir = Path.Combine(Path.GetTempPath(), "eighttrials-gamebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var results = new List<(TypeBench Level, double FloorMs)>();
        try
        {
            using var window = new HostWindow(options, dataDir, w => Console.Error.WriteLine(w), prepared, resizable: false);
            Raylib.SetTargetFPS(0);
            using var floor = new InstancedFloor(window.Presenter);
            var shot = new FrameSnapshot();
            var floorTimes = new List<double>(4096);
            foreach (var type in Enum.GetValues<LevelType>())
            {
                floorTimes.Clear();
                int counted = 0;
                void Interlude(Engine.Core.Runtime rt, bool measured)
                {
                    if (!measured) return;
                    counted++;
                    if (counted % Block == Block - 1) window.Presenter.Scene.CaptureNext = shot;
                    else if (counted % Block == 0 && shot.Taken)
                    {
                        shot.SortNearestFirst();
                        for (int f = 0; f < Block; f++)
                        {
                            long t0 = Stopwatch.GetTimestamp();
                            floor.Frame(shot);
                            floorTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                        }
                        shot.Taken = false;
                    }
                }
                var r = GameBenchRun.Measure(type, GameBenchRun.FirstOf(type),
                    rt => { window.BeginFrame(rt, feedInput: false); window.Present(rt, null, null); },
                    playSeconds,
                    prepare: rt => rt.SetScreenSize(window.Box.Width, window.Box.Height),
                    interlude: Interlude);
                floorTimes.Sort();
                double floorMs = floorTimes.Count > 0 ? floorTimes[floorTimes.Count / 2] : 0;
                results.Add((r, floorMs));
                Console.WriteLine(Line("bench game render " + type, r, floorMs));
                Console.Out.Flush();
            }
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine($"EightTrials: {e.Message}");
            return Program.ExitFailure;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

        // the busiest is the one furthest above its floor: milliseconds alone follow the machine's load
        var busiest = results[0];
        foreach (var r in results) if (Ratio(r.Level, r.FloorMs) > Ratio(busiest.Level, busiest.FloorMs)) busiest = r;
        Console.WriteLine(Line("bench game render busiest " + busiest.Level.Type, busiest.Level, busiest.FloorMs)
            + string.Format(CultureInfo.InvariantCulture, " fps={0:0}", busiest.Level.MedianMs > 0 ? 1000 / busiest.Level.MedianMs : 0));
        return Program.ExitOk;
    }

    private static double Ratio(TypeBench r, double floorMs) => floorMs > 0 ? r.MedianMs / floorMs : 0;

    private static string Line(string head, TypeBench r, double floorMs) => string.Format(CultureInfo.InvariantCulture,
        "{0}: median_ms={1:0.00} floor_ms={2:0.00} ratio={3:0.00} alloc_bytes_per_frame={4:0.0}",
        head, r.MedianMs, floorMs, Ratio(r, floorMs), r.AllocPerFrame);
}
