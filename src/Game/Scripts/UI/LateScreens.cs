namespace EightTrials.Game.Interface;

/// <summary>Per runtime: screens the main scene builds after the first frame instead of before it (the
/// shop, the wheel, the rooms, the level list), so the loading screen shows sooner. They are built one a
/// frame while the loading bar fills; whatever is still waiting is built at once by <see cref="BuildAll"/>,
/// which the interface calls before any of them can be reached.</summary>
public sealed class LateScreens
{
    private readonly Queue<Action> _parts = new();

    /// <summary>Parts not built yet.</summary>
    public int Pending => _parts.Count;

    public void Add(Action build) => _parts.Enqueue(build);

    /// <summary>Builds the oldest waiting part; false when none waits.</summary>
    public bool BuildNext()
    {
        if (!_parts.TryDequeue(out var build)) return false;
        build();
        return true;
    }

    public void BuildAll()
    {
        while (BuildNext()) { }
    }
}
