using System.Numerics;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Marbles, distracted: it judges each throw as a skilled player would, but its swipe comes out
/// up to 20 % too long or short and up to 10° off, and it throws a reaction delay after the marble is ready.</summary>
[LevelStrategy(LevelType.ShootMarbles, PlayerModel.Careless)]
public sealed class CarelessMarblesStrategy : MarblesStrategy, ICarelessStrategy
{
    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    protected override float ReadySeconds => base.ReadySeconds + Traits.ReactionDelay;

    protected override Vector2 Swipe(Vector2 meant)
    {
        float turn = Traits.SwipeAngleError() * MathF.PI / 180f;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        return new Vector2(meant.X * c - meant.Y * s, meant.X * s + meant.Y * c) * Traits.SwipeLengthFactor();
    }
}
