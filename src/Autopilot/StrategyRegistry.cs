using System.Collections.Frozen;
using System.Reflection;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot;

/// <summary>The strategies per level type and player model: every class of this assembly marked with
/// <see cref="LevelStrategyAttribute"/>. A run that plays with others passes its own
/// (<see cref="ContinuousOptions.Strategy"/>, the strategy given to <see cref="LevelRun.Play"/>).</summary>
public static class StrategyRegistry
{
    // Built once from the attributes and read-only after: it holds constructors, never a strategy, so
    // runtimes on other threads share it without sharing anything of a run.
    private static readonly FrozenDictionary<(LevelType, PlayerModel), Func<LevelStrategy>> Table = Build(typeof(StrategyRegistry).Assembly.GetTypes());

    /// <summary>The table of the given classes: each marked, concrete strategy with a public constructor
    /// without arguments, under every type and model it is marked with.</summary>
    internal static FrozenDictionary<(LevelType, PlayerModel), Func<LevelStrategy>> Build(IEnumerable<Type> types)
    {
        var table = new Dictionary<(LevelType, PlayerModel), Func<LevelStrategy>>();
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(LevelStrategy).IsAssignableFrom(t)) continue;
            var ctor = t.GetConstructor(Type.EmptyTypes);
            if (ctor is null) continue;
            foreach (var a in t.GetCustomAttributes<LevelStrategyAttribute>())
                table[(a.Type, a.Model)] = () => (LevelStrategy)ctor.Invoke(null);
        }
        return table.ToFrozenDictionary();
    }

    public static bool Has(LevelType type, PlayerModel model = PlayerModel.Skilled) => Table.ContainsKey((type, model));

    /// <summary>A fresh skilled strategy for the type; the idle one when the type has none.</summary>
    public static LevelStrategy Create(LevelType type) => Create(type, PlayerModel.Skilled, 0);

    /// <summary>A fresh strategy of the model for the type. The idle model, and a type without a strategy
    /// of the model, touch nothing after the start tap. A careless strategy gets the traits of the seed.</summary>
    public static LevelStrategy Create(LevelType type, PlayerModel model, int seed)
    {
        if (model == PlayerModel.Idle) return new IdleStrategy();
        var strategy = Table.TryGetValue((type, model), out var create) ? create() : new IdleStrategy();
        if (strategy is ICarelessStrategy careless) careless.Traits = CarelessTraits.Draw(seed);
        return strategy;
    }
}
