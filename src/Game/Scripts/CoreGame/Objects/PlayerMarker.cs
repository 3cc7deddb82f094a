using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Levels;

namespace EightTrials.Game.Objects;

/// <summary>A bright arrow bobbing over the player's head, so the player is found at a glance in a crowd
/// of look-alike runners and pullers. It is kept upright over the character whatever the character does
/// (tilts, falls, turns), and hides when the character is gone.</summary>
public sealed class PlayerMarker : SceneComponent
{
    // not the yellow of the tug rope's own arrow: the player's marker is the one blue cone on screen
    public static readonly Colour Colour = new(0.15f, 0.7f, 1f);
    /// <summary>Height of the arrow's tip above the character's feet.</summary>
    public const float Height = 2.4f;

    public Transform? target;
    private float _clock;

    /// <summary>Puts a marker over a character; the marker lives under <paramref name="parent"/> (the level).</summary>
    public static PlayerMarker Attach(SceneObject parent, Character who)
    {
        var o = new SceneObject(parent.Runtime, "PlayerMarker", parent);
        MeshBlocks.Block(o, "Arrow", PrimitiveMesh.Cone, new Material(Colour, "PlayerMarker"), new Vector3(0f, 0.3f, 0f),
            new Vector3(0.42f, 0.5f, 0.42f), new Vector3(180f, 0f, 0f), false);
        var m = o.AddComponent<PlayerMarker>();
        m.target = who.Transform;
        m.Place();
        return m;
    }

    protected override void OnLateFrame()
    {
        _clock += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (target is null || !target.Owner.IsAlive() || !target.Owner.ActiveInHierarchy)
        {
            if (Owner.ActiveSelf) Owner.SetActive(false);
            return;
        }
        float bob = MathF.Sin(_clock * 5f) * 0.12f;
        Transform.Position = target.Position + new Vector3(0f, Height + bob, 0f);
        Transform.Rotation = MathX.Euler(0f, _clock * 90f, 0f);
    }
}
