/*
 * Holds the keys that listeners and dispatchers share; the bus compares them ordinally, so case
 * matters.
 */
namespace EightTrials.Game.Core;

/// <summary>Names of the game's cross-cutting notifications.</summary>
public static class EventName
{
    public const string On_Skin_Changed = "On_Skin_Changed";
    public const string On_Start_Move = "On_Start_Move";
    public const string On_Lose = "On_Lose";
    public const string On_Win = "On_Win";
}
