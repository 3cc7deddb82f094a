using EightTrials.Engine.Audio;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

/// <summary>The tower fighters' animations and sounds per weapon.</summary>
public static class TowerMoves
{
    /// <summary>The idle an enemy stands in with its weapon.</summary>
    public static string IdleOf(Weapon weapon) => weapon switch
    {
        Weapon.Punch => Constant.IdlePunch,
        Weapon.Blade or Weapon.Swort => Constant.IdleSword,
        Weapon.Gun => Constant.IdleGun,
        _ => Constant.IdleStick,
    };

    /// <summary>The player's winning blow; none with a stick or a hammer.</summary>
    public static string? PlayerAttackOf(Weapon weapon) => weapon switch
    {
        Weapon.Punch => Constant.TDAttackPunch,
        Weapon.Blade or Weapon.Swort => Constant.TDAttackBlade,
        Weapon.Gun => Constant.TDAttackGun,
        Weapon.BaseballBat or Weapon.Hook => Constant.TDAttackStick,
        _ => null,
    };

    /// <summary>An enemy's blow; none with a hammer.</summary>
    public static string? EnemyAttackOf(Weapon weapon) => weapon switch
    {
        Weapon.Punch => Constant.TDAttackPunch,
        Weapon.Blade => Constant.TDAttackBlade,
        Weapon.Swort => Constant.TDAttackSword,
        Weapon.Gun => Constant.TDAttackGun,
        Weapon.BaseballBat or Weapon.Hook or Weapon.Stick => Constant.TDAttackStick,
        _ => null,
    };

    /// <summary>An enemy's idle after its blow; none with a hammer.</summary>
    public static string? EnemyIdleAfterHitOf(Weapon weapon) => weapon == Weapon.Hammer ? null : IdleOf(weapon);

    public static AudioClip? PlayerAttackSound(SoundManager s, Weapon weapon) => weapon switch
    {
        Weapon.Punch => s.attackPunch,
        Weapon.Blade or Weapon.Swort => s.attackSword,
        Weapon.Gun => s.attackGun,
        Weapon.BaseballBat or Weapon.Hook => s.attackStick,
        _ => null,
    };

    public static AudioClip? EnemyAttackSound(SoundManager s, Weapon weapon) => weapon switch
    {
        Weapon.Punch => s.attackPunch,
        Weapon.Blade or Weapon.Swort => s.attackSword,
        Weapon.Gun => s.attackGun,
        Weapon.BaseballBat or Weapon.Hook or Weapon.Stick => s.attackStick,
        _ => null,
    };

    /// <summary>The weapon a pick-up item gives.</summary>
    public static Weapon WeaponOf(ItemType item) => item switch
    {
        ItemType.Blade => Weapon.Blade,
        ItemType.Swort => Weapon.Swort,
        ItemType.BaseballBat => Weapon.BaseballBat,
        ItemType.Hook => Weapon.Hook,
        ItemType.Gun => Weapon.Gun,
        ItemType.Hammer => Weapon.Hammer,
        _ => Weapon.Punch,
    };

    /// <summary>The five weapons that are always picked up at once, whatever their power.</summary>
    public static bool IsPickUp(ItemType item)
        => item is ItemType.Blade or ItemType.Swort or ItemType.BaseballBat or ItemType.Hook or ItemType.Gun;
}
