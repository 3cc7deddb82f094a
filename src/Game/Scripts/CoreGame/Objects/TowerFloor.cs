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
        PrepareFights();
        Owner.ReserveChildren(1); // the fighter dropped on it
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
        if (lockObj.IsAlive()) lockObj!.SetActive(false);
    }

    public void ComparePowerPoint(TowerBot towerPlayer)
    {
        if (floorItems.Count == 0) return;
        towerPlayer.IsAction = true;
        var item = floorItems[0];
        towerPlayer.AnimWalk(towerPlayer.currentWeaponType);
        // the close-up is kept for the fight the fighter loses, so a winning fight reads at a glance
        if (!IsLosingFight(towerPlayer, item))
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
        // the close-up is the fight's alone: no booster offered over it
        GameController.Instance.Screens.HideLevelBoosters();
        var fight = TakeFight(towerPlayer, item);
        cam.ChangeCameraLoseLockAtToTarget(fight.AfterCloseUp);
    }

    /// <summary>An enemy at least as strong as the fighter: the fight the close-up is for.</summary>
    public static bool IsLosingFight(TowerBot towerPlayer, FloorItem item)
        => item.itemType == ItemType.Enemy && !item.isCritical && item.powerPoint >= towerPlayer.powerPoint;

    public void HandleTowerBattle(TowerBot towerPlayer, FloorItem floorItem) => HandleTowerBattle(TakeFight(towerPlayer, floorItem), false);

    private void HandleTowerBattle(Fight fight, bool closeUp)
    {
        var towerPlayer = fight.Player;
        var floorItem = fight.Item;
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

        fight.Stand = stand;
        fight.CloseUp = closeUp;
        // the two power labels side by side, clear of each other while the fighters stand close
        floorItem.towerCharacterIndicator?.SetOffset(FloorItem.LabelOffset + FloorItem.FightLabelShift);
        if (duration <= 0f)
        {
            towerPlayer.Transform.Position = stand;
            fight.Arrive();
        }
        else towerPlayer.Transform.TweenMove(stand, duration).SetEase(Ease.Linear).OnComplete(fight.ArriveAction).SetRecyclable();
    }

    private void Outcome(Fight f)
    {
        var player = f.Player;
        var item = f.Item;
        var level = f.Level = CurrentLevel;
        f.Gc = GameController.Instance;
        if (isTowerBoss && level is not null)
        {
            level.GameOver = true;
            f.Gc.Screens.HideLevelBoosters();
        }
        var sound = f.Sound = SoundManager.InstanceOrNull;

        switch (item.itemType)
        {
            case ItemType.Enemy when item.powerPoint < player.powerPoint:
            {
                var blow = TowerMoves.PlayerAttackOf(player.currentWeaponType);
                if (blow is not null) player.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.PlayerAttackSound(sound, player.currentWeaponType));
                Runtime.Log.Info("Attack");
                Later(f.PlayerStrikes, 0.3f);
                break;
            }
            case ItemType.Enemy:
            {
                var weapon = f.Weapon = item.enemy.IsAlive() ? item.enemy!.weapon : Weapon.Punch;
                var blow = TowerMoves.EnemyAttackOf(weapon);
                if (blow is not null && item.enemy.IsAlive()) item.enemy!.ChangeAnim(blow, 0f);
                if (sound is not null) sound.PlayAudioClipOneShot(TowerMoves.EnemyAttackSound(sound, weapon));
                Later(f.EnemyStrikes, 0.3f);
                break;
            }
            case ItemType.Blade:
            case ItemType.Swort:
            case ItemType.BaseballBat:
            case ItemType.Hammer:
                Later(f.TakeWeapon, 0.2f);
                break;
            case ItemType.Hook:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Hook);
                Later(f.TakeHook, 0.5f);
                break;
            case ItemType.Gun:
                PowerChange(player, item);
                player.OnChangeWeapon(Weapon.Gun);
                player.AnimIdle(player.currentWeaponType);
                Later(f.TakeGun, 0.5f);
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
                Later(f.SpringTrap, 0.2f);
                break;
            }
            // a BoomTrap item has no outcome of its own; the content never uses it
            default:
                GiveBack(f);
                break;
        }
    }

    // ---- fights ----

    /// <summary>Ended fights of every floor of the runtime, for the next.</summary>
    private sealed class FightPool
    {
        public readonly Stack<Fight> Free = new();
    }

    private Stack<Fight> FreeFights => Runtime.GetStatic<FightPool>().Free;

    // a fight or two made with the floor, so the first ones of play find them ready
    private void PrepareFights()
    {
        var free = FreeFights;
        while (free.Count < 2) free.Push(new Fight());
    }

    private Fight TakeFight(TowerBot player, FloorItem item)
    {
        var free = FreeFights;
        var f = free.Count > 0 ? free.Pop() : new Fight();
        f.Floor = this;
        f.Player = player;
        f.Item = item;
        return f;
    }

    private void GiveBack(Fight f)
    {
        f.Clear();
        FreeFights.Push(f);
    }

    /// <summary>One walk of the fighter to a floor item and what follows. Its steps are delegates made once,
    /// so a fight costs nothing; the floor keeps ended fights for the next.</summary>
    private sealed class Fight
    {
        public TowerFloor Floor = null!;
        public TowerBot Player = null!;
        public FloorItem Item = null!;
        public Vector3 Stand;
        public bool CloseUp;
        public Level? Level;
        public SoundManager? Sound;
        public GameController Gc = null!;
        public Weapon Weapon;

        public readonly Callback AfterCloseUp, Arrive, PlayerStrikes, PlayerWins, EnemyStrikes, TakeWeapon, TakeHook, TakeGun, SpringTrap;
        public readonly Action ArriveAction;

        public Fight()
        {
            AfterCloseUp = OnCloseUp;
            Arrive = OnArrive;
            ArriveAction = OnArrive;
            PlayerStrikes = OnPlayerStrikes;
            PlayerWins = OnPlayerWins;
            EnemyStrikes = OnEnemyStrikes;
            TakeWeapon = OnTakeWeapon;
            TakeHook = OnTakeHook;
            TakeGun = OnTakeGun;
            SpringTrap = OnSpringTrap;
        }

        public void Clear()
        {
            Floor = null!;
            Player = null!;
            Item = null!;
            Level = null;
            Sound = null;
            Gc = null!;
        }

        private void OnCloseUp()
        {
            if (Floor.IsAlive() && Player.IsAlive()) Floor.HandleTowerBattle(this, closeUp: true);
            else Floor.GiveBack(this);
        }

        private void OnArrive()
        {
            if (!Floor.IsAlive() || !Player.IsAlive() || !Item.IsAlive()) { Floor.GiveBack(this); return; }
            Floor.Outcome(this);
        }

        private void OnPlayerStrikes()
        {
            Gc.SpawnImpactFx(Stand + ImpactOffset);
            if (Item.enemy.IsAlive()) Item.enemy!.ChangeAnim(Constant.Die, 0f);
            Floor.Later(PlayerWins, 0.9f);
        }

        private void OnPlayerWins()
        {
            var player = Player;
            EndOfAction(player, CloseUp);
            int gained = Item.powerPoint;
            Floor.RemoveItem(Item);
            if (Level is not null && Level.GameOver && Floor.isTowerBoss)
            {
                Gc.DoWin();
                var skin = player.currentSkin.IsAlive() ? player.currentSkin!.Transform : player.Transform;
                skin.LocalEulerAngles += new Vector3(0, 90, 0);
                player.ChangeState(player.DanceState);
            }
            else player.AnimIdle(player.currentWeaponType);
            player.OnUpdatePowerPoint(gained);
            Floor.GiveBack(this);
        }

        private void OnEnemyStrikes()
        {
            Gc.SpawnImpactFx(Stand + ImpactOffset);
            var idle = TowerMoves.EnemyIdleAfterHitOf(Weapon);
            if (idle is not null && Item.enemy.IsAlive()) Item.enemy!.ChangeAnim(idle, 0f);
            Player.OnUpdatePowerPoint(-Item.powerPoint);
            Floor.GiveBack(this);
        }

        private void OnTakeWeapon()
        {
            var item = Item;
            var player = Player;
            if (item.itemType is ItemType.BaseballBat or ItemType.Hammer) PowerUpSound(Sound);
            EndOfAction(player, CloseUp);
            if (item.itemType == ItemType.Swort) PowerUpSound(Sound);
            PowerChange(player, item);
            player.OnChangeWeapon(TowerMoves.WeaponOf(item.itemType));
            if (item.itemType == ItemType.Blade) PowerUpSound(Sound);
            Floor.RemoveItem(item);
            player.AnimIdle(player.currentWeaponType);
            Floor.GiveBack(this);
        }

        private void OnTakeHook()
        {
            PowerUpSound(Sound);
            EndOfAction(Player, CloseUp);
            Floor.RemoveItem(Item);
            Player.AnimIdle(Player.currentWeaponType);
            Floor.GiveBack(this);
        }

        private void OnTakeGun()
        {
            PowerUpSound(Sound);
            EndOfAction(Player, CloseUp);
            Floor.RemoveItem(Item);
            Floor.GiveBack(this);
        }

        private void OnSpringTrap()
        {
            var item = Item;
            var player = Player;
            if (item.itemType != ItemType.Boom) Gc.SpawnImpactFx(Stand + TrapImpactOffset);
            EndOfAction(player, CloseUp);
            int power = item.powerPoint;
            Floor.RemoveItem(item);
            if (power < player.powerPoint) player.AnimIdle(player.currentWeaponType);
            PowerChange(player, item);
            Floor.GiveBack(this);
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
        level?.towerPlayerController?.StayHere();
        if (!closeUp || level is null || level.GameOver || player.powerPoint <= 0) return;
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraBegin(level.cameraLevel, 0.5f, null);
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
