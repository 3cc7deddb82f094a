using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Characters;

/// <summary>The tower level's fighter: a power value shown over its head, and the weapon it holds.</summary>
public sealed class TowerBot : Bot
{
    public static readonly Colour PowerColour = new(0, 1, 0, 1);

    public int powerPoint;
    public TowerCharacterIndicator? towerCharacterIndicator;
    /// <summary>A floor fight is under way (dragging and the countdown stop); the fighter's label steps
    /// aside meanwhile so it never covers its opponent's.</summary>
    public bool IsAction
    {
        get => _isAction;
        set
        {
            _isAction = value;
            towerCharacterIndicator?.SetOffset(value ? FloorItem.LabelOffset - FloorItem.FightLabelShift : FloorItem.LabelOffset);
        }
    }
    private bool _isAction;
    public Weapon currentWeaponType;
    public SceneObject? currentWeapon { get; private set; }

    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        NumberTexts.Prepare(PreparedPowerTexts);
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

    /// <summary>Falls as the tower's enemies do: the fighter lies on a thin floor slab, through which the
    /// outstretched arms of the other deaths would reach.</summary>
    public override void OnDeath()
    {
        base.OnDeath();
        ChangeAnim(Constant.Die, 0f);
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
        if (currentWeapon.IsAlive()) currentWeapon.SetActive(false);
        currentWeapon = HeldModel(weapon);
        currentWeapon?.SetActive(true);
    }

    public void RemoveWeapon(Weapon weapon)
    {
        if (weapon == Weapon.Punch) return;
        if (currentWeapon.IsAlive()) currentWeapon.SetActive(false);
        currentWeapon = null;
    }

    /// <summary>Builds the model of a weapon this fighter may pick up, hidden in its hand, so taking it
    /// in play only shows it.</summary>
    public void PrepareWeapon(Weapon weapon)
    {
        if (weapon == Weapon.Punch) return;
        var model = HeldModel(weapon);
        if (model is not null && !ReferenceEquals(model, currentWeapon)) model.SetActive(false);
    }

    // One model per weapon kind, kept in the current skin's hand (a new skin's hand takes them over).
    private readonly SceneObject?[] _models = new SceneObject?[WeaponPaths.Length];
    private static readonly string[] WeaponPaths = MakeWeaponPaths();

    private static string[] MakeWeaponPaths()
    {
        var kinds = Enum.GetValues<Weapon>();
        int max = 0;
        foreach (var k in kinds) max = Math.Max(max, (int)k);
        var paths = new string[max + 1];
        foreach (var k in kinds) paths[(int)k] = Constant.WeaponTemplatePath + k;
        return paths;
    }

    private SceneObject? HeldModel(Weapon weapon)
    {
        int i = (int)weapon;
        if ((uint)i >= (uint)_models.Length) return null;
        var hand = currentSkin.IsAlive() ? currentSkin.RightHandPoint : null;
        var holder = hand?.Owner ?? Owner;
        var model = _models[i];
        if (!model.IsAlive()) model = _models[i] = Runtime.Assets.Instantiate(WeaponPaths[i], holder);
        else if (!ReferenceEquals(model.Parent, holder)) model.SetParent(holder, keepWorld: false);
        return model;
    }

    /// <summary>A fight's power change: never below zero, and at zero the fighter dies and the level is lost 2 s later.</summary>
    public void OnUpdatePowerPoint(int point)
    {
        powerPoint = Math.Max(0, powerPoint + point);
        ShowPower();
        if (powerPoint != 0) return;
        ChangeState(DieState);
        // the death close-up is the fighter's alone: no booster offered over it
        GameController.InstanceOrNull?.Screens.HideLevelBoosters();
        After(2f, static (TowerBot _) => GameController.InstanceOrNull?.DoLose(), this);
    }

    /// <summary>The booster's power change: added as it is, without a floor or a death check.</summary>
    public void ChangePowerPoint(int amount)
    {
        powerPoint += amount;
        ShowPower();
    }

    private void ShowPower() => towerCharacterIndicator?.SetPoint(NumberTexts.Of(powerPoint), PowerColour);

    /// <summary>Power texts made with the level: a fight rewrites the fighter's label with each change.</summary>
    private const int PreparedPowerTexts = 2048;
}
