
namespace EightTrials.Game.Tests.Autopilot;

/// <summary>The continuous run's own check of the save: what it expects after the levels it saw.</summary>
public sealed class StoreModelTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private KeyValueStore Store => _rt.Store;
    public void Dispose() => _rt.Dispose();

    private void Save(int last, int coins, params (int level, LevelState state)[] states)
    {
        Store.SetInt(SectionSettings.LastLevelKey, last);
        Store.SetInt(SectionSettings.CoinKey, coins);
        foreach (var (level, state) in states) Store.SetInt(SectionSettings.LevelStatusKeyOf(level - 1), (int)state);
    }

    [Fact]
    public void A_save_read_back_untouched_matches_itself_level_by_level()
    {
        Save(3, 40, (1, LevelState.Pass), (2, LevelState.Fail), (3, LevelState.Playing), (56, LevelState.Pass));
        var model = StoreModel.Read(Store);
        Assert.Empty(model.Compare(Store));
        // the last level of the list is compared too
        Store.SetInt(SectionSettings.LevelStatusKeyOf(55), (int)LevelState.Lock);
        Assert.Equal(new[] { "level 56 is Lock, expected Pass" }, model.Compare(Store));
    }

    [Theory]
    [InlineData(true, 50, "")]
    [InlineData(true, 0, "level 4 paid 0 coins for a win")]
    [InlineData(false, 0, "")]
    [InlineData(false, 30, "level 4 paid 30 coins for a loss")]
    public void A_played_level_expects_its_result_and_flags_pay_that_does_not_fit_it(bool won, int coins, string fault)
    {
        Save(4, 100, (3, LevelState.Pass), (4, LevelState.Playing));
        var model = StoreModel.Read(Store);
        model.Played(4, won, coins);
        Save(5, 100 + coins, (4, won ? LevelState.Pass : LevelState.Fail), (5, LevelState.Playing));
        var diffs = model.Compare(Store);
        if (fault.Length == 0) Assert.Empty(diffs);
        else Assert.Equal(new[] { fault }, diffs);
    }

    [Fact]
    public void After_the_last_level_only_level_1_is_expected_in_play_and_coins_seen_outside_levels_count()
    {
        Save(56, 0, (55, LevelState.Pass), (56, LevelState.Playing));
        var model = StoreModel.Read(Store);
        model.Played(56, true, 20);
        model.Seen(100); // the wheel
        for (int n = 1; n <= SectionSettings.TotalLevel; n++) Store.SetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)LevelState.Lock);
        Save(1, 120, (1, LevelState.Playing));
        Assert.Empty(model.Compare(Store));

        Save(1, 20, (1, LevelState.Playing), (2, (LevelState)9));
        Assert.Equal(new[] { "coins 20, the run saw 120", "level 2 is out of range (9), expected Lock" }, model.Compare(Store));
    }
}
