namespace EightTrials.Game.Characters;

/// <summary>What a character fights with; the tower battle reads it for its enemies.</summary>
public enum Weapon
{
    Punch = 0,
    Blade = 1,
    Swort = 2,
    Gun = 3,
    BaseballBat = 4,
    Hook = 5,
    Stick = 6,
    Hammer = 7,
}
