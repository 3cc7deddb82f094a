using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Content.Levels;

/// <summary>The 56 level templates "Levels/Level_N". Each build reads the level's file once per
/// runtime (kept afterwards), puts a <see cref="Level"/> on the root with the file's values and hands
/// the root to the builder of the level's type.</summary>
public static class LevelContent
{
    private sealed class Cache { public readonly LevelFile?[] Files = new LevelFile?[SectionSettings.TotalLevel + 1]; }

    public static void Register(Runtime rt)
    {
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            int number = n;
            rt.Assets.Register(GameController.LevelPath + number.ToString(CultureInfo.InvariantCulture), r => Build(r, number));
        }
    }

    public static string FileOf(int number) => "Levels/Level_" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The parsed file of a level (read on first use).</summary>
    public static LevelFile Load(Runtime rt, int number)
    {
        var cache = rt.GetStatic<Cache>().Files;
        if (number < 1 || number > SectionSettings.TotalLevel) number = Math.Clamp(number, 1, SectionSettings.TotalLevel);
        if (cache[number] is { } known) return known;
        var file = FileOf(number);
        var lf = LevelFile.Parse(rt, number, file, rt.Assets.ReadText(file));
        cache[number] = lf;
        return lf;
    }

    /// <summary>Builds a level from a file's text (used for checking level files).</summary>
    public static SceneObject BuildFrom(Runtime rt, LevelFile file)
    {
        rt.BeginBatch();
        try
        {
            var root = new SceneObject(rt, "Level_" + file.Number.ToString(CultureInfo.InvariantCulture));
            var level = root.AddComponent<Level>();
            file.ApplyTo(level);
            try { LevelBuilders.For(rt, file.Type)(file, root, level); }
            catch (Exception e)
            {
                // a broken builder must not take the game down: show the plain level instead
                rt.Log.Error("Level builder for " + file.Type + " failed on " + file.File + ": " + e.Message);
                foreach (var child in root.Children.ToArray()) child.Destroy();
                LevelBuilders.BuildPlaceholder(file, root, level);
            }
            return root;
        }
        finally { rt.EndBatch(); }
    }

    private static SceneObject Build(Runtime rt, int number) => BuildFrom(rt, Load(rt, number));
}
