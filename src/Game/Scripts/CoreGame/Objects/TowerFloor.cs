using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>One floor of the enemy tower: a queue of items the dropped fighter deals with from the front.
/// The boss floor stays locked until every other floor is empty.</summary>
public sealed class TowerFloor : SceneComponent
{
    public static readonly Vector3 ImpactOffset = new(0.5f, 1f, -0.5f);
    public static readonly Vector3 TrapImpactOffset = new(0f, 0.25f, -0.5f);

    public bool isTowerBoss;
    public bool isTowerLock;
    public SceneObject? lockObj;
    public Transform? startPos;
    public Transform? targetPos;
    public List<FloorItem> floorItems = new();
    public SceneObject? highlight;
    public MeshRenderer? frame;
    public Material? highlightMaterial;
    public Material? originalMaterial;

    private static Level? CurrentLevel => GameController.InstanceOrNull?.CurrentLevel;

    public void OnInit()
    {
        for (int i = 0; i < floorItems.Count; i++)
            if (floorItems[i].IsAlive()) floorItems[i].OnInit();
        if (frame is not null) originalMaterial = frame.Material;
    }

    public void OnHighlight()
    {
        if (highlight.IsAlive()) highlight!.SetActive(true);
        if (frame is not null && highlightMaterial is not null) frame.Material = highlightMaterial;
    }

    public void HideHightlight()
    {
        if (highlight.IsAlive()) highlight!.SetActive(false);
        if (frame is not null && originalMaterial is not null) frame.Material = originalMaterial;
    }

    public void UnlockTower()
    {
        isTowerLock = false;
        if (lockObj.IsAlive()) lockObj!.SetActive(false);
    }

    public void ComparePowerPoint(TowerBot towerPlayer)
    {
        if (floorItems.Count == 0) return;
        towerPlayer.IsAction = true;
        var item = floorItems[0];
        towerPlayer.AnimWalk(towerPlayer.currentWeaponType);
        if (!isTowerBoss && (TowerMoves.IsPickUp(item.itemType) || towerPlayer.powerPoint > Math.Abs(item.powerPoint)))
        {
            HandleTowerBattle(towerPlayer, item);
            return;
        }
        var cam = GameController.Instance.CameraViewportHandle;
        if (!cam.IsAlive())
        {
            HandleTowerBattle(towerPlayer, item);
            return;
        }
        cam!.target = towerPlayer.Transform;
        cam.ChangeCameraLoseLockAtToTarget(() => { if (this.IsAlive() && towerPlayer.IsAlive()) HandleTowerBattle(towerPlayer, item, closeUp: true); });
    }

    public void HandleTowerBattle(TowerBot towerPlayer, FloorItem floorItem) => HandleTowerBattle(towerPlayer, floorItem, false);

    private void HandleTowerBattle(TowerBot towerPlayer, FloorItem floorItem, bool closeUp)
    {
        var itemPos = floorItem.Transform.Position;
        var stand = itemPos + new Vector3(-1f, 0, 0);
        float duration = 0.2f;
        if (floorItem.itemType != ItemType.Enemy) stand = itemPos;
        else if (Vector3.Distance(towerPlayer.Transform.Position, itemPos) >= 2f)
        {
            stand = itemPos + new Vector3(-1.5f, 0, 0);
            floorItem.Transform.TweenMoveX(itemPos.X - 0.5f, 0.2f).SetEase(Ease.Linear).SetRecyclable();
        }
        else duration = 0f;

        Callback arrive = () =>
        {
            if (!this.IsAlive() || !towerPlayer.IsAlive() || !floorItem.IsAlive()) return;
            Outcome(towerPlayer, floorItem, stand, closeUp);
        };
        if (duration <= 0f)
        {
            towerPlayer.Transform.Position = stand;
            arrive();
        }
        else towerPlayer.Transform.TweenMove(stand, duration).SetEase(Ease.Linear).OnComplete(() => arrive());
    }

    private void Outcome(TowerBot player, FloorItem item, Vector3 stand, bool closeUp)
    {
        var level = CurrentLevel;
        if (isTowerBoss && level is not null) level.GameOver = true;
        var sound = SoundManager.InstanceOrNull;
        var gc = GameController.Instance;

        switch (item.itemType)
        {
            case ItemType.Enemy when item.powerPoint < player.powerPoint:
            {
                var blow = TowerMoves.PlayerAttackOf(player.currentWeaponType);
                if (blow is not null) player.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.PlayerAttackSound(sound, player.currentWeaponType));
                Runtime.Log.Info("Attack");
                Later(() =>
                {
                    gc.SpawnImpactFx(stand + ImpactOffset);
                    if (item.enemy.IsAlive()) item.enemy!.ChangeAnim(Constant.Die, 0f);
                    Later(() =>
                    {
                        EndOfAction(player, closeUp);
                        int gained = item.powerPoint;
                        RemoveItem(item);
                        if (level is not null && level.GameOver && isTowerBoss)
                        {
                            gc.DoWin();
                            var skin = player.currentSkin.IsAlive() ? player.currentSkin!.Transform : player.Transform;
                            skin.LocalEulerAngles += new Vector3(0, 90, 0);
                            player.ChangeState(player.DanceState);
                        }
                        else player.AnimIdle(player.currentWeaponType);
                        player.OnUpdatePowerPoint(gained);
                    }, 0.9f);
                }, 0.3f);
                break;
            }
            case ItemType.Enemy:
            {
                var weapon = item.enemy.IsAlive() ? item.enemy!.weapon : Weapon.Punch;
                var blow = TowerMoves.EnemyAttackOf(weapon);
                if (blow is not null && item.enemy.IsAlive()) item.enemy!.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.EnemyAttackSound(sound, weapon));
                Later(() =>
                {
                    gc.SpawnImpactFx(stand + ImpactOffset);
                    var idle = TowerMoves.EnemyIdleAfterHitOf(weapon);
                    if (idle is not null && item.enemy.IsAlive()) item.enemy!.ChangeAnim(idle, 0f);
                    player.OnUpdatePowerPoint(-item.powerPoint);
                }, 0.3f);
                break;
            }
            case ItemType.Blade:
            case ItemType.Swort:
            case ItemType.BaseballBat:
            case ItemType.Hammer:
                Later(() =>
                {
                    if (item.itemType is ItemType.BaseballBat or ItemType.Hammer) PowerUpSound(sound);
                    EndOfAction(player, closeUp);
                    if (item.itemType == ItemType.Swort) PowerUpSound(sound);
                    PowerChange(player, item);
                    player.OnChangeWeapon(TowerMoves.WeaponOf(item.itemType));
                    if (item.itemType == ItemType.Blade) PowerUpSound(sound);
                    RemoveItem(item);
                    player.AnimIdle(player.currentWeaponType);
                }, 0.2f);
                break;
            case ItemType.Hook:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Hook);
                Later(() =>
                {
                    PowerUpSound(sound);
                    EndOfAction(player, closeUp);
                    RemoveItem(item);
                    player.AnimIdle(player.currentWeaponType);
                }, 0.5f);
                break;
            case ItemType.Gun:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Gun);
                player.AnimIdle(player.currentWeaponType);
                Later(() =>
                {
                    PowerUpSound(sound);
                    EndOfAction(player, closeUp);
                    RemoveItem(item);
                }, 0.5f);
                break;
            case ItemType.BearTrap:
            case ItemType.Boom:
            case ItemType.Saw:
            {
                var trap = item.trap;
                if (trap.IsAlive())
                {
                    if (item.itemType == ItemType.BearTrap) trap!.ChangeAnim(Constant.BearTrapAttack);
                    else if (item.itemType == ItemType.Boom) trap!.FireBomb();
                    else trap!.Saw();
                }
                if (sound is not null) sound.PlayAudioClipOneShot(sound.trap);
                Later(() =>
                {
                    if (item.itemType != ItemType.Boom) gc.SpawnImpactFx(stand + TrapImpactOffset);
                    EndOfAction(player, closeUp);
                    int power = item.powerPoint;
                    RemoveItem(item);
                    if (power < player.powerPoint) player.AnimIdle(player.currentWeaponType);
                    PowerChange(player, item);
                }, 0.2f);
                break;
            }
            // a BoomTrap item has no outcome of its own; the content never uses it
        }
    }

    private void Later(Callback action, float seconds) => TaskUtil.After(this, action, seconds);

    private static void PowerUpSound(SoundManager? sound) => sound?.PlayAudioClipOneShot(sound.powerUp);

    private static void PowerChange(TowerBot player, FloorItem item)
        => player.OnUpdatePowerPoint(item.isCritical ? item.CriticalPowerPoint(player.powerPoint) : item.powerPoint);

    // After a close-up that the fighter survived, the whole tower is framed again for the next choice.
    private static void EndOfAction(TowerBot player, bool closeUp)
    {
        player.IsAction = false;
        var level = CurrentLevel;
        if (!closeUp || level is null || level.GameOver || player.powerPoint <= 0) return;
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraBegin(level.cameraLevel, 0.5f, null);
    }

    private void RemoveItem(FloorItem item)
    {
        floorItems.Remove(item);
        CurrentLevel?.CheckUnlockTowerBoss();
        if (item.IsAlive()) item.Owner.Destroy();
    }
}
