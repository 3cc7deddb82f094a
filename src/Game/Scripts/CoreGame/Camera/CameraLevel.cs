using System.Numerics;
using EightTrials.Game.Core;

namespace EightTrials.Game.Cameras;

/// <summary>A level's camera framings (world units, Euler degrees) and its follow settings.</summary>
public sealed class CameraLevel
{
    public Vector3 cameraPositionTrailer, cameraRotationTrailer;
    public Vector3 cameraPositionBegin, cameraRotationBegin;
    public Vector3 cameraPositionIngame, cameraRotationIngame;
    public Vector3 cameraPositionWin, cameraRotationWin;
    public Vector3 cameraPositionLose, cameraRotationLose;
    /// <summary>Horizontal bounds while following on the glass bridge; a bound of 0 switches the clamp off.</summary>
    public float minX, maxX;
    public Vector3 offset;
    /// <summary>Fraction of the remaining distance covered per late tick while following (clamped to 0…1).</summary>
    public float smoothSpeed;

    public CameraLevel Clone() => (CameraLevel)MemberwiseClone();

    /// <summary>The authored preset of a level type. <paramref name="player"/> is the type's player
    /// position (the runner for Light, player-side entry 0 for Tug); framings the preset leaves open keep
    /// the values already in <paramref name="into"/>.</summary>
    public static void ApplyPreset(CameraLevel into, LevelType type, Vector3 player)
    {
        switch (type)
        {
            case LevelType.Light:
                into.cameraPositionBegin = player + new Vector3(0, 4.74f, -7.35f);
                into.cameraRotationBegin = new Vector3(15, 0, 0);
                into.offset = new Vector3(0, 4.74f, -7.35f);
                into.smoothSpeed = 0.125f;
                break;
            case LevelType.Candy:
                into.cameraPositionBegin = new Vector3(2.7f, 4, 22.36f);
                into.cameraRotationBegin = new Vector3(20, -30, 0);
                into.cameraPositionIngame = new Vector3(0, 3.24f, 29);
                into.cameraRotationIngame = new Vector3(90, 0, 0);
                into.cameraPositionWin = new Vector3(0, 2, 30);
                into.cameraRotationWin = new Vector3(20, 180, 0);
                break;
            case LevelType.Tug:
                into.cameraPositionBegin = player + new Vector3(10, 12.27f, -6.5f);
                into.cameraRotationBegin = new Vector3(40, -60, 0);
                into.offset = new Vector3(10, 12.27f, -6.5f);
                into.smoothSpeed = 0.125f;
                break;
            case LevelType.GlassBridge:
                into.cameraPositionBegin = new Vector3(2.5f, 7, -29);
                into.cameraRotationBegin = new Vector3(30, 0, 0);
                into.offset = new Vector3(0, 7, -8);
                into.smoothSpeed = 1;
                break;
            case LevelType.ShootMarbles:
                into.cameraPositionBegin = new Vector3(0, 7, -20);
                into.cameraRotationBegin = new Vector3(25, 0, 0);
                into.cameraPositionIngame = new Vector3(-1, 5, -7);
                into.cameraRotationIngame = new Vector3(35, 0, 0);
                break;
            case LevelType.Dam:
                into.cameraPositionBegin = new Vector3(0, 4, -14);
                into.cameraRotationBegin = new Vector3(25, 0, 0);
                break;
            case LevelType.TowerDefense:
                break;
            case LevelType.Rolling:
                into.cameraPositionBegin = new Vector3(1.25f, 6, 7);
                into.cameraRotationBegin = new Vector3(30, 150, 0);
                into.cameraPositionIngame = new Vector3(5.6f, 4, -1.5f);
                into.cameraRotationIngame = new Vector3(60, 0, 0);
                break;
        }
    }
}
