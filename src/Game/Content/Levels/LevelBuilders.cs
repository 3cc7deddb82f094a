using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Content.Levels;

/// <summary>Builds the props, characters and controllers of one level type under the level's root.
/// The <see cref="Level"/> already carries the file's tuning values; the builder adds the scene, fills
/// the type's references and sets <see cref="Level.Mode"/>.</summary>
public delegate void LevelBuilder(LevelFile file, SceneObject root, Level level);

/// <summary>Per-type level builders of a runtime. A type without one gets a plain floor, so every
/// level loads and shows its begin view.</summary>
public static class LevelBuilders
{
    private sealed class Table { public readonly Dictionary<LevelType, LevelBuilder> Builders = new(); }

    public static void Register(Runtime rt, LevelType type, LevelBuilder builder)
        => rt.GetStatic<Table>().Builders[type] = builder;

    public static bool Has(Runtime rt, LevelType type) => rt.GetStatic<Table>().Builders.ContainsKey(type);

    internal static LevelBuilder For(Runtime rt, LevelType type)
        => rt.GetStatic<Table>().Builders.TryGetValue(type, out var b) ? b : BuildPlaceholder;

    private static readonly Colour[] FloorColours =
    {
        new(0.93f, 0.86f, 0.62f), // Light: sand
        new(0.96f, 0.74f, 0.47f), // Candy
        new(0.55f, 0.72f, 0.45f), // Tug
        new(0.35f, 0.45f, 0.60f), // GlassBridge
        new(0.78f, 0.70f, 0.58f), // ShootMarbles
        new(0.70f, 0.80f, 0.85f), // Dam
        new(0.62f, 0.58f, 0.72f), // TowerDefense
        new(0.85f, 0.62f, 0.55f), // Rolling
    };

    /// <summary>A floor under the begin view and a marker for the player, until the type's builder exists.</summary>
    public static void BuildPlaceholder(LevelFile file, SceneObject root, Level level)
    {
        var floor = new SceneObject(root.Runtime, "Floor", root);
        floor.Transform.LocalPosition = new Vector3(0, -0.25f, 10);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 80);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.Material = new Material(FloorColours[(int)file.Type], "Floor");

        var player = new SceneObject(root.Runtime, "Player", root);
        player.Tag = Constant.Player;
        player.Transform.LocalPosition = file.LayoutVector("playerStart", Vector3.Zero) + new Vector3(0, 1, 0);
        var pr = player.AddComponent<MeshRenderer>();
        pr.Mesh = PrimitiveMesh.Capsule;
        pr.Material = new Material(new Colour(0.13f, 0.62f, 0.55f), "Player");
        pr.CastShadow = true;
        level.Mode = new BasicLevelMode(file.Type);
    }
}
