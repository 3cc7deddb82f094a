using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Autopilot.Strategies;

/// <summary>The tower fighter: reads the labels on the floors and drags the fighter onto the floor whose
/// first item does it the most good without a fight it would lose: an enemy weaker than itself, a weapon,
/// a multiplier; harmful items only when nothing better is left. The boss floor comes last, when it opens.</summary>
[LevelStrategy(LevelType.TowerDefense)]
public sealed class TowerStrategy : LevelStrategy
{
    public const int DragFrames = 12;
    private int _calm;

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        var level = view.Level;
        var ctrl = level?.towerPlayerController;
        var me = ctrl?.towerPlayer;
        if (level is null || ctrl is null || me is null || level.GameOver || hand.IsDown || hand.IsDragging) return;
        if (me.IsAction || me.powerPoint <= 0) { _calm = 0; return; }
        // let the camera and the fighter settle before the next drag
        if (++_calm < 45) return;

        var floor = Choose(level, me.powerPoint);
        if (floor is not null && DragOnto(view, hand, me, floor)) _calm = 0;
    }

    /// <summary>Drags the fighter from where it stands onto the floor's middle; false when either is off screen.</summary>
    public static bool DragOnto(PlayerView view, PlayerHand hand, TowerBot me, TowerFloor floor)
    {
        if (floor.startPos is null) return false;
        if (!view.WorldToScreen(me.Transform.Position + new Vector3(0, 0.9f, 0), out var from)) return false;
        var col = floor.Owner.GetComponent<BoxCollider>();
        var centre = floor.Transform.Position + (col?.Center ?? new Vector3(0, 1.5f, 0));
        if (!view.WorldToScreen(new Vector3(centre.X, centre.Y, TowerPlayerController.DragZ), out var to)) return false;
        var path = new List<Vector2>(DragFrames + 3);
        for (int i = 0; i <= DragFrames; i++) path.Add(Vector2.Lerp(from, to, i / (float)DragFrames));
        path.Add(to);
        path.Add(to);
        hand.Drag(path);
        return true;
    }

    /// <summary>The best floor to drop on now, or none when every open floor would be a losing fight.</summary>
    public static TowerFloor? Choose(Level level, int power)
    {
        TowerFloor? best = null, boss = null;
        long bestGain = long.MinValue;
        for (int i = 0; i < level.towerFloors.Count; i++)
        {
            var f = level.towerFloors[i];
            if (!f.IsAlive() || f.isTowerLock || f.floorItems.Count == 0) continue;
            if (f.isTowerBoss) { boss = f; continue; }
            var gain = Gain(f.floorItems[0], power);
            if (gain is null || power + gain.Value <= 0) continue;
            if (gain.Value > bestGain) { bestGain = gain.Value; best = f; }
        }
        if (best is not null) return best;
        if (boss is not null && Gain(boss.floorItems[0], power) is not null) return boss;
        return null;
    }

    /// <summary>What the item would do to the power, or none for an enemy at least as strong.</summary>
    public static long? Gain(FloorItem item, int power)
    {
        if (item.isCritical) return item.CriticalPowerPoint(power);
        if (item.itemType == ItemType.Enemy) return item.powerPoint < power ? item.powerPoint : null;
        return item.powerPoint;
    }
}
