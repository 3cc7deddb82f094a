using System.Reflection;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot;

/// <summary>The strategies per level type and player model: every class of this assembly marked with
/// <see cref="LevelStrategyAttribute"/>, plus any registered at run time (tests, other assemblies).</summary>
public static class StrategyRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<(LevelType, PlayerModel), Func<LevelStrategy>>? _table;

    private static Dictionary<(LevelType, PlayerModel), Func<LevelStrategy>> Table
    {
        get
        {
            lock (Gate)
            {
                if (_table is not null) return _table;
                var table = new Dictionary<(LevelType, PlayerModel), Func<LevelStrategy>>();
                foreach (var t in typeof(StrategyRegistry).Assembly.GetTypes())
                {
                    if (t.IsAbstract || !typeof(LevelStrategy).IsAssignableFrom(t)) continue;
                    var ctor = t.GetConstructor(Type.EmptyTypes);
                    if (ctor is null) continue;
                    foreach (var a in t.GetCustomAttributes<LevelStrategyAttribute>())
                        table[(a.Type, a.Model)] = () => (LevelStrategy)ctor.Invoke(null);
                }
                return _table = table;
            }
        }
    }

    /// <summary>Adds or replaces the skilled strategy of a type.</summary>
    public static void Register(LevelType type, Func<LevelStrategy> create) => Register(type, PlayerModel.Skilled, create);

    /// <summary>Adds or replaces the strategy of a type for one player model.</summary>
    public static void Register(LevelType type, PlayerModel model, Func<LevelStrategy> create)
    {
        var table = Table;
        lock (Gate) table[(type, model)] = create;
    }

    public static bool Has(LevelType type, PlayerModel model = PlayerModel.Skilled)
    {
        var table = Table;
        lock (Gate) return table.ContainsKey((type, model));
    }

    /// <summary>A fresh skilled strategy for the type; the idle one when the type has none.</summary>
    public static LevelStrategy Create(LevelType type) => Create(type, PlayerModel.Skilled, 0);

    /// <summary>A fresh strategy of the model for the type. The idle model, and a type without a strategy
    /// of the model, touch nothing after the start tap. A careless strategy gets the traits of the seed.</summary>
    public static LevelStrategy Create(LevelType type, PlayerModel model, int seed)
    {
        if (model == PlayerModel.Idle) return new IdleStrategy();
        var table = Table;
        Func<LevelStrategy>? create;
        lock (Gate) table.TryGetValue((type, model), out create);
        var strategy = create?.Invoke() ?? new IdleStrategy();
        if (strategy is ICarelessStrategy careless) careless.Traits = CarelessTraits.Draw(seed);
        return strategy;
    }
}
