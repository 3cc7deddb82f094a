using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;

namespace EightTrials.Game.Objects;

/// <summary>A group of particle systems played and stopped together (blood bursts, muzzle fire).</summary>
public class Effect : SceneComponent
{
    public List<ParticleEffect> _particles = new();

    public void PlayParticle()
    {
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].IsAlive()) _particles[i].Play();
    }

    /// <summary>Plays, and stops everything <paramref name="timeToStop"/> seconds later, even when played
    /// again meanwhile: each call keeps its own stop.</summary>
    public void PlayParticle(float timeToStop)
    {
        PlayParticle();
        if (IsActiveAndEnabled) After(timeToStop, static (Effect e) => e.StopParticle(), this);
    }

    public void StopParticle()
    {
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].IsAlive()) _particles[i].Stop();
    }
}
