using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Progress record of one level, backed by "LevelStatusKey" + its zero-based id and cached
/// after the first read.</summary>
public sealed class LevelData
{
    public readonly int id;
    private LevelState state = LevelState.Null;
    private readonly string key;

    public LevelData(int id)
    {
        this.id = id;
        key = SectionSettings.LevelStatusKeyOf(id);
    }

    public LevelState State
    {
        get
        {
            if (state == LevelState.Null)
            {
                int stored = Runtime.Current.Store.GetInt(key, (int)LevelState.Lock);
                // a damaged value reads as locked rather than as a state no screen knows
                state = stored >= (int)LevelState.Lock && stored <= (int)LevelState.Fail ? (LevelState)stored : LevelState.Lock;
            }
            return state;
        }
        set
        {
            state = value;
            Runtime.Current.Store.SetInt(key, (int)value);
        }
    }
}
