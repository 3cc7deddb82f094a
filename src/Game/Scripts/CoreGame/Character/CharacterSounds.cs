namespace EightTrials.Game;

/// <summary>The character sounds, played through the sound manager once the main scene has one.</summary>
internal static class CharacterSounds
{
    public static void PlayShooting() { }
    public static void PlayFall(bool isPlayer) { }
}
