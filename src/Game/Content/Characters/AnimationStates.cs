namespace EightTrials.Game.Content.Characters;

/// <summary>Every animation state a character rig can show, with its clip length and whether it loops.
/// The order is the order the poser numbers them in.</summary>
public static class AnimationStates
{
    public readonly record struct Entry(string Name, float Length, bool Loop);

    public static readonly Entry[] All =
    {
        new("idle1", 3f, true),
        new("idle2", 4f, true),
        new("idle3", 3f, true),
        new("idle4", 1f, true),
        new("idlegun", 3f, true),
        new("walk", 1f, true),
        new("run", 0.6f, true),
        new("jump", 1.1f, true),
        new("die", 0.7f, false),
        new("die1", 0.8f, false),
        new("die2", 0.9f, false),
        new("win1", 0.8f, true),
        new("win2", 1f, true),
        new("drop1", 0.35f, true),
        new("drop2", 3f, true),
        new("pull", 1.2f, true),
        new("throw", 1.3f, false),
        new("shootgun", 1f, true),
        new("holdstick", 2.2f, true),
        new("idle01", 0.5f, true),
        new("idlekiem", 3f, true),
        new("idlegay", 3f, true),
        new("tdattackpunch", 0.5f, true),
        new("tdattackblade", 0.8f, true),
        new("tdattacksword", 0.9f, true),
        new("tdattackgun", 0.6f, true),
        new("tdattackstick", 1.1f, true),
        new("sit", 3f, true),
        new("bathe", 2f, true),
        new("lie", 4f, true),
    };

    public static int IndexOf(string name)
    {
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
