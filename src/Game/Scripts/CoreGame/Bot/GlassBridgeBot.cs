using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Characters;

/// <summary>A jumper on the glass bridge: waits a little on each row, hops onto a pane that is not broken,
/// falls through a trap pane (breaking it for everyone after) and dances on the far side.</summary>
public class GlassBridgeBot : Bot
{
    // the delegates its play hands out, made with the component rather than on their first use in play
    public GlassBridgeBot()
    {
        _dance = Dance;
    }

    public bool IsFall { get; set; }
    /// <summary>Index of the row the bot hops onto next.</summary>
    public int currentGlassPath;

    public GlassBridgeController? controller;

    private Action? _dance;

    private GlassBridgeController? Controller
        => controller.IsAlive() ? controller : controller = GetComponentInParent<Level>()?.glassBridgeController;

    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        ChangeState(IdleState);
        currentGlassPath = 0;
    }

    public override void OnFall()
    {
        Transform.KillTweens();
        base.OnFall();
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.Drag = 0f;
        }
        IsFall = true;
        SoundFall();
    }

    /// <summary>After a pause of 1.5–4 s the bot hops onto the next row.</summary>
    public void JumpToDestination()
    {
        if (IsFall || IsFinish) return;
        After(Runtime.Random.Range(1.5f, 4f), static (GlassBridgeBot b) => b.StartHop(), this);
    }

    private void StartHop()
    {
        if (!IsFall && !IsFinish) ChangeState(MoveState);
    }

    public override void SetDestination()
    {
        if (IsFall || IsFinish) return;
        var ctrl = Controller;
        if (ctrl is null || currentGlassPath >= ctrl.glassPaths.Count) return;
        var panes = ctrl.glassPaths[currentGlassPath].glassAtribute;
        var pane = PickPane(panes);
        if (pane is null) return;
        ChangeAnim(Constant.Jump, 0.1f);
        var p = ctrl.LandingSpot(pane, Transform);
        GlassHop.To(Transform, p.X, p.Z, GlassHop.PaneLanding, null);
    }

    // Draws until an unbroken pane comes up. A row with every pane broken leaves only broken ones to
    // land on (the bot falls through), so the draw never loops for ever.
    private GlassAtribute? PickPane(List<GlassAtribute> panes)
    {
        int whole = 0;
        for (int i = 0; i < panes.Count; i++) if (panes[i].IsAlive() && !panes[i].isBroken) whole++;
        if (whole == 0) return panes.Count > 0 ? panes[Runtime.Random.Range(0, panes.Count)] : null;
        while (true)
        {
            var pane = panes[Runtime.Random.Range(0, panes.Count)];
            if (pane.IsAlive() && !pane.isBroken) return pane;
        }
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (IsFall) return;
        var pane = GlassAtribute.Of(other);
        if (other.Owner.Tag == Constant.Trap)
        {
            OnFall();
            pane?.Break();
            return;
        }
        if (other.Owner.Tag != Constant.Item || pane is null || IsFinish) return;
        var ctrl = Controller;
        if (ctrl is null) return;
        ChangeState(IdleState);
        if (currentGlassPath < ctrl.glassPaths.Count - 1)
        {
            currentGlassPath++;
            JumpToDestination();
            return;
        }
        After(0.5f, static (GlassBridgeBot b) => b.HopToFarSide(), this);
    }

    private void HopToFarSide()
    {
        var ctrl = Controller;
        if (ctrl is null || ctrl.finishTF.Count == 0 || IsFall) return;
        ChangeAnim(Constant.Jump, 0.1f);
        var point = ctrl.finishTF[Runtime.Random.Range(0, ctrl.finishTF.Count)].Position;
        ctrl.Landing(Transform, point);
        _dance ??= Dance;
        GlassHop.To(Transform, point.X, point.Z, 0f, _dance);
    }

    private void Dance() => ChangeState(DanceState);
}
