
namespace EightTrials.Game.Tests.Support;

/// <summary>Finding a screen's parts by name anywhere below a root, depth first.</summary>
internal static class SceneTree
{
    public static SceneObject Deep(SceneObject root, string name)
        => DeepOrNull(root, name) ?? throw new InvalidOperationException("no " + name);

    public static SceneObject? DeepOrNull(SceneObject root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == name) return c;
            var found = DeepOrNull(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
