using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Characters;

/// <summary>A paper thrower of the Dam level, the player's or the opponent's.</summary>
public sealed class DamBot : Bot
{
    public PaperOnHand? paperOnHand;


    // the rival's skin, and whether it watches the player's skin changes
    private SkinType _worn;
    private bool _watchesPlayer;
    private Callback? _onPlayerSkin;

    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        _worn = skinType;
        if (!IsPlayer && !_watchesPlayer)
        {
            _watchesPlayer = true;
            EventDispacher.AddListener(EventName.On_Skin_Changed, _onPlayerSkin ??= OnPlayerSkinChanged);
        }
        ChangeState(IdleState);
        PaperToHand();
    }

    // A skin the player takes while the level waits or runs may be the rival's: the rival changes, so the
    // two throwers stay apart. Not once the marker is stopped, when the papers are about to fly.
    private void OnPlayerSkinChanged()
    {
        if (!this.IsAlive() || ShopPopup.CurrentSkinType() != _worn) return;
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (level.IsAlive() && (level.GameOver || level.isStopped)) return;
        _worn = Level.RandomBotSkin();
        if (paperOnHand.IsAlive()) paperOnHand.SetPointLevel();
        LoadSkin(_worn);
        PaperToHand();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_watchesPlayer && _onPlayerSkin is not null) EventDispacher.RemoveListener(EventName.On_Skin_Changed, _onPlayerSkin);
    }

    private void PaperToHand()
    {
        var hand = currentSkin.IsAlive() ? currentSkin.RightHandPoint : null;
        if (paperOnHand.IsAlive() && hand is not null) paperOnHand.SetPointHand(hand);
    }

    public override void ChangeSkin()
    {
        // The paper must not go down with the old model, also before play starts: a skin taken from the
        // offer at the level's load would otherwise leave the thrower with nothing to throw.
        if (paperOnHand.IsAlive()) paperOnHand.SetPointLevel();
        base.ChangeSkin();
        PaperToHand();
    }

    /// <summary>The throw: the paper flies; 2 s later, if the level goes on, a new one is in the hand.</summary>
    public override void MoveToDestination()
    {
        if (paperOnHand.IsAlive()) paperOnHand.MoveToTarget();
        After(2f, static (DamBot b) => b.BackToIdle(), this);
    }

    private void BackToIdle()
    {
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (level.IsAlive() && level.GameOver) return;
        PaperToHand();
        ChangeState(IdleState);
    }
}
