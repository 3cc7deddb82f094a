using System.Collections;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>Runs the marbles level: the player and the rival take turns sending marbles towards the
/// line; after the last pair the side whose best marble lies closest in front of the line wins. A
/// marble rolling into the "Finish" zone past the line ends the game against its thrower.</summary>
public sealed class MarblesController : SceneComponent
{
    public const int PreviewPoints = 60;
    public const float PreviewStep = 0.05f;
    public const float MinSwipePixels = 50f;
    /// <summary>The pull arrow starts this far in front of the marble's centre and is this wide.</summary>
    public const float ArrowStart = 0.3f, ArrowWidth = 0.09f;
    /// <summary>How far beside its marble a distance label stands.</summary>
    public const float MetreLabelOffset = 0.6f;

    public List<Marbles> playerMarbles = new();
    public List<Marbles> botMarbles = new();
    public float throwMultiplier = 0.02f;
    public float maxPlayerForce = 10f;
    public float minBotForce = 4f, maxBotForce = 6f;
    public float maxAngle = 5f;
    public float slowDownRate = 0.98f;
    public float stopThreshold = 0.1f;
    public int marbleLayer = 1 << Layers.Model3D;
    public Transform? finishLine;
    public Vector2 startTouchPosition, endTouchPosition;
    public bool isDragging;
    public int idTurn;
    public SpriteRenderer? linePlayerSprite, lineBotSprite;
    public SceneObject? playerMetter, botMetter;
    public TextLabel? playerMetterText, botMetterText;
    public float gameDuration = 60f;
    public float remainingTime;
    public TextLabel? timerText;
    public bool isTurnBot;
    public int TotalBoosterBall { get; set; }
    /// <summary>The aiming preview drawn while the booster runs.</summary>
    public LineRenderer? aimLine;
    /// <summary>The pull arrow under the marble while a swipe is held: its length and colour follow the strength.</summary>
    public Transform? pullArrow, pullArrowShaft, pullArrowHead;
    public Material? pullArrowMaterial;
    /// <summary>The word over the screen for an out or a close marble.</summary>
    public LevelCallout? callout;
    /// <summary>How long the close-up of the line holds after each pair of throws.</summary>
    public float closeUpSeconds = 1.5f;

    public const string OutText = "OUT!";
    public const string CloseText = "CLOSE!";
    public static readonly Colour OutColour = new(1f, 0.3f, 0.25f);
    public static readonly Colour CloseColour = new(0.35f, 0.95f, 0.4f);
    public static readonly Colour SoftPull = new(0.35f, 0.9f, 0.35f), MidPull = new(1f, 0.85f, 0.2f), HardPull = new(1f, 0.3f, 0.2f);

    /// <summary>The player's marble is rolling from its throw: the countdown waits, as it does for the rival.</summary>
    public bool IsPlayerRolling { get; private set; }
    /// <summary>The camera is on the line after a pair of throws.</summary>
    public bool IsShowingLine { get; private set; }

    private readonly Vector3[] _preview = new Vector3[PreviewPoints];
    private TimedRoutine _timer;

    private Level? _decidingLevel;
    private bool _playerWins;

    // the outcome a moment after the marbles settle
    private void DecideAfter(Level level, bool playerWins, float seconds)
    {
        _decidingLevel = level;
        _playerWins = playerWins;
        After(seconds, static (MarblesController c) => c.Decide(), this);
    }

    private void Decide()
    {
        var level = _decidingLevel;
        _decidingLevel = null;
        if (!level.IsAlive()) return;
        if (_playerWins) level.WinPose();
        else level.LosePose();
    }

    private static Level? CurrentLevel => GameController.InstanceOrNull?.CurrentLevel;

    public Marbles? CurrentPlayerMarble => idTurn >= 0 && idTurn < playerMarbles.Count ? playerMarbles[idTurn] : null;

    public void OnInit()
    {
        maxPlayerForce = 10f;
        for (int i = 0; i < playerMarbles.Count; i++) playerMarbles[i].Owner.SetActive(false);
        for (int i = 0; i < botMarbles.Count; i++) botMarbles[i].Owner.SetActive(false);
        idTurn = 0;
        if (playerMarbles.Count > 0) playerMarbles[0].Owner.SetActive(true);
        isTurnBot = false;
        var gc = GameController.Instance;
        timerText = gc.Screens.HudTimerText;
        remainingTime = gameDuration;
        var level = CurrentLevel;
        if (level is not null && level.marblePlayer.IsAlive()) level.marblePlayer.Owner.SetActive(false);
        IsPlayerRolling = false;
        IsShowingLine = false;
        _follow = null;
        HidePullArrow();
        _timer.Stop();
        _timer = StartRoutine(GameTimer());
    }

    public void OnUpdateController()
    {
        CheckShowWarning();
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            if (IsTouchingBall())
            {
                startTouchPosition = input.PointerPosition;
                isDragging = true;
            }
        }
        else if (input.PointerHeld && isDragging)
        {
            var ball = CurrentPlayerMarble;
            if (ball is not null)
            {
                var impulse = SwipeImpulse(startTouchPosition, input.PointerPosition, throwMultiplier, maxPlayerForce);
                if (TotalBoosterBall > 0) DrawDirectionalBall(ball, impulse);
                bool up = input.PointerPosition.Y > startTouchPosition.Y && Vector2.Distance(input.PointerPosition, startTouchPosition) > MinSwipePixels;
                ShowPullArrow(ball, up ? impulse : Vector3.Zero);
            }
        }
        else if (input.PointerReleased && isDragging)
        {
            endTouchPosition = input.PointerPosition;
            HidePullArrow();
            if (IsSwipeUp()) ThrowMarble();
            isDragging = false;
        }
        WriteTimer();
    }

    private void WriteTimer()
    {
        var level = CurrentLevel;
        if (level is null || !timerText.IsAlive()) return;
        level.remainingTime = remainingTime;
        level.timerText = timerText;
        level.UpdateTimer();
    }

    public bool IsTouchingBall()
    {
        var ball = CurrentPlayerMarble;
        var cam = Camera.Main;
        if (ball is null || cam is null || !ball.Owner.ActiveInHierarchy) return false;
        if (!Runtime.Physics.Raycast(cam.ScreenPointToRay(Runtime.Input.PointerPosition), out var hit, float.PositiveInfinity, marbleLayer)) return false;
        return ReferenceEquals(hit.Object, ball.Owner);
    }

    public bool IsSwipeUp() => endTouchPosition.Y > startTouchPosition.Y;

    /// <summary>The impulse of a swipe: direction (d.x, d.y, |d|) / (|d| √2), strength |d| × multiplier
    /// clamped to [0, max].</summary>
    public static Vector3 SwipeImpulse(Vector2 start, Vector2 end, float multiplier, float maxForce)
    {
        var d = end - start;
        float s = d.Length();
        if (s < 1e-6f) return Vector3.Zero;
        var dir = new Vector3(d.X, d.Y, s) / (s * MathF.Sqrt(2f));
        float strength = Math.Clamp(s * multiplier, 0f, maxForce);
        return dir * strength;
    }

    public void ThrowMarble()
    {
        var d = endTouchPosition - startTouchPosition;
        if (d.Length() <= MinSwipePixels) return;
        var ball = CurrentPlayerMarble;
        if (ball is null || ball.marblesRb is null) return;
        var gc = GameController.Instance;
        CurrentLevel?.InputHintDone();
        gc.Screens.UseMarble(idTurn + 1);
        ball.marblesRb.IsKinematic = false;
        ball.marblesRb.AddForce(SwipeImpulse(startTouchPosition, endTouchPosition, throwMultiplier, maxPlayerForce), ForceMode.Impulse);
        PlayThrow();
        ball.Owner.Layer = Layers.Default;
        IsPlayerRolling = true;
        _follow = ball.Transform;
        StartRoutine(PlayerMarbleRolls(ball.marblesRb, idTurn));
    }

    /// <summary>The player's marble rolls for 2 s on its own; then it is slowed until it stops and the
    /// rival throws.</summary>
    private IEnumerator PlayerMarbleRolls(PhysicsBody body, int turn)
    {
        yield return Wait.Seconds(2f);
        StartRoutine(SlowPlayerMarble(body));
        StartRoutine(IESlow(body));
        if (turn < botMarbles.Count) botMarbles[turn].Owner.SetActive(true);
        ThrowRandDirectionMarble();
        isTurnBot = true;
        IsPlayerRolling = false;
    }

    /// <summary>The rival's marble rolls for 2 s on its own; then it is slowed until it stops, which ends the pair.</summary>
    private IEnumerator RivalMarbleRolls(PhysicsBody body)
    {
        yield return Wait.Seconds(2f);
        StartRoutine(SlowBotMarble(body));
        StartRoutine(IESlow(body));
    }

    private static void PlayThrow()
    {
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.ballThrow);
    }

    /// <summary>The rival's throw: a random strength, turned by a random yaw to one side only.</summary>
    public void ThrowRandDirectionMarble()
    {
        if (idTurn >= botMarbles.Count) return;
        var ball = botMarbles[idTurn];
        if (ball.marblesRb is null) return;
        float strength = Runtime.Random.Range(minBotForce, maxBotForce);
        float yaw = Runtime.Random.Range(-maxAngle, 0f);
        var dir = MathX.Rotate(MathX.Euler(new Vector3(0, yaw, 0)), MathX.Forward);
        ball.marblesRb.IsKinematic = false;
        ball.marblesRb.AddForce(dir * strength, ForceMode.Impulse);
        PlayThrow();
        StartRoutine(RivalMarbleRolls(ball.marblesRb));
    }

    public IEnumerator IESlow(PhysicsBody body)
    {
        while (body.IsAlive())
        {
            if (!body.IsKinematic) body.Velocity *= slowDownRate;
            yield return Wait.PhysicsTick;
        }
    }

    public IEnumerator SlowPlayerMarble(PhysicsBody body)
    {
        while (body.IsAlive() && body.Velocity.LengthSquared() > 0.05f) yield return Wait.PhysicsTick;
        if (!body.IsAlive()) yield break;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public IEnumerator SlowBotMarble(PhysicsBody body)
    {
        while (body.IsAlive() && body.Velocity.LengthSquared() > 0.05f) yield return Wait.PhysicsTick;
        if (!body.IsAlive()) yield break;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        AfterBotStopped();
    }

    // The pair of throws is over: the camera cuts to the line and holds there, the distances shown, then
    // play goes on from the start or the comparison decides.
    private void AfterBotStopped()
    {
        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        _follow = null;
        IsShowingLine = true;
        CutToLine();
        ShowDistances();
        After(closeUpSeconds, static (MarblesController c) => c.EndCloseUp(), this);
    }

    private void EndCloseUp()
    {
        IsShowingLine = false;
        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        if (idTurn < botMarbles.Count - 1)
        {
            HideDistances();
            var cam = GameController.Instance.CameraViewportHandle;
            if (cam.IsAlive()) cam.ChangeCameraIngame(level.cameraLevel, 0f);
            idTurn++;
            if (idTurn < playerMarbles.Count) playerMarbles[idTurn].Owner.SetActive(true);
            isTurnBot = false;
        }
        else CompareDistanceMarbles();
    }

    /// <summary>Where the camera looks at the line from: above and in front of it, centred on the two
    /// sides' best marbles and drawn back as far as their spread and their labels need.</summary>
    public Vector3 LineViewPosition
    {
        get
        {
            bool hasP = TryGetClosestMarble(playerMarbles, out var p);
            bool hasB = TryGetClosestMarble(botMarbles, out var b);
            float lo = hasP ? p.X : hasB ? b.X : 0f, hi = lo;
            if (hasP && hasB) { lo = MathF.Min(p.X, b.X); hi = MathF.Max(p.X, b.X); }
            // each label stands outside the pair: a marble's width, the offset and half a label
            const float labelReach = MetreLabelOffset + 0.6f;
            float half = MathF.Max(LineViewHalfWidth, (hi - lo) * 0.5f + labelReach + 0.2f);
            float back = half / LineViewHalfWidth;
            return new Vector3((lo + hi) * 0.5f, 5.6f * back, LineZ - 0.9f - 4.3f * back);
        }
    }

    /// <summary>Half the width of the line the close view shows at its nearest.</summary>
    public const float LineViewHalfWidth = 2.1f;

    private float LineZ => finishLine?.Position.Z ?? 0f;

    private void CutToLine()
    {
        var cam = GameController.Instance.CameraViewportHandle;
        if (!cam.IsAlive()) return;
        var t = cam.Transform;
        t.KillTweens();
        var from = LineViewPosition;
        t.SetPositionAndRotation(from, MathX.LookRotation(new Vector3(from.X, 0f, LineZ - 0.9f) - from, MathX.Up));
    }

    // ---- the camera on the player's rolling marble ----

    private Transform? _follow;
    // the in-game view's place relative to a marble waiting at the start
    private Vector3 _followOffset = new(-0.4f, 4.75f, -4f);

    protected override void OnLateFrame()
    {
        var follow = _follow;
        if (follow is null) return;
        var level = CurrentLevel;
        var cam = GameController.InstanceOrNull?.CameraViewportHandle;
        if (level is null || level.GameOver || !cam.IsAlive() || !follow.Owner.ActiveInHierarchy) { _follow = null; return; }
        var p = follow.Position;
        // a marble falling off the island is let go; the camera stays over the sand
        if (p.Y < -0.3f) { _follow = null; return; }
        var t = cam.Transform;
        var desired = new Vector3(p.X * 0.5f, 0f, MathF.Min(p.Z, LineZ - 1.5f)) + _followOffset;
        float k = 1f - MathF.Exp(-4f * Time.DeltaTime);
        t.Position += (desired - t.Position) * k;
    }

    // ---- the pull arrow ----

    private void ShowPullArrow(Marbles ball, Vector3 impulse)
    {
        if (pullArrow is null) return;
        var flat = new Vector2(impulse.X, impulse.Z);
        float strength = impulse.Length();
        if (flat.LengthSquared() < 1e-8f || maxPlayerForce <= 0f) { HidePullArrow(); return; }
        float k = Math.Clamp(strength / maxPlayerForce, 0f, 1f);
        float length = 0.35f + 1.65f * k;
        pullArrow.Owner.SetActive(true);
        var at = ball.Transform.Position;
        pullArrow.Position = new Vector3(at.X, 0.03f, at.Z);
        pullArrow.LocalEulerAngles = new Vector3(0f, MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI, 0f);
        if (pullArrowShaft is not null)
        {
            pullArrowShaft.LocalPosition = new Vector3(0f, 0f, ArrowStart + length * 0.5f);
            pullArrowShaft.LocalScale = new Vector3(ArrowWidth, 0.02f, length);
        }
        if (pullArrowHead is not null) pullArrowHead.LocalPosition = new Vector3(0f, 0f, ArrowStart + length);
        if (pullArrowMaterial is not null) pullArrowMaterial.Colour = PullColour(k);
    }

    /// <summary>Green for a soft pull, yellow halfway, red at full strength.</summary>
    public static Colour PullColour(float strength01)
        => strength01 < 0.5f ? Colour.Lerp(SoftPull, MidPull, strength01 * 2f) : Colour.Lerp(MidPull, HardPull, (strength01 - 0.5f) * 2f);

    public bool PullArrowShown => pullArrow is not null && pullArrow.Owner.ActiveSelf;

    private void HidePullArrow()
    {
        if (pullArrow is not null) pullArrow.Owner.SetActive(false);
    }

    /// <summary>Makes the distance texts the throws will show, with the level, before play.</summary>
    public void PrepareThrows() => PrepareDistanceTexts();

    public void CompareDistanceMarbles()
    {
        ShowDistances();
        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        level.GameOver = true;
        BackToBegin(level, 0.5f);
        bool hasPlayer = TryGetClosestMarble(playerMarbles, out var p);
        bool hasBot = TryGetClosestMarble(botMarbles, out var b);
        DecideAfter(level, PlayerIsCloser(hasPlayer, p.Z, hasBot, b.Z), 1f);
    }

    /// <summary>The player wins only with a marble in front of the line that is strictly closer than the
    /// rival's best; a side with none in front loses to any side that has one, and two sides with none tie,
    /// which loses.</summary>
    public static bool PlayerIsCloser(bool hasPlayer, float playerZ, bool hasBot, float botZ)
    {
        if (!hasPlayer) return false;
        if (!hasBot) return true;
        return playerZ > botZ;
    }

    /// <summary>Each side's bar and distance from its best marble to the line, or none for a side with no
    /// marble in front of it.</summary>
    private void ShowDistances()
    {
        float lineZ = LineZ;
        // each label beside its own marble, the player's to the left and the rival's to the right, near
        // enough to stay in the close view of the line
        // the labels stand outside the pair: the player's on the side away from the rival's marble
        bool playerLeft = !TryGetClosestMarble(playerMarbles, out var p) || !TryGetClosestMarble(botMarbles, out var b) || p.X <= b.X;
        ShowDistance(playerMarbles, linePlayerSprite, playerMetter, playerMetterText, playerLeft ? -MetreLabelOffset : MetreLabelOffset, lineZ);
        ShowDistance(botMarbles, lineBotSprite, botMetter, botMetterText, playerLeft ? MetreLabelOffset : -MetreLabelOffset, lineZ);
    }

    private void ShowDistance(List<Marbles> side, SpriteRenderer? bar, SceneObject? metter, TextLabel? text, float offsetX, float lineZ)
    {
        if (!TryGetClosestMarble(side, out var best))
        {
            bar?.Owner.SetActive(false);
            metter?.SetActive(false);
            return;
        }
        if (bar is not null) DrawLineSprite(bar, best, new Vector3(best.X, 0, lineZ));
        if (metter is not null) PlaceMetterSprite(metter, text, best, new Vector3(best.X, 0, lineZ), offsetX);
    }

    private void HideDistances()
    {
        linePlayerSprite?.Owner.SetActive(false);
        lineBotSprite?.Owner.SetActive(false);
        playerMetter?.SetActive(false);
        botMetter?.SetActive(false);
    }

    private void BackToBegin(Level level, float duration)
    {
        _follow = null;
        HidePullArrow();
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraBegin(level.cameraLevel, duration, null);
        if (level.marblePlayer.IsAlive()) level.marblePlayer.Owner.SetActive(true);
        ClearAimLine();
    }

    /// <summary>The thrown marble of the list lying in front of the line with the smallest gap; zero when none does.</summary>
    public Vector3 GetClosestMarblePosition(List<Marbles> marbles)
        => TryGetClosestMarble(marbles, out var best) ? best : Vector3.Zero;

    /// <summary>As <see cref="GetClosestMarblePosition"/>, saying whether any marble lies in front of the line:
    /// a zero position is a place on the island, not "none".</summary>
    public bool TryGetClosestMarble(List<Marbles> marbles, out Vector3 best)
    {
        float lineZ = LineZ;
        best = Vector3.Zero;
        bool found = false;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < marbles.Count; i++)
        {
            var m = marbles[i];
            // a marble still waiting at the start has not been played
            if (!m.IsAlive() || m.IsOut || m.marblesRb is not { IsKinematic: false }) continue;
            var pos = m.Transform.Position;
            float gap = lineZ - pos.Z;
            if (gap > 0f && gap < bestGap) { bestGap = gap; best = pos; found = true; }
        }
        return found;
    }

    public void HideAllUnthrowMarbles()
    {
        for (int i = 0; i < playerMarbles.Count; i++)
        {
            var m = playerMarbles[i];
            if (m.IsAlive() && (m.marblesRb is null || m.marblesRb.IsKinematic)) m.Owner.SetActive(false);
        }
    }

    /// <summary>A marble has left the island: it is out, and the throw loses at once.</summary>
    internal void OnMarbleFinish(Marbles marble)
    {
        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        marble.IsOut = true;
        if (callout is not null) callout.Show(OutText, OutColour);
        level.GameOver = true;
        IsPlayerRolling = false;
        _follow = null;
        HidePullArrow();
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraBegin(level.cameraLevel, 1f, null);
        if (level.marblePlayer.IsAlive()) level.marblePlayer.Owner.SetActive(true);
        DecideAfter(level, !marble.isPlayerMarble, 1f);
    }

    /// <summary>A player's marble settling within a unit short of the line gets a cheer once.</summary>
    public void CheckShowWarning()
    {
        if (finishLine is null) return;
        float lineZ = finishLine.Position.Z;
        for (int i = 0; i < playerMarbles.Count; i++)
        {
            var m = playerMarbles[i];
            if (m.Warning || m.IsOut || m.marblesRb is null || m.marblesRb.IsKinematic) continue;
            float gap = lineZ - m.Transform.Position.Z;
            if (gap <= 0f || gap > 1f || m.marblesRb.Velocity.LengthSquared() > 0.5f) continue;
            m.Warning = true;
            if (callout is not null) callout.Show(CloseText, CloseColour);
        }
    }

    public IEnumerator GameTimer()
    {
        while (remainingTime > 0f)
        {
            var gc = GameController.InstanceOrNull;
            // the clock waits while a throw is under way: the player's own roll, the rival's turn, the close-up
            if (gc is not null && gc.IsState(GameState.GamePlay) && !isTurnBot && !IsPlayerRolling) remainingTime -= Time.DeltaTime;
            yield return null;
        }
        remainingTime = 0f;
        var level = CurrentLevel;
        if (level is null || level.GameOver) yield break;
        level.GameOver = true;
        BackToBegin(level, 1f);
        DecideAfter(level, playerWins: false, 1f);
    }

    // ---- drawing ----

    /// <summary>The aiming preview: 60 points of the flight the impulse would give, 0.05 s apart.</summary>
    public void DrawDirectionalBall(Marbles ball, Vector3 force)
    {
        float mass = ball.marblesRb?.Mass ?? 1f;
        var v = force / mass;
        var pos = ball.Transform.Position;
        var g = Runtime.Physics.Gravity;
        for (int i = 0; i < PreviewPoints; i++)
        {
            _preview[i] = pos;
            v += g * PreviewStep;
            pos += v * PreviewStep;
        }
        if (aimLine.IsAlive())
        {
            aimLine.Owner.SetActive(true);
            aimLine.SetPositions(_preview);
        }
    }

    public ReadOnlySpan<Vector3> PreviewPointsDrawn => aimLine is null ? ReadOnlySpan<Vector3>.Empty : aimLine.Positions;

    public void ClearAimLine()
    {
        if (aimLine.IsAlive()) aimLine.PositionCount = 0;
    }

    public void DrawLine(LineRenderer line, Vector3 start, Vector3 end, Colour color)
    {
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(start.X, 0, start.Z));
        line.SetPosition(1, new Vector3(start.X, 0, end.Z));
        line.Colour = color;
    }

    public void DrawLineSprite(SpriteRenderer sprite, Vector3 start, Vector3 end)
    {
        float width = MathF.Max(0f, end.Z - start.Z - 0.1f);
        sprite.Size = new Vector2(width, sprite.Size.Y);
        var t = sprite.Transform;
        t.Position = new Vector3(start.X, t.Position.Y, t.Position.Z);
        sprite.Owner.SetActive(true);
    }

    public void PlaceMetterSprite(SceneObject metterObj, TextLabel? metterText, Vector3 start, Vector3 end, float offsetX)
    {
        var t = metterObj.Transform;
        t.Position = new Vector3(start.X + offsetX, t.Position.Y, start.Z);
        float distance = end.Z - start.Z;
        if (metterText is not null) metterText.Text = DistanceText(distance);
        metterObj.SetActive(true);
    }

    // the distance labels' texts, tenths of a unit up to a long throw, made before play
    private const int KeptTenths = 400;
    private static readonly string?[] DistanceTexts = new string?[KeptTenths + 1];

    public static void PrepareDistanceTexts()
    {
        for (int i = 0; i <= KeptTenths; i++) DistanceText(i / 10f);
    }

    /// <summary>A distance with one decimal, e.g. "2.3 m".</summary>
    public static string DistanceText(float distance)
    {
        int tenths = (int)MathF.Round(MathF.Max(0f, distance) * 10f, MidpointRounding.AwayFromZero);
        if (tenths > KeptTenths) return (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
        return DistanceTexts[tenths] ??= (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
    }
}
