using System.Reflection;
using EightTrials.Game;

namespace EightTrials.Autopilot;

/// <summary>The strategies per level type: every class of this assembly marked with
/// <see cref="LevelStrategyAttribute"/>, plus any registered at run time (tests, other assemblies).</summary>
public static class StrategyRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<LevelType, Func<LevelStrategy>>? _table;

    private static Dictionary<LevelType, Func<LevelStrategy>> Table
    {
        get
        {
            lock (Gate)
            {
                if (_table is not null) return _table;
                var table = new Dictionary<LevelType, Func<LevelStrategy>>();
                foreach (var t in typeof(StrategyRegistry).Assembly.GetTypes())
                {
                    if (t.IsAbstract || !typeof(LevelStrategy).IsAssignableFrom(t)) continue;
                    var ctor = t.GetConstructor(Type.EmptyTypes);
                    if (ctor is null) continue;
                    foreach (var a in t.GetCustomAttributes<LevelStrategyAttribute>())
                        table[a.Type] = () => (LevelStrategy)ctor.Invoke(null);
                }
                return _table = table;
            }
        }
    }

    /// <summary>Adds or replaces the strategy of a type.</summary>
    public static void Register(LevelType type, Func<LevelStrategy> create)
    {
        var table = Table;
        lock (Gate) table[type] = create;
    }

    public static bool Has(LevelType type)
    {
        var table = Table;
        lock (Gate) return table.ContainsKey(type);
    }

    /// <summary>A fresh strategy for the type; the idle one when the type has none.</summary>
    public static LevelStrategy Create(LevelType type)
    {
        var table = Table;
        Func<LevelStrategy>? create;
        lock (Gate) table.TryGetValue(type, out create);
        return create?.Invoke() ?? new IdleStrategy();
    }
}
