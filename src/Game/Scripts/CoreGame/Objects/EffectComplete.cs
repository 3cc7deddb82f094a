/*
 * Starts the listed particle systems together in one call, skipping entries that are not alive;
 * with an empty list nothing plays.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;

namespace EightTrials.Game.Objects;

/// <summary>The celebration shown when a won level's result appears.</summary>
public class EffectComplete : SceneComponent
{
    public List<ParticleEffect> listParticles = new();
    public Transform? fxLeft;
    public Transform? fxRight;
    public float largeScreenPos;

    public void PlayEffect()
    {
        for (int i = 0; i < listParticles.Count; i++)
            if (listParticles[i].IsAlive()) listParticles[i].Play();
    }
}
