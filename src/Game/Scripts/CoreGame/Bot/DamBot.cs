using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>A paper thrower of the Dam level, the player's or the opponent's.</summary>
public sealed class DamBot : Bot
{
    public PaperOnHand? paperOnHand;


    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        ChangeState(IdleState);
        PaperToHand();
    }

    private void PaperToHand()
    {
        var hand = currentSkin.IsAlive() ? currentSkin!.RightHandPoint : null;
        if (paperOnHand.IsAlive() && hand is not null) paperOnHand!.SetPointHand(hand);
    }

    public override void ChangeSkin()
    {
        // The paper must not go down with the old model, also before play starts: a skin taken from the
        // offer at the level's load would otherwise leave the thrower with nothing to throw.
        if (paperOnHand.IsAlive()) paperOnHand!.SetPointLevel();
        base.ChangeSkin();
        PaperToHand();
    }

    /// <summary>The throw: the paper flies; 2 s later, if the level goes on, a new one is in the hand.</summary>
    public override void MoveToDestination()
    {
        if (paperOnHand.IsAlive()) paperOnHand!.MoveToTarget();
        After(2f, static (DamBot b) => b.BackToIdle(), this);
    }

    private void BackToIdle()
    {
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (level.IsAlive() && level!.GameOver) return;
        PaperToHand();
        ChangeState(IdleState);
    }
}
