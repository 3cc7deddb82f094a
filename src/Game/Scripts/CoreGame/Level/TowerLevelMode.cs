using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Levels;

/// <summary>The tower level's part of a level's life: the floors and the fighter are set up, the start
/// runs the fighter's countdown, and the booster adds the level's amount to the fighter's power.</summary>
public sealed class TowerLevelMode : LevelMode
{
    public override LevelType Type => LevelType.TowerDefense;

    public override Vector3 PlayerPosition(Level level)
        => level.towerPlayerController.IsAlive() ? level.towerPlayerController.Transform.Position : default;

    public override void SetUp(Level level)
    {
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        GameController.Instance.PrepareImpactFx();
        for (int i = 0; i < level.towerFloors.Count; i++)
            if (level.towerFloors[i].IsAlive()) level.towerFloors[i].OnInit();
        if (level.towerPlayerController.IsAlive()) level.towerPlayerController.OnInit();
        PrepareWeapons(level);
        level.FogOn();
        // the hand is made with the level, hidden, so showing it in play costs nothing
        var ctrl = level.towerPlayerController;
        if (ctrl.IsAlive() && WeakestEnemyBelow(level, ctrl.towerPlayer?.powerPoint ?? 0) is { } weaker)
        {
            level.ShowInputHint(HintGesture.Drag, HintTarget.On(ctrl.Transform), HintTarget.On(weaker.Transform), DragHint);
            level.inputHint?.Hide();
        }
    }

    // the weapons lying on the floors are made in the fighter's hand now, hidden until taken
    private static void PrepareWeapons(Level level)
    {
        var bot = level.towerPlayerController.IsAlive() ? level.towerPlayerController.towerPlayer : null;
        if (!bot.IsAlive()) return;
        for (int f = 0; f < level.towerFloors.Count; f++)
        {
            var floor = level.towerFloors[f];
            if (!floor.IsAlive()) continue;
            for (int i = 0; i < floor.floorItems.Count; i++)
                if (floor.floorItems[i].IsAlive()) bot.PrepareWeapon(TowerMoves.WeaponOf(floor.floorItems[i].itemType));
        }
    }

    public override void Start(Level level)
    {
        level.OpenHud();
        level.UpdateTimer();
        var ctrl = level.towerPlayerController;
        if (!ctrl.IsAlive()) return;
        ctrl.OnStart();
        var weaker = WeakestEnemyBelow(level, ctrl.towerPlayer?.powerPoint ?? 0);
        if (weaker is not null) level.ShowInputHint(HintGesture.Drag, HintTarget.On(ctrl.Transform), HintTarget.On(weaker.Transform), DragHint);
    }

    public const string DragHint = "DRAG ONTO A WEAKER ENEMY!";

    /// <summary>The weakest enemy at the front of an open floor that the fighter would beat, if any.</summary>
    public static FloorItem? WeakestEnemyBelow(Level level, int power)
    {
        FloorItem? best = null;
        for (int i = 0; i < level.towerFloors.Count; i++)
        {
            var floor = level.towerFloors[i];
            if (!floor.IsAlive() || floor.isTowerLock || floor.floorItems.Count == 0) continue;
            var item = floor.floorItems[0];
            if (item.itemType != ItemType.Enemy || item.isCritical || item.powerPoint >= power) continue;
            if (best is null || item.powerPoint < best.powerPoint) best = item;
        }
        return best;
    }

    public override void UseBooster(Level level)
    {
        var bot = level.towerPlayerController.IsAlive() ? level.towerPlayerController.towerPlayer : null;
        if (bot.IsAlive()) bot.ChangePowerPoint(level.BoosterAmount);
    }
}
