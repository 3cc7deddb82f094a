using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The tower, distracted: it does not weigh the labels; a reaction delay after the fighter is free
/// it drags it onto any open floor that still holds something, at random.</summary>
[LevelStrategy(LevelType.TowerDefense, PlayerModel.Careless)]
public sealed class CarelessTowerStrategy : LevelStrategy, ICarelessStrategy
{
    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private float _calm;
    private readonly List<TowerFloor> _open = new();

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        var ctrl = level?.towerPlayerController;
        var me = ctrl?.towerPlayer;
        if (level is null || ctrl is null || me is null || level.GameOver || hand.IsDown || hand.IsDragging) return;
        if (me.IsAction || me.powerPoint <= 0) { _calm = 0f; return; }
        // the camera and the fighter settle as for a skilled player, then it reacts
        _calm += view.FrameSeconds;
        if (_calm < 0.75f + Traits.ReactionDelay) return;
        _open.Clear();
        foreach (var f in level.towerFloors)
            if (f.IsAlive() && !f.isTowerLock && f.floorItems.Count > 0 && f.startPos is not null) _open.Add(f);
        if (_open.Count == 0) return;
        var floor = _open[Traits.Random.Next(_open.Count)];
        if (TowerStrategy.DragOnto(view, hand, me, floor)) _calm = 0f;
    }
}
