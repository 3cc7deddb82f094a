/*
 * Turns taps on the glass bridge into hops and settles whether the run is won or lost. OnFrame
 * raycasts a tap, asks the bridge controller for a landing spot and starts a hop, but the outcome
 * is decided in OnTriggerContact by the tag of the collider touched. A trap leads through OnFall
 * to a delayed loss; a holding pane opens the next row or, on the last row, leads through
 * HopToFarSide to ArrivedFarSide and the win. The flags canJump and isDead gate the input between
 * these steps.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;
using EightTrials.Game.Sound;
using EightTrials.Game.Traps;

namespace EightTrials.Game.Characters;

/// <summary>The player's jumper on the glass bridge: a tap on a pane of the current row hops onto it.
/// A trap pane breaks and the jumper falls; the last row's holding pane leads to the far side.</summary>
public class GlassBridgePlayer : Character
{
    // the delegates its play hands out, made with the component rather than on their first use in play
    public GlassBridgePlayer()
    {
        _landed = Landed;
        _arrived = ArrivedFarSide;
    }

    public CapsuleCollider? capsuleCollider;
    /// <summary>Hidden once the player has reached the far side.</summary>
    public SceneObject? towerObj;
    public PhysicsBody? rb;
    /// <summary>A hop is under way: no new one may start.</summary>
    public bool canJump;
    public bool isDead;

    private Level? _level;
    private Action? _landed, _arrived;

    /// <summary>
    /// The level is cached and looked up again once the cached one is no longer alive; a parent
    /// Level is preferred over the controller's current one.
    /// </summary>
    private Level? TheLevel => _level.IsAlive() ? _level : _level = GetComponentInParent<Level>() ?? GameController.InstanceOrNull?.CurrentLevel;
    private GlassBridgeController? Controller => TheLevel?.glassBridgeController;

    protected override void OnStart()
    {
        base.OnStart();
        rb ??= GetComponent<PhysicsBody>();
        capsuleCollider ??= GetComponent<CapsuleCollider>();
        AssignEventSkinChange();
        ChangeAnimIdle();
    }

    public void ChangeAnimIdle()
    {
        ChangeAnimRandomIdle();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!input.PointerPressed || canJump || isDead) return;
        var gc = GameController.InstanceOrNull;
        var level = TheLevel;
        var ctrl = Controller;
        if (gc is null || level is null || ctrl is null || !level.StartLevel || !gc.IsState(GameState.GamePlay)) return;
        if (Utility.CheckTouchUI()) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(input.PointerPosition);
        // The controller moves a row to the glass layer when its turn comes and back to the
        // default layer once passed, so this mask is what keeps taps to the current row. Raycast
        // takes a bit mask, hence the shift of the index.
        if (!Runtime.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << ctrl.GlassLayerIndex)) return;
        var pane = GlassAtribute.Of(hit.Collider);
        // LandingSpot also records the spot as taken by this jumper, so call it only when the hop
        // will really start.
        var spot = pane is not null ? ctrl.LandingSpot(pane, Transform) : hit.Collider.Transform.Position;

        level.InputHintDone();
        ChangeAnim(Constant.Jump, 0.1f);
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.jump);
        canJump = true;
        _landed ??= Landed;
        GlassHop.To(Transform, spot.X, spot.Z, GlassHop.PaneLanding, _landed);
    }

    private void Landed() => canJump = false;

    protected override void OnTriggerContact(Collider other)
    {
        // A falling body can still touch other panes; without this check a second contact could
        // stage the loss again or open a row.
        if (isDead) return;
        var pane = GlassAtribute.Of(other);
        var ctrl = Controller;
        if (other.Owner.Tag == Constant.Trap)
        {
            var gc = GameController.InstanceOrNull;
            gc?.ChangeState(GameState.Finish);
            OnFall();
            // Break returns false for a pane that was already broken, so the effect and sound play
            // once per pane while the fall and the loss go ahead regardless.
            if (pane is not null && pane.Break())
            {
                if (pane.glassMesh is not null) ctrl?.SpawnBreakFx(pane.glassMesh.Transform.Position);
                var sound = SoundManager.InstanceOrNull;
                sound?.PlayAudioClipOneShot(sound.glassBreak);
            }
            TheLevel?.overlay?.ShowBanner(WrongPaneText, LevelOverlay.SignalRed, 2f);
            CameraShake.Play(0.25f, 0.4f);
            After(2f, static (GlassBridgePlayer _) => ReportLoss(), this);
            return;
        }
        if (other.Owner.Tag != Constant.Item || pane is null || ctrl is null) return;
        ChangeAnimIdle();
        // With 5 rows the index runs from 0 to 4: contact on rows 0 to 3 opens the next one, and
        // contact on row 4 schedules the hop to the far side.
        if (ctrl.currentGlassPath < ctrl.glassPaths.Count - 1)
        {
            ctrl.NextGlassPath();
            return;
        }
        After(0.5f, static (GlassBridgePlayer p) => p.HopToFarSide(), this);
    }

    public const string WrongPaneText = "WRONG PANE!";

    private static void ReportLoss() => GameController.InstanceOrNull?.DoLose();

    private void HopToFarSide()
    {
        var ctrl = Controller;
        // The checks are made here because the call comes half a second after the contact, when
        // the jumper may have died.
        if (ctrl is null || ctrl.finishTF.Count == 0 || isDead) return;
        ChangeAnim(Constant.Jump, 0.1f);
        var point = ctrl.finishTF[0].Position;
        ctrl.Landing(Transform, point);
        _arrived ??= ArrivedFarSide;
        GlassHop.To(Transform, point.X, point.Z, 0f, _arrived);
    }

    private void ArrivedFarSide()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null) return;
        gc.ChangeState(GameState.Finish);
        if (towerObj.IsAlive()) towerObj.SetActive(false);
        var level = TheLevel;
        // round the player to the win view, keeping the player in every frame of the swing
        if (level is not null)
            CameraOrbit.Play(gc.CameraViewportHandle, Transform.Position + new Vector3(0f, 1f, 0f), level.cameraLevel.cameraPositionWin,
                level.cameraLevel.cameraRotationWin, 1f, null);
        // The upper bound of Range is exclusive, as picking a pane by panes.Count in the
        // controller also needs, so this is an even choice between two clips.
        ChangeAnim(Runtime.Random.Range(0, 2) == 0 ? Constant.Win_1 : Constant.Win_2, 0.1f);
        gc.DoWin();
    }

    /// <summary>Through the glass: gravity takes the jumper, who turns to the camera a second later.</summary>
    public void OnFall()
    {
        isDead = true;
        // A hop still running would go on moving the transform against the fall, so it is stopped
        // before physics takes over.
        Transform.KillTweens();
        if (rb is not null)
        {
            // Gravity does not move a kinematic body, so both settings are needed for the drop.
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Drag = 0f;
        }
        ChangeAnim(Runtime.Random.Range(0, 2) == 0 ? Constant.Drop_1 : Constant.Drop_2, 0.1f);
        After(1f, static (GlassBridgePlayer p) => p.TurnAround(), this);
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.playerFailGlassBridge);
    }

    private void TurnAround() => Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f);
}
