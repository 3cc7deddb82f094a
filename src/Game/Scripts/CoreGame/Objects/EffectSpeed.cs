using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;

namespace EightTrials.Game.Objects;

/// <summary>The speed lines of a skin: they run from a booster until something stops them.</summary>
public class EffectSpeed : SceneComponent
{
    public List<ParticleEffect> _particles = new();

    /// <summary>The time is not used: the lines run until <see cref="StopParticle"/>.</summary>
    public void PlayParticle(float timeToStop)
    {
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].IsAlive()) _particles[i].Play();
    }

    public void StopParticle()
    {
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].IsAlive()) _particles[i].Stop();
    }
}
