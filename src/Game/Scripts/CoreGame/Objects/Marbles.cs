/*
 * Passes a marble's contacts on to the current level's marbles controller: a trigger tagged as the
 * finish line reports the marble, and a hit on the island plays a sound and clears the aim line.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

/// <summary>One marble of the marbles level; kinematic until thrown.</summary>
public sealed class Marbles : SceneComponent
{
    public const string IslandName = "island_1 (1)";

    public PhysicsBody? marblesRb;
    public bool isPlayerMarble;
    public bool Warning { get; set; }
    /// <summary>The marble has left the island; it counts for nothing.</summary>
    public bool IsOut { get; set; }

    protected override void OnCreate() => marblesRb ??= GetComponent<PhysicsBody>();

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Owner.Tag != Constant.FinishLine) return;
        GameController.InstanceOrNull?.CurrentLevel?.marblesController?.OnMarbleFinish(this);
    }

    protected override void OnCollisionContact(Collision collision)
    {
        // Contacts before the throw are dropped by the kinematic test. The island is matched by
        // its exact object name, so renaming it would stop both the sound and the clearing.
        if (marblesRb is null || marblesRb.IsKinematic || collision.Other.Name != IslandName) return;
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClip(sound.ballHitGround);
        GameController.InstanceOrNull?.CurrentLevel?.marblesController?.ClearAimLine();
    }
}
