using EightTrials.Game.Core;

namespace EightTrials.Game.Characters;

/// <summary>A marble shooter, the player's or the rival's: it only stands and plays what the level stages.</summary>
public sealed class MarblesBot : Bot
{
    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        ChangeState(IdleState);
    }
}
