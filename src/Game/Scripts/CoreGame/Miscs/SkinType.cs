namespace EightTrials.Game.Core;

/// <summary>The player skins; stored by name.</summary>
public enum SkinType
{
    Main_01, Main_02, Main_03, Main_04, Main_05, Main_06, Main_07,
    Main_08, Main_09, Main_10, Main_11, Main_12, Main_13,
}
