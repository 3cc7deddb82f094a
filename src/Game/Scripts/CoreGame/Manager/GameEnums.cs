namespace EightTrials.Game.Core;

/// <summary>Which mini-game a level is; stored as its number in each level file.</summary>
public enum LevelType
{
    Light = 0,
    Candy = 1,
    Tug = 2,
    GlassBridge = 3,
    ShootMarbles = 4,
    Dam = 5,
    TowerDefense = 6,
    Rolling = 7,
}

public enum GameState
{
    UI = 0,
    GamePlay = 1,
    Finish = 2,
    /// <summary>Declared for completeness; no flow enters it.</summary>
    Ready = 3,
}

/// <summary>Progress mark of one level, persisted as its number.</summary>
public enum LevelState
{
    /// <summary>Not read from the store yet.</summary>
    Null = 0,
    Lock = 1,
    Playing = 2,
    Pass = 3,
    Fail = 4,
}
