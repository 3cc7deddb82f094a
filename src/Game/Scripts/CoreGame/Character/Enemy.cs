namespace EightTrials.Game;

/// <summary>An armed guard, a shooter of the red-light level or an enemy on a tower floor: a character
/// that only plays what the level asks of it.</summary>
public class Enemy : Character
{
}
