using EightTrials.Game.Core;

namespace EightTrials.Autopilot;

/// <summary>How the autopilot plays one level type. A fresh instance plays each level. It sees the game
/// only as a player does (<see cref="PlayerView"/>) and acts only through the pointer (<see cref="PlayerHand"/>).
/// Put <see cref="LevelStrategyAttribute"/> on the class and it is found by <see cref="StrategyRegistry"/>;
/// nothing else needs editing to add a type.</summary>
public abstract class LevelStrategy
{
    /// <summary>Whether to take the type's booster from the main menu (after its rewarded ad) instead of
    /// tapping to start. Only types whose booster button the menu shows can use it.</summary>
    public virtual bool UseBoosterFromMenu => false;

    /// <summary>Called once when the level has started (the HUD is open).</summary>
    public virtual void Begin(PlayerView view, PlayerHand hand) { }

    /// <summary>Called every frame of play, in play or not (a path being shown before the HUD opens), before
    /// <see cref="Frame"/>: what the player watches without touching anything.</summary>
    public virtual void Watch(PlayerView view) { }

    /// <summary>Called every frame from the start until the level's result is decided, before the frame
    /// is stepped. The hand's actions are seen by the game in the next frame, as a finger would be.</summary>
    public abstract void Frame(PlayerView view, PlayerHand hand);
}

/// <summary>Marks a strategy class with the level type it plays.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class LevelStrategyAttribute : Attribute
{
    public LevelStrategyAttribute(LevelType type, PlayerModel model = PlayerModel.Skilled) { Type = type; Model = model; }
    public LevelType Type { get; }
    /// <summary>The player model the class plays for; today's strategies are the skilled ones.</summary>
    public PlayerModel Model { get; }
}

/// <summary>The idle player, and the strategy of a type with none in the build: it touches nothing after
/// the start tap, so the level runs to its own end (usually its countdown) and the run still goes
/// through the result popups.</summary>
public sealed class IdleStrategy : LevelStrategy
{
    public override void Frame(PlayerView view, PlayerHand hand) { }
}
