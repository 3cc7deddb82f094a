namespace EightTrials.Game;

/// <summary>An armed guard, a shooter of the red-light level or an enemy on a tower floor: a character
/// that only plays what the level asks of it.</summary>
public class Enemy : Character
{
    /// <summary>This guard's part in a bar level's ending, made when the level is set up.</summary>
    internal GuardShot? EndingShot;
}
