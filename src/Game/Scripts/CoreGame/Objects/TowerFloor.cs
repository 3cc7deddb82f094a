using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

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
        Owner.ReserveChildren(1); // the fighter dropped on it
        for (int i = 0; i < floorItems.Count; i++)
            if (floorItems[i].IsAlive()) floorItems[i].OnInit();
        if (frame is not null) originalMaterial = frame.Material;
    }

    public void OnHighlight()
    {
        if (highlight.IsAlive()) highlight.SetActive(true);
        if (frame is not null && highlightMaterial is not null) frame.Material = highlightMaterial;
    }

    public void HideHightlight()
    {
        if (highlight.IsAlive()) highlight.SetActive(false);
        if (frame is not null && originalMaterial is not null) frame.Material = originalMaterial;
    }

    private float _homeX;
    private bool _homeKept;

    /// <summary>The locked floor refuses a drop: it shakes from side to side and settles where it was.</summary>
    public void ShakeLocked()
    {
        var t = Transform;
        if (!_homeKept) { _homeX = t.LocalPosition.X; _homeKept = true; }
        t.KillTweens();
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(_homeX, p.Y, p.Z);
        t.TweenLocalMoveX(_homeX + 0.18f, 0.05f).SetLoops(6, LoopType.Yoyo).SetRecyclable();
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.trap);
    }

    public void UnlockTower()
    {
        isTowerLock = false;
        if (lockObj.IsAlive()) lockObj.SetActive(false);
    }

    public void ComparePowerPoint(TowerBot towerPlayer)
    {
        if (floorItems.Count == 0) return;
        towerPlayer.IsAction = true;
        var item = floorItems[0];
        towerPlayer.AnimWalk(towerPlayer.currentWeaponType);
        // the close-up is kept for the fight the fighter loses, so a winning fight reads at a glance
        StartRoutine(Fight(towerPlayer, item, IsLosingFight(towerPlayer, item)));
    }

    /// <summary>An enemy at least as strong as the fighter: the fight the close-up is for.</summary>
    public static bool IsLosingFight(TowerBot towerPlayer, FloorItem item)
        => item.itemType == ItemType.Enemy && !item.isCritical && item.powerPoint >= towerPlayer.powerPoint;

    public void HandleTowerBattle(TowerBot towerPlayer, FloorItem floorItem) => StartRoutine(Fight(towerPlayer, floorItem, closeUp: false));

    // set by the camera's close-up and the fighter's walk when they arrive
    private bool _arrived;
    private Callback? _onArrived;

    protected override void OnCreate() => _onArrived = () => _arrived = true;

    /// <summary>One fight with the floor's first item: the close-up when it is a losing one, the walk up to
    /// the item, and what the item does, step by step.</summary>
    private IEnumerator Fight(TowerBot player, FloorItem item, bool closeUp)
    {
        var gc = GameController.Instance;
        var cam = gc.CameraViewportHandle;
        if (closeUp && cam.IsAlive())
        {
            cam.target = player.Transform;
            // the close-up is the fight's alone: no booster offered over it
            gc.Screens.HideLevelBoosters();
            _arrived = false;
            cam.ChangeCameraLoseLockAtToTarget(_onArrived);
            yield return Wait.Until(static (TowerFloor f) => f._arrived, this);
        }
        if (!player.IsAlive() || !item.IsAlive()) yield break;

        // the approach: beside an enemy (which steps up when the fighter is still far), onto anything else
        var itemPos = item.Transform.Position;
        var stand = itemPos;
        float duration = 0.2f;
        if (item.itemType == ItemType.Enemy)
        {
            stand = itemPos + new Vector3(-1f, 0, 0);
            if (Vector3.Distance(player.Transform.Position, itemPos) >= 2f)
            {
                stand = itemPos + new Vector3(-1.5f, 0, 0);
                item.Transform.TweenMoveX(itemPos.X - 0.5f, 0.2f).SetEase(Ease.Linear).SetRecyclable();
            }
            else duration = 0f;
        }
        // the two power labels side by side, clear of each other while the fighters stand close
        item.towerCharacterIndicator?.SetOffset(FloorItem.LabelOffset + FloorItem.FightLabelShift);
        if (duration > 0f)
        {
            _arrived = false;
            player.Transform.TweenMove(stand, duration).SetEase(Ease.Linear).OnComplete(static (TowerFloor f) => f._arrived = true, this).SetRecyclable();
            yield return Wait.Until(static (TowerFloor f) => f._arrived, this);
        }
        else player.Transform.Position = stand;
        if (!player.IsAlive() || !item.IsAlive()) yield break;

        var level = CurrentLevel;
        if (isTowerBoss && level is not null)
        {
            level.GameOver = true;
            gc.Screens.HideLevelBoosters();
        }
        var sound = SoundManager.InstanceOrNull;
        switch (item.itemType)
        {
            case ItemType.Enemy when item.powerPoint < player.powerPoint:
            {
                var blow = TowerMoves.PlayerAttackOf(player.currentWeaponType);
                if (blow is not null) player.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.PlayerAttackSound(sound, player.currentWeaponType));
                Runtime.Log.Info("Attack");
                yield return Wait.Seconds(0.3f);
                gc.SpawnImpactFx(stand + ImpactOffset);
                if (item.enemy.IsAlive()) item.enemy.ChangeAnim(Constant.Die, 0f);
                yield return Wait.Seconds(0.9f);
                EndOfAction(player, closeUp);
                int gained = item.powerPoint;
                RemoveItem(item);
                if (level is not null && level.GameOver && isTowerBoss)
                {
                    gc.DoWin();
                    var skin = player.currentSkin.IsAlive() ? player.currentSkin.Transform : player.Transform;
                    skin.LocalEulerAngles += new Vector3(0, 90, 0);
                    player.ChangeState(player.DanceState);
                }
                else player.AnimIdle(player.currentWeaponType);
                player.OnUpdatePowerPoint(gained);
                break;
            }
            case ItemType.Enemy:
            {
                var weapon = item.enemy.IsAlive() ? item.enemy.weapon : Weapon.Punch;
                var blow = TowerMoves.EnemyAttackOf(weapon);
                if (blow is not null && item.enemy.IsAlive()) item.enemy.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.EnemyAttackSound(sound, weapon));
                yield return Wait.Seconds(0.3f);
                gc.SpawnImpactFx(stand + ImpactOffset);
                var idle = TowerMoves.EnemyIdleAfterHitOf(weapon);
                if (idle is not null && item.enemy.IsAlive()) item.enemy.ChangeAnim(idle, 0f);
                player.OnUpdatePowerPoint(-item.powerPoint);
                break;
            }
            case ItemType.Blade:
            case ItemType.Swort:
            case ItemType.BaseballBat:
            case ItemType.Hammer:
                yield return Wait.Seconds(0.2f);
                if (item.itemType is ItemType.BaseballBat or ItemType.Hammer) PowerUpSound(sound);
                EndOfAction(player, closeUp);
                if (item.itemType == ItemType.Swort) PowerUpSound(sound);
                PowerChange(player, item);
                player.OnChangeWeapon(TowerMoves.WeaponOf(item.itemType));
                if (item.itemType == ItemType.Blade) PowerUpSound(sound);
                RemoveItem(item);
                player.AnimIdle(player.currentWeaponType);
                break;
            case ItemType.Hook:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Hook);
                yield return Wait.Seconds(0.5f);
                PowerUpSound(sound);
                EndOfAction(player, closeUp);
                RemoveItem(item);
                player.AnimIdle(player.currentWeaponType);
                break;
            case ItemType.Gun:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Gun);
                player.AnimIdle(player.currentWeaponType);
                yield return Wait.Seconds(0.5f);
                PowerUpSound(sound);
                EndOfAction(player, closeUp);
                RemoveItem(item);
                break;
            case ItemType.BearTrap:
            case ItemType.Boom:
            case ItemType.Saw:
            {
                var trap = item.trap;
                if (trap.IsAlive())
                {
                    if (item.itemType == ItemType.BearTrap) trap.ChangeAnim(Constant.BearTrapAttack);
                    else if (item.itemType == ItemType.Boom) trap.FireBomb();
                    else trap.Saw();
                }
                if (sound is not null) sound.PlayAudioClipOneShot(sound.trap);
                yield return Wait.Seconds(0.2f);
                if (item.itemType != ItemType.Boom) gc.SpawnImpactFx(stand + TrapImpactOffset);
                EndOfAction(player, closeUp);
                int power = item.powerPoint;
                RemoveItem(item);
                if (power < player.powerPoint) player.AnimIdle(player.currentWeaponType);
                PowerChange(player, item);
                break;
            }
            // a BoomTrap item has no outcome of its own; the content never uses it
        }
    }

    private static void PowerUpSound(SoundManager? sound) => sound?.PlayAudioClipOneShot(sound.powerUp);

    private static void PowerChange(TowerBot player, FloorItem item)
        => player.OnUpdatePowerPoint(item.isCritical ? item.CriticalPowerPoint(player.powerPoint) : item.powerPoint);

    // After a close-up that the fighter survived, the whole tower is framed again for the next choice.
    private static void EndOfAction(TowerBot player, bool closeUp)
    {
        player.IsAction = false;
        var level = CurrentLevel;
        level?.towerPlayerController?.StayHere();
        if (!closeUp || level is null || level.GameOver || player.powerPoint <= 0) return;
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraBegin(level.cameraLevel, 0.5f, null);
    }

    private void RemoveItem(FloorItem item)
    {
        // by reference: the list's default comparer is made on its first use, which would be in a fight
        for (int i = 0; i < floorItems.Count; i++)
            if (ReferenceEquals(floorItems[i], item)) { floorItems.RemoveAt(i); break; }
        CurrentLevel?.CheckUnlockTowerBoss();
        if (item.IsAlive()) item.Owner.Destroy();
    }
}
