using System.Globalization;
using EightTrials.Engine.Storage;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot;

/// <summary>What the save should hold after the levels a continuous run has played: the last level, each
/// level's status and the coins, built from the save as the run found it and the results it saw.</summary>
internal sealed class StoreModel
{
    private readonly int[] _status = new int[SectionSettings.TotalLevel + 1];
    private readonly List<string> _faults = new();
    public int LastLevel { get; private set; }
    public int Coins { get; private set; }

    public static StoreModel Read(KeyValueStore store)
    {
        var m = new StoreModel
        {
            LastLevel = SectionSettings.ReadLastLevel(store),
            Coins = SectionSettings.ReadCoins(store),
        };
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            m._status[n] = store.GetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)LevelState.Lock);
        return m;
    }

    /// <summary>Coins paid outside a level's result (the wheel, free coins).</summary>
    public void Seen(int coins) => Coins += coins;

    public void Played(int number, bool won, int coins)
    {
        // a win pays, a loss (skipped or replayed) does not
        if (won && coins <= 0) _faults.Add("level " + Num(number) + " paid " + Num(coins) + " coins for a win");
        if (!won && coins != 0) _faults.Add("level " + Num(number) + " paid " + Num(coins) + " coins for a loss");
        Coins += coins;
        _status[number] = (int)(won ? LevelState.Pass : LevelState.Fail);
        if (number < SectionSettings.TotalLevel)
        {
            LastLevel = number + 1;
            _status[number + 1] = (int)LevelState.Playing;
        }
        else
        {
            // after the last level the game starts again from level 1
            LastLevel = 1;
            for (int n = 1; n <= SectionSettings.TotalLevel; n++) _status[n] = (int)(n == 1 ? LevelState.Playing : LevelState.Lock);
        }
    }

    public List<string> Compare(KeyValueStore store)
    {
        var diffs = new List<string>(_faults);
        int last = SectionSettings.ReadLastLevel(store);
        if (last != LastLevel) diffs.Add("last level " + Num(last) + ", played up to " + Num(LastLevel));
        int coins = SectionSettings.ReadCoins(store);
        if (coins != Coins) diffs.Add("coins " + Num(coins) + ", the run saw " + Num(Coins));
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            int s = store.GetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)LevelState.Lock);
            if (s != _status[n]) diffs.Add("level " + Num(n) + " is " + Name(s) + ", expected " + Name(_status[n]));
        }
        return diffs;
    }

    private static string Name(int s) => Enum.IsDefined((LevelState)s) ? ((LevelState)s).ToString() : "out of range (" + Num(s) + ")";
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
