using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Core;

namespace EightTrials.Game.Traps;

/// <summary>One pane of the glass bridge. Placed tagged "Trap"; the holding pane of its row is re-tagged
/// "Item" when the path is chosen. A broken pane hides its glass and stays broken.</summary>
public sealed class GlassAtribute : SceneComponent
{
    public bool isBroken { get; set; }
    public MeshRenderer? glassMesh;
    /// <summary>The colour the pane shows when no flash is on it (a flash always returns here).</summary>
    public Colour RestColour;

    protected override void OnCreate() => CacheCollision.Prepare<GlassAtribute>();

    /// <summary>Gives the pane a look of its own (a copy, so a flash lights this pane only). The copy is
    /// made once per pane and refilled afterwards, so rows lit up during play cost nothing.</summary>
    public void SetLook(Material look)
    {
        if (glassMesh is null) return;
        glassMesh.Runtime.Tweens.KillTarget(glassMesh.Material);
        // only a copy this very pane made and still shows is refilled: a copied template's would be shared
        if (_own is null || !ReferenceEquals(_ownedBy, this) || !ReferenceEquals(glassMesh.Material, _own))
        {
            _own = look.Clone();
            _ownedBy = this;
        }
        else
        {
            _own.Name = look.Name;
            _own.Colour = look.Colour;
            _own.Emission = look.Emission;
            _own.Texture = look.Texture;
            _own.Unlit = look.Unlit;
        }
        glassMesh.Material = _own;
        RestColour = look.Colour;
    }

    private Material? _own;
    private GlassAtribute? _ownedBy;

    /// <summary>Marks the pane broken and hides its glass; false when it already was.</summary>
    public bool Break()
    {
        if (isBroken) return false;
        isBroken = true;
        if (glassMesh is not null) glassMesh.Visible = false;
        return true;
    }

    public static GlassAtribute? Of(Collider collider) => CacheCollision.Get<GlassAtribute>(collider);
}

/// <summary>One row of the bridge: its panes side by side.</summary>
public sealed class GlassPath
{
    public List<GlassAtribute> glassAtribute = new();
}
