using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>A group of particle systems played and stopped together (blood bursts, muzzle fire).</summary>
public class Effect : SceneComponent
{
    // the delegates its play hands out, made with the component rather than on their first use in play
    public Effect()
    {
        _stop = StopParticle;
    }

    public List<ParticleEffect> _particles = new();

    private Callback? _stop;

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
        _stop ??= StopParticle;
        if (IsActiveAndEnabled) TaskUtil.After(this, _stop, timeToStop);
    }

    public void StopParticle()
    {
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].IsAlive()) _particles[i].Stop();
    }
}
