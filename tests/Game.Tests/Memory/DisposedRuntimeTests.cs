using System.Runtime.CompilerServices;

namespace EightTrials.Game.Tests.Memory;

/// <summary>A finished game (one autoplay level, one test) must be let go whole: the simulated services'
/// background thread answers many runtimes and must not keep a disposed one reachable.</summary>
[Collection(nameof(DisposedRuntimeTests))]
public sealed class DisposedRuntimeTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndDispose(string? folder)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 5, DataFolder = folder, Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0)) });
        GameContent.RegisterAll(rt);
        MainScene.Build(rt);
        rt.RunFor(12f);
        var runtime = new WeakReference(rt);
        rt.Dispose();
        return runtime;
    }

    [Theory]
    [InlineData(false)] // fakes in memory
    [InlineData(true)]  // simulated services answering from their own thread
    public void A_disposed_game_is_collected(bool withDataFolder)
    {
        string folder = Path.Combine(Path.GetTempPath(), "et-disposed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var runtime = PlayAndDispose(withDataFolder ? folder : null);
            // an answer already taken up by the services' thread may still be running (other tests' answers
            // share that thread): a notice queued now runs after that round has ended
            using (var roundEnded = new ManualResetEventSlim())
            {
                EightTrials.Sdk.Common.SdkScheduler.Schedule(0f, roundEnded.Set);
                Assert.True(roundEnded.Wait(TimeSpan.FromSeconds(30)), "the services' thread is stuck");
            }
            for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
            Assert.False(runtime.IsAlive);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}

/// <summary>Run alone: other tests' games are alive while they run, and this one looks at what the collector frees.</summary>
[CollectionDefinition(nameof(DisposedRuntimeTests), DisableParallelization = true)]
public sealed class DisposedRuntimeCollection { }
