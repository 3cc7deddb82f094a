using EightTrials.Engine.Core;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Content.Rooms;

namespace EightTrials.Game.Content;

/// <summary>Registers every content template of the game with a runtime. Each area adds its own line.</summary>
public static class GameContent
{
    public static void RegisterAll(Runtime rt)
    {
        LevelContent.Register(rt);
        CharacterContent.Register(rt);
        RoomContent.Register(rt);
        LightLevelBuilder.Register(rt);
        GlassBridgeLevelBuilder.Register(rt);
        TugLevelBuilder.Register(rt);
        DamLevelBuilder.Register(rt);
        RollingLevelBuilder.Register(rt);
        CandyLevelBuilder.Register(rt);
        MarblesLevelBuilder.Register(rt);
        TowerLevelBuilder.Register(rt);
    }
}
