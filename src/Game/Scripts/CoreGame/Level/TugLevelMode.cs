using System.Collections;
using System.Numerics;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The tug of war: each tap pushes the marker along the horizontal bar, and it drifts back. While
/// it sits in the zone the rope group moves towards the player's side; outside it slides back and the HUD
/// warns. The first team marker to reach the abyss decides the game; the countdown running out loses it.</summary>
public sealed class TugLevelMode : BarLevelMode
{
    /// <summary>Seconds of the marker's move after a tap.</summary>
    public const float TapMoveSeconds = 0.1f;
    /// <summary>Rope speed back towards the rivals while the marker is outside the zone.</summary>
    public const float SlipSpeed = 0.5f;

    /// <summary>What the bar's caption tells the player: what wins, not how hard to tap.</summary>
    public const string HintText = "KEEP THE MARKER IN THE GREEN!";

    private Tween? _tapMove;
    // the frame of the tap that started the level: that press is not a pull
    private long _startFrame = -1;

    public override LevelType Type => LevelType.Tug;

    public override Vector3 PlayerPosition(Level level)
        => level.playerSideBots.Count > 0 && level.playerSideBots[0].IsAlive() ? level.playerSideBots[0].Transform.Position : Vector3.Zero;

    public override void SetUp(Level level)
    {
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        TakeTimingBar(level, tug: true);
        level.FogOn();
        var current = ShopPopup.CurrentSkinType();
        for (int i = 0; i < level.playerSideBots.Count; i++)
        {
            var bot = level.playerSideBots[i];
            if (!bot.IsAlive()) continue;
            bot.IsPlayer = i == 0;
            bot.OnInit(i == 0 ? current : RandomSkin(level));
        }
        for (int i = 0; i < level.enemySideBots.Count; i++)
            if (level.enemySideBots[i].IsAlive()) level.enemySideBots[i].OnInit(RandomSkin(level));
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive() && level.playerSideBots.Count > 2 && level.playerSideBots[2].IsAlive())
            cam.target = level.playerSideBots[2].Transform;
        if (level.playerSideBots.Count > 0 && level.playerSideBots[0].IsAlive()) PlayerMarker.Attach(level.Owner, level.playerSideBots[0]);
        _ = level.Overlay;
        _ropeFrom = level.moveObj.IsAlive() ? level.moveObj.Transform.Position : Vector3.Zero;
    }

    public const string PulledInText = "PULLED IN!";
    private static readonly Func<int, string> RopeText = n => n < 50 ? "THEY ARE WINNING" : n > 50 ? "YOU ARE WINNING" : "EVEN";

    // where the rope started: the read-out measures its way from there towards either edge
    private Vector3 _ropeFrom;

    /// <summary>Where the rope stands between the two edges: 0 the rivals' win, 1 the player's, ½ the start.</summary>
    public float RopePosition(Level level)
    {
        if (!level.moveObj.IsAlive()) return 0.5f;
        float moved = Vector3.Dot(level.moveObj.Transform.Position - _ropeFrom, level.Transform.Right);
        float toWin = MathF.Max(level.tugPullDistance, 0.01f), toLose = MathF.Max(level.tugSlipDistance, 0.01f);
        return moved >= 0f ? 0.5f + 0.5f * MathF.Min(moved / toWin, 1f) : 0.5f - 0.5f * MathF.Min(-moved / toLose, 1f);
    }

    public override void Start(Level level)
    {
        _startFrame = level.Time.FrameCount;
        level.ShowTutorial();
        ShowTimingBar(level);
        if (level.paper.IsAlive()) level.paper.AnchoredPosition = new Vector2(0f, level.paper.AnchoredPosition.Y);
        Pull(level.playerSideBots);
        Pull(level.enemySideBots);
        level.OpenHud();
        level.UpdateTimer();
        level.StartGameTimer();
        level.Overlay.ShowProgress(ProgressStyle.Between, RopeText, 100);
        if (level.bar.IsAlive()) level.ShowInputHint(HintGesture.TapInZone, HintTarget.On(level.bar));
    }

    private static void Pull(List<TugBot> bots)
    {
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].IsAlive()) bots[i].ChangeState(bots[i].PullState);
    }

    public override void Frame(Level level)
    {
        var input = level.Runtime.Input;
        if (input.PointerPressed && level.Time.FrameCount != _startFrame && !Utility.CheckTouchUI())
        {
            MovePaperLevelTug(level, true);
            PlaySound(_tapClip);
            level.HideTutorial();
            level.InputHintDone();
        }
        else MovePaperLevelTug(level, false);

        var right = level.Transform.Right;
        float dt = level.Time.DeltaTime;
        var rope = level.moveObj.IsAlive() ? level.moveObj.Transform : null;
        if (MarkerInZone(level))
        {
            if (rope is not null) rope.Position += right * level.pullSpeed * dt;
            level.DisableWarningEffect();
        }
        else
        {
            if (rope is not null) rope.Position += right * (-SlipSpeed) * dt;
            level.ActivateWarningEffect();
        }
        float standing = RopePosition(level);
        // the text turns with whole steps off the middle, so it does not flicker at the start
        level.overlay?.SetProgress(standing, standing > 0.52f ? 100 : standing < 0.48f ? 0 : 50);
        level.UpdateTimer();
    }

    /// <summary>One step of the marker: a tap pushes it up the bar over 0.1 s; otherwise it eases back down.</summary>
    public void MovePaperLevelTug(Level level, bool isMoveUp)
    {
        var paper = level.paper;
        if (!paper.IsAlive()) return;
        float dt = level.Time.DeltaTime;
        var p = paper.AnchoredPosition;
        if (isMoveUp)
        {
            float target = MathF.Min(p.X + level.paperSpeedUp * dt * 20f, TugMarkerRange);
            _tapMove?.Kill();
            _tapMove.Release();
            _tapMove = paper.TweenAnchorPos(new Vector2(target, p.Y), TapMoveSeconds);
            return;
        }
        if (_tapMove is { IsActive: true }) return;
        float down = MathF.Max(p.X - level.paperSpeedDown * dt, -TugMarkerRange);
        float t = MathX.Clamp01(level.paperSpeedDown * dt);
        paper.AnchoredPosition = new Vector2(p.X + (down - p.X) * t, p.Y);
    }

    /// <summary>The booster pulls 30 % harder.</summary>
    public override void UseBooster(Level level)
    {
        level.pullSpeed += level.pullSpeed * 30f / 100f;
        var player = level.playerSideBots.Count > 0 ? level.playerSideBots[0] : null;
        if (player.IsAlive() && player.currentSkin.IsAlive()) player.currentSkin.FxSpeed?.PlayParticle(2f);
    }

    /// <summary>Seconds from the deciding pull to the camera's turn, and of the camera's move.</summary>
    public const float TurnAfter = 0.3f, CameraSeconds = 0.5f;

    private readonly Func<SoundManager, AudioClip?> _tapClip = s => s.tugTap;

    public override void WinPose(Level level)
    {
        if (level.GameOver) return;
        level.GameOver = true;
        level.IsWinOfLosePose = true;
        if (level.indicator.IsAlive()) level.indicator.SetActive(false);
        MoveFlagTo(level, level.playerSide);
        level.StartRoutine(WinEnding(level));
    }

    // The win: play stops, the camera frames both teams, the rivals at the edge tumble into the abyss while
    // the player's team dances, and the result follows a second later.
    private IEnumerator WinEnding(Level level)
    {
        yield return Wait.Seconds(TurnAfter);
        Gc.ChangeState(GameState.Finish);
        FrameEnding(level, win: true);
        if (CameraTo(level, win: true)) yield return Wait.Seconds(CameraSeconds);
        for (int i = 0; i < level.playerSideBots.Count; i++)
            if (level.playerSideBots[i].IsAlive()) level.playerSideBots[i].ChangeStateDance();
        for (int i = 3; i < level.enemySideBots.Count; i++)
        {
            var bot = level.enemySideBots[i];
            if (!bot.IsAlive()) continue;
            bot.OnFall();
            bot.AddForceWin();
        }
        ReleaseColliders(level);
        yield return Wait.Seconds(1f);
        DoWinNow();
    }

    public override void LosePose(Level level)
    {
        if (!level.GameOver)
        {
            level.overlay?.ShowBanner(level.remainingTime <= 0f ? LightPlayerController.TimeUpText : PulledInText, LevelOverlay.SignalRed, 2f);
            CameraShake.Play();
        }
        level.isActiveWarningEffect = false;
        Gc.Screens.ResetWarning();
        Gc.ChangeState(GameState.Finish);
        ReportLossAfter(level, 3f);
        if (level.GameOver) return;
        level.GameOver = true;
        level.IsWinOfLosePose = true;
        MoveFlagTo(level, level.enemySide);
        if (level.indicator.IsAlive()) level.indicator.SetActive(false);
        level.StartRoutine(LoseEnding(level));
    }

    // The loss: the camera frames both teams, the player's mates tumble into the abyss and the rivals
    // dance; the loss itself is reported 3 s after the pose began.
    private IEnumerator LoseEnding(Level level)
    {
        yield return Wait.Seconds(TurnAfter);
        FrameEnding(level, win: false);
        if (CameraTo(level, win: false)) yield return Wait.Seconds(CameraSeconds);
        for (int i = 1; i < level.playerSideBots.Count; i++)
        {
            var bot = level.playerSideBots[i];
            if (!bot.IsAlive()) continue;
            bot.OnFall();
            bot.AddForceLose();
        }
        for (int i = 0; i < level.enemySideBots.Count; i++)
            if (level.enemySideBots[i].IsAlive()) level.enemySideBots[i].ChangeStateDance();
        ReleaseColliders(level);
    }

    /// <summary>Viewing angles of the endings: from the winning team's side, looking across the abyss.</summary>
    public static readonly Vector3 WinView = new(26f, -38f, 0f), LoseView = new(26f, 38f, 0f);
    /// <summary>How far below the platforms' edge the fall is still kept in view.</summary>
    public const float FallDepth = 3f;
    private const float Head = 1.9f;

    private readonly Vector3[] _framed = new Vector3[2 * 2 * 8 + 2];

    /// <summary>Frames the ending on both teams and the abyss between them, whatever the layout's lengths:
    /// the file's fixed framing would miss teams that reach further than it expects.</summary>
    public void FrameEnding(Level level, bool win)
    {
        int n = 0;
        n = AddTeam(level.playerSideBots, n);
        n = AddTeam(level.enemySideBots, n);
        if (level.playerSide.IsAlive() && level.enemySide.IsAlive())
        {
            var gap = (level.playerSide.Transform.Position + level.enemySide.Transform.Position) * 0.5f;
            _framed[n++] = gap + new Vector3(0f, -FallDepth, 0f);
            _framed[n++] = gap + new Vector3(0f, Head, 0f);
        }
        if (n == 0) return;
        var cam = Gc.CameraViewportHandle;
        var lens = cam.IsAlive() ? cam.mainCamera : null;
        float fov = lens?.FieldOfView ?? 60f, aspect = lens?.Aspect ?? 9f / 16f;
        var view = win ? WinView : LoseView;
        var at = SceneFraming.Fit(_framed.AsSpan(0, n), view, fov, aspect, 0.8f, 0.62f);
        if (win) { level.cameraLevel.cameraPositionWin = at; level.cameraLevel.cameraRotationWin = view; }
        else { level.cameraLevel.cameraPositionLose = at; level.cameraLevel.cameraRotationLose = view; }
    }

    private int AddTeam(List<TugBot> team, int n)
    {
        for (int i = 0; i < team.Count && n + 2 <= _framed.Length - 2; i++)
        {
            if (!team[i].IsAlive()) continue;
            var p = team[i].Transform.Position;
            _framed[n++] = p;
            _framed[n++] = p + new Vector3(0f, Head, 0f);
        }
        return n;
    }

    private static void MoveFlagTo(Level level, SceneObject? side)
    {
        if (level.flag.IsAlive() && side.IsAlive()) level.flag.Transform.TweenMoveX(side.Transform.Position.X, 0.25f).SetRecyclable();
    }

    /// <summary>Moves the camera to the ending's framing; false when there is no camera to wait for.</summary>
    private static bool CameraTo(Level level, bool win)
    {
        var cam = Gc.CameraViewportHandle;
        if (!cam.IsAlive()) return false;
        if (win) cam.ChangeCameraWin(level.cameraLevel, CameraSeconds, null);
        else cam.ChangeCameraLose(level.cameraLevel, CameraSeconds, null);
        return true;
    }

    private static void ReleaseColliders(Level level)
    {
        for (int i = 0; i < level.triggersWhenWinLose.Count; i++)
            if (level.triggersWhenWinLose[i].IsAlive()) level.triggersWhenWinLose[i].IsTrigger = true;
    }
}
