using System.Collections;
using EightTrials.Engine.Routines;

namespace EightTrials.Game.Characters;

/// <summary>An armed guard, a shooter of the red-light level or an enemy on a tower floor: a character
/// that only plays what the level asks of it.</summary>
public class Enemy : Character
{
    /// <summary>Fires the gun for <paramref name="fireFor"/> seconds after <paramref name="fireAfter"/> seconds
    /// of game time (dropped if the guard goes first).</summary>
    public void FireGunAfter(float fireAfter, float fireFor) => StartRoutine(Volley(fireAfter, fireFor));

    private IEnumerator Volley(float fireAfter, float fireFor)
    {
        yield return Wait.Seconds(fireAfter);
        PlayEffectFireGun(fireFor);
    }
}
