using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Objects;

/// <summary>What a tower floor holds, dealt with from the front of the floor's queue.</summary>
public enum ItemType
{
    Enemy = 0,
    Blade = 1,
    Swort = 2,
    BearTrap = 3,
    Boom = 4,
    BaseballBat = 5,
    Hook = 6,
    Gun = 7,
    BoomTrap = 8,
    Saw = 9,
    Hammer = 10,
}

/// <summary>One item of a tower floor: an enemy with a power, a weapon to pick up, a trap, or a power
/// multiplier or divider.</summary>
public sealed class FloorItem : SceneComponent
{
    public static readonly Vector3 LabelOffset = new(0, 2.5f, 0);
    /// <summary>How far the fighter's and the item's labels move apart (each its own way) during their fight.</summary>
    public static readonly Vector3 FightLabelShift = new(0.6f, 0, 0);

    public bool isCritical;
    public int criticalPoint;
    public int powerPoint;
    public Colour color = Colour.White;
    public ItemType itemType;
    public TowerCharacterIndicator? towerCharacterIndicator;
    public Enemy? enemy;
    public Trap? trap;

    public int PowerPoint => powerPoint;

    /// <summary>The change that turns the player's power p into c × p, or p / |c| (integer division) for c &lt; 0.</summary>
    public int CriticalPowerPoint(int p) => criticalPoint >= 0 ? criticalPoint * p - p : p / -criticalPoint - p;

    /// <summary>The label's text: ":c" for a divider, "Xc" for a multiplier, otherwise the power.</summary>
    public string LabelText => isCritical
        ? (criticalPoint < 0 ? ":" + (-criticalPoint).ToString(CultureInfo.InvariantCulture) : "X" + criticalPoint.ToString(CultureInfo.InvariantCulture))
        : powerPoint.ToString(CultureInfo.InvariantCulture);

    public void OnInit()
    {
        if (TowerCharacterIndicator.TrySpawn(Owner, out var label))
        {
            towerCharacterIndicator = label;
            if (towerCharacterIndicator is not null)
            {
                towerCharacterIndicator.offset = LabelOffset;
                towerCharacterIndicator.SetTarget(Transform);
                towerCharacterIndicator.SetPoint(LabelText, color);
            }
        }
        if (enemy.IsAlive())
        {
            Runtime.Log.Info(enemy.weapon.ToString());
            enemy.ChangeAnim(TowerMoves.IdleOf(enemy.weapon), 0f);
            Runtime.Log.Info(enemy.weapon.ToString());
        }
    }
}
