/*
 * Runs the tower's two stacks: the floors still to take and those the player has won.
 * RemoveTowerFloor hands a floor to AddFloor, then closes the gap it left. The boss check reads
 * the floors' items, so it has to be called after an item is gone.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Levels;

// The tower level: the fighter, the floors to take and the player's own tower.
public sealed partial class Level
{
    public TowerPlayerController? towerPlayerController;
    public List<TowerFloor> towerFloors = new();


    /// <summary>Unlocks the boss floor once no other floor holds an item.</summary>
    public void CheckUnlockTowerBoss()
    {
        TowerFloor? boss = null;
        for (int i = 0; i < towerFloors.Count; i++)
            if (towerFloors[i].IsAlive() && towerFloors[i].isTowerBoss) { boss = towerFloors[i]; break; }
        if (boss is null || !boss.isTowerLock) return;
        for (int i = 0; i < towerFloors.Count; i++)
        {
            var f = towerFloors[i];
            // Dead floors are passed over, so they cannot keep the boss locked.
            if (!f.IsAlive() || f.isTowerBoss) continue;
            if (f.floorItems.Count > 0) return;
        }
        boss.UnlockTower();
    }

    public void RemoveTowerFloor(TowerFloor towerFloor, Callback? callback, int removeID)
    {
        if (towerFloors.Count > 1)
        {
            int index = towerFloors.IndexOf(towerFloor);
            if (index >= 0)
            {
                towerFloor.Owner.Layer = Layers.Default;
                towerFloors.RemoveAt(index);
                AddFloor(towerFloor);
                removeID = index;
            }
        }
        // Taking index 1 of four floors leaves three, and those now at 1 and 2 drop by 4; a
        // negative removeID counts as 0.
        for (int i = Math.Max(0, removeID); i < towerFloors.Count; i++)
        {
            var t = towerFloors[i].Transform;
            t.TweenMoveY(t.Position.Y - 4f, 0.5f).SetRecyclable();
        }
        // Waits as long as the slide lasts, so the callback comes as the floors settle.
        if (callback is not null) Utility.Delay(0.5f, callback);
    }

    public void AddFloor(TowerFloor towerFloor)
    {
        // Checked before the stack is raised, or a dead floor would leave an empty gap.
        if (!towerFloor.IsAlive()) return;
        for (int i = 0; i < towerPlayerFloors.Count; i++)
        {
            var t = towerPlayerFloors[i].Transform;
            t.Position += new System.Numerics.Vector3(0, 4f, 0);
        }
        // The first floor has no neighbour to line up with and keeps its own position.
        if (towerPlayerFloors.Count > 0)
            towerFloor.Transform.Position = towerPlayerFloors[^1].Transform.Position - new System.Numerics.Vector3(0, 4f, 0);
        towerPlayerFloors.Add(towerFloor.Owner);
    }
}
