using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Game.Core;

namespace EightTrials.Game.Cameras;

/// <summary>A short shake of the level camera when something hits or fails. It adds a small offset on top
/// of wherever the camera's moves and follow put it, and takes it off again the next frame, so it never
/// drifts the framing.</summary>
public sealed class CameraShake : SceneComponent
{
    private float _left, _length, _strength;
    private Vector3 _applied, _leftAt;

    /// <summary>The camera's shake, added to it on first use.</summary>
    public static CameraShake? Of(GameController? gc)
    {
        var cam = gc?.CameraViewportHandle;
        if (!cam.IsAlive()) return null;
        return cam.Owner.GetComponent<CameraShake>() ?? cam.Owner.AddComponent<CameraShake>();
    }

    /// <summary>Shakes for <paramref name="seconds"/> by up to <paramref name="strength"/> units, fading out.</summary>
    public static void Play(float strength = 0.18f, float seconds = 0.3f)
    {
        var shake = Of(GameController.InstanceOrNull);
        if (shake is null) return;
        shake._strength = strength;
        shake._length = seconds;
        shake._left = seconds;
    }

    public bool IsShaking => _left > 0f;

    protected override void OnLateFrame()
    {
        // take last frame's offset off, unless something has placed the camera anew since
        var p = Transform.Position;
        if (_applied != Vector3.Zero && p == _leftAt) p -= _applied;
        _applied = Vector3.Zero;
        if (_left > 0f)
        {
            _left -= Time.UnscaledDeltaTime;
            float fade = _length > 0f ? MathX.Clamp01(_left / _length) : 0f;
            float a = _strength * fade;
            // a wobble of its own rather than draws from the game's random source, which would change the play
            float t = _length - _left;
            _applied = new Vector3(MathF.Sin(t * 71f) * a, MathF.Sin(t * 53f + 1.3f) * a, 0f);
        }
        Transform.Position = p + _applied;
        _leftAt = Transform.Position;
    }
}
