/*
 * Gives the player one coin, plays the pick-up sound and removes the object when the room
 * character touches its trigger.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Rooms;

/// <summary>A floor coin: the room character walking over it picks it up.</summary>
public sealed class RoomCoinCollision : SceneComponent
{
    public const string CharacterName = "CharactorRoom";

    protected override void OnTriggerContact(Collider other)
    {
        // The character is recognised by its exact object name, so renaming that object stops
        // pick-up.
        if (!other.IsAlive() || other.Owner.Name != CharacterName) return;
        var room = RoomPopup.InstanceOrNull?.CurrentRoom;
        room?.ClaimCoin(Transform.Position);
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.coinCollect);
        Owner.Destroy();
    }
}
