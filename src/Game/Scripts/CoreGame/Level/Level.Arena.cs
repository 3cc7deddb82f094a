/*
 * Holds the state for the candy, marbles and tower levels, picks bot skins, drives the guards'
 * animations and moves tower floors about. In the tower, a floor passes from towerFloors to
 * towerPlayerFloors: RemoveTowerFloor takes it out, AddFloor puts it at the foot of the player's
 * stack, and the floors left behind slide down. Both stacks keep a spacing of 4 units.
 * CheckUnlockTowerBoss judges by the items left on towerFloors and is not called by the removal.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Levels;

// The controllers and characters of the candy, marbles and tower levels.
public sealed partial class Level
{
    public CandyController? candyController;
    public Bot? candyPlayer;
    public List<Bot> candyBots = new();

    public MarblesController? marblesController;
    public Bot? marblePlayer;
    public Bot? marbleBot;

    public TowerPlayerController? towerPlayerController;
    public List<TowerFloor> towerFloors = new();

    /// <summary>A skin other than the player's, for a bot.</summary>
    public static SkinType RandomBotSkin()
    {
        var current = ShopPopup.CurrentSkinType();
        var shop = ShopPopup.Instance;
        if (shop.IsAlive()) return shop.GetRandomSkinType(current);
        var all = Enum.GetValues<SkinType>();
        // The draw leaves out the last skin, which stands in when the draw hits the player's own.
        // With five skins and current at index 2, a draw of 2 becomes 4, so the other four stay
        // equally likely.
        int i = Runtime.Current.Random.Range(0, all.Length - 1);
        return all[i] == current ? all[all.Length - 1] : all[i];
    }

    /// <summary>Every guard plays its shot; each fires for <paramref name="fireFor"/> seconds after <paramref name="fireAfter"/>.</summary>
    public void GuardsShoot(float fireAfter, float fireFor)
    {
        for (int i = 0; i < enemeis.Count; i++)
        {
            var guard = enemeis[i];
            if (!guard.IsAlive()) continue;
            guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
            guard.FireGunAfter(fireAfter, fireFor);
        }
    }

    public void GuardsIdle()
    {
        for (int i = 0; i < enemeis.Count; i++)
            if (enemeis[i].IsAlive()) enemeis[i].CrossFadeAnim(Constant.IdleGun, 0.1f);
    }

    // ---- tower ----

    /// <summary>Unlocks the boss floor once no other floor holds an item.</summary>
    public void CheckUnlockTowerBoss()
    {
        TowerFloor? boss = null;
        for (int i = 0; i < towerFloors.Count; i++)
            if (towerFloors[i].IsAlive() && towerFloors[i].isTowerBoss) { boss = towerFloors[i]; break; }
        // Stops when there is no living boss floor or it is already open, so repeated calls unlock
        // it once.
        if (boss is null || !boss.isTowerLock) return;
        for (int i = 0; i < towerFloors.Count; i++)
        {
            var f = towerFloors[i];
            if (!f.IsAlive() || f.isTowerBoss) continue;
            if (f.floorItems.Count > 0) return;
        }
        boss.UnlockTower();
    }

    public void RemoveTowerFloor(TowerFloor towerFloor, Callback? callback, int removeID)
    {
        if (towerFloors.Count > 1)
        {
            // The last remaining floor is not moved; then, as for a floor not in the list, the
            // caller's removeID decides which floors drop.
            int index = towerFloors.IndexOf(towerFloor);
            if (index >= 0)
            {
                towerFloor.Owner.Layer = Layers.Default;
                towerFloors.RemoveAt(index);
                AddFloor(towerFloor);
                removeID = index;
            }
        }
        // After the removal this index points at the floor that followed the taken one, so the
        // slide starts there.
        for (int i = Math.Max(0, removeID); i < towerFloors.Count; i++)
        {
            var t = towerFloors[i].Transform;
            t.TweenMoveY(t.Position.Y - 4f, 0.5f).SetRecyclable();
        }
        if (callback is not null) Utility.Delay(0.5f, callback);
    }

    public void AddFloor(TowerFloor towerFloor)
    {
        if (!towerFloor.IsAlive()) return;
        for (int i = 0; i < towerPlayerFloors.Count; i++)
        {
            var t = towerPlayerFloors[i].Transform;
            t.Position += new System.Numerics.Vector3(0, 4f, 0);
        }
        // The stack has just risen by 4, so this is the spot the last floor held before: from y 0
        // it went to 4, and the new floor lands at 0.
        if (towerPlayerFloors.Count > 0)
            towerFloor.Transform.Position = towerPlayerFloors[^1].Transform.Position - new System.Numerics.Vector3(0, 4f, 0);
        towerPlayerFloors.Add(towerFloor.Owner);
    }
}
