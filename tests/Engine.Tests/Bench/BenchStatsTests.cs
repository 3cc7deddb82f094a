
namespace EightTrials.Engine.Tests.Bench;

public class BenchStatsTests
{
    [Fact]
    public void Measure_counts_the_bytes_each_measured_step_allocates_but_not_the_warm_up()
    {
        var kept = new List<byte[]>(16);
        int calls = 0;
        var stats = BenchStats.Measure(10, 5, i =>
        {
            calls++;
            // only measured steps allocate, so the warm-up must not show in the figure
            if (i >= 5) kept.Add(new byte[4096]);
        });
        Assert.Equal(15, calls);
        Assert.Equal(10, stats.Steps);
        Assert.InRange(stats.AllocBytesPerStep, 4096, 4096 + 512);
        Assert.True(stats.MedianMs <= stats.P99Ms);
    }

    [Fact]
    public void Measure_passes_a_running_index_and_measures_at_least_one_step()
    {
        var seen = new List<int>();
        var stats = BenchStats.Measure(0, 2, seen.Add);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Equal(1, stats.Steps);
    }

    [Fact]
    public void MedianOf_takes_the_middle_of_the_sorted_counts()
    {
        Assert.Equal(BenchStats.Ms(30), BenchStats.MedianOf(new long[] { 50, 10, 30, 40, 20 }));
        Assert.Equal(BenchStats.Ms(30), BenchStats.MedianOf(new long[] { 40, 10, 30, 20 }));
        Assert.Equal(0, BenchStats.MedianOf(Array.Empty<long>()));
    }
}
