using EightTrials.Game.Sound;

namespace EightTrials.Game.Characters;

/// <summary>The character sounds, through the scene's sound manager (none when the scene has none,
/// as in a gallery or a bare test world).</summary>
internal static class CharacterSounds
{
    public static void PlayShooting()
    {
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.shooting);
    }

    public static void PlayFall(bool isPlayer)
    {
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(isPlayer ? sm.playerFail : sm.botFail);
    }
}
