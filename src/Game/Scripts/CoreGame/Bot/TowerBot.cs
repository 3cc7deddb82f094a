using System.Globalization;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The tower level's fighter: a power value shown over its head, and the weapon it holds.</summary>
public sealed class TowerBot : Bot
{
    public static readonly Colour PowerColour = new(0, 1, 0, 1);

    public int powerPoint;
    public TowerCharacterIndicator? towerCharacterIndicator;
    public bool IsAction { get; set; }
    public Weapon currentWeaponType;
    public SceneObject? currentWeapon { get; private set; }

    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        ChangeState(IdleState);
        if (TowerCharacterIndicator.TrySpawn(Owner, out var label)) towerCharacterIndicator = label;
        currentWeaponType = Weapon.Punch;
        if (towerCharacterIndicator is not null)
        {
            towerCharacterIndicator.offset = FloorItem.LabelOffset;
            towerCharacterIndicator.SetTarget(Transform);
        }
        ShowPower();
    }

    public override void ChangeSkin()
    {
        base.ChangeSkin();
        OnChangeWeapon(currentWeaponType);
    }

    public void OnChangeWeapon(Weapon weapon)
    {
        if (weapon != currentWeaponType)
        {
            RemoveWeapon(weapon);
            currentWeaponType = weapon;
        }
        if (weapon == Weapon.Punch) return;
        var hand = currentSkin.IsAlive() ? currentSkin!.RightHandPoint : null;
        if (currentWeapon.IsAlive()) currentWeapon!.Destroy();
        currentWeapon = Runtime.Assets.Instantiate(Constant.WeaponTemplatePath + weapon, hand?.Owner ?? Owner);
    }

    public void RemoveWeapon(Weapon weapon)
    {
        if (weapon == Weapon.Punch) return;
        if (currentWeapon.IsAlive()) currentWeapon!.Destroy();
        currentWeapon = null;
    }

    /// <summary>A fight's power change: never below zero, and at zero the fighter dies and the level is lost 2 s later.</summary>
    public void OnUpdatePowerPoint(int point)
    {
        powerPoint = Math.Max(0, powerPoint + point);
        ShowPower();
        if (powerPoint != 0) return;
        ChangeState(DieState);
        TaskUtil.After(this, () => GameController.InstanceOrNull?.DoLose(), 2f);
    }

    /// <summary>The booster's power change: added as it is, without a floor or a death check.</summary>
    public void ChangePowerPoint(int amount)
    {
        powerPoint += amount;
        ShowPower();
    }

    private void ShowPower() => towerCharacterIndicator?.SetPoint(powerPoint.ToString(CultureInfo.InvariantCulture), PowerColour);
}
