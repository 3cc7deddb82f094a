using System.Collections;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Runs the marbles level: the player and the rival take turns sending marbles towards the
/// line; after the last pair the side whose best marble lies closest in front of the line wins. A
/// marble rolling into the "Finish" zone past the line ends the game against its thrower.</summary>
public sealed class MarblesController : SceneComponent
{
    public const int PreviewPoints = 60;
    public const float PreviewStep = 0.05f;
    public const float MinSwipePixels = 50f;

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

    private readonly Vector3[] _preview = new Vector3[PreviewPoints];
    private TimedRoutine? _timer;
    // the countdown's routine, made with the level so that starting play allocates nothing
    private PreparedRoutine? _timerRun;

    protected override void OnCreate()
    {
        _timerRun = new PreparedRoutine(this, GameTimer);
        _decide = Decide;
        _resetWarning = ResetWarning;
    }

    private Callback? _resetWarning;

    private static void ResetWarning() => GameController.InstanceOrNull?.Screens.ResetWarning();

    // the outcome a second after the marbles settle, bound once instead of a closure per ending
    private Callback? _decide;
    private Level? _decidingLevel;
    private bool _playerWins;

    private void DecideAfter(Level level, bool playerWins, float seconds)
    {
        _decidingLevel = level;
        _playerWins = playerWins;
        TaskUtil.After(level, _decide, seconds);
    }

    private void Decide()
    {
        var level = _decidingLevel;
        _decidingLevel = null;
        if (level is null) return;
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
        if (level is not null && level.marblePlayer.IsAlive()) level.marblePlayer!.Owner.SetActive(false);
        _timer?.Stop();
        _timer = _timerRun is not null ? _timerRun.Start() : StartRoutine(GameTimer());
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
            if (TotalBoosterBall > 0 && ball is not null) DrawDirectionalBall(ball, SwipeImpulse(startTouchPosition, input.PointerPosition, throwMultiplier, maxPlayerForce));
        }
        else if (input.PointerReleased && isDragging)
        {
            endTouchPosition = input.PointerPosition;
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
        gc.Screens.UseMarble(idTurn + 1);
        ball.marblesRb.IsKinematic = false;
        ball.marblesRb.AddForce(SwipeImpulse(startTouchPosition, endTouchPosition, throwMultiplier, maxPlayerForce), ForceMode.Impulse);
        PlayThrow();
        ball.Owner.Layer = Layers.Default;
        var pending = TakeThrow();
        pending.Ball = ball;
        pending.Turn = idTurn;
        TaskUtil.After(this, pending.PlayerThrown, 2f);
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
        var pending = TakeThrow();
        pending.Body = ball.marblesRb;
        TaskUtil.After(this, pending.BotThrown, 2f);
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

    private void AfterBotStopped()
    {
        if (idTurn < botMarbles.Count - 1)
        {
            idTurn++;
            if (idTurn < playerMarbles.Count) playerMarbles[idTurn].Owner.SetActive(true);
            isTurnBot = false;
        }
        else CompareDistanceMarbles();
    }

    // ---- throws: their follow-ups and slow-downs are objects made with the level and reused ----

    private readonly Stack<PendingThrow> _throws = new();
    private readonly Stack<Slowdown> _slowdowns = new();

    /// <summary>Makes the throws' follow-ups and slow-downs with the level, before play.</summary>
    public void PrepareThrows()
    {
        int n = playerMarbles.Count + botMarbles.Count;
        while (_throws.Count < n) _throws.Push(new PendingThrow(this));
        while (_slowdowns.Count < 2 * n) _slowdowns.Push(new Slowdown(this));
    }

    private PendingThrow TakeThrow() => _throws.Count > 0 ? _throws.Pop() : new PendingThrow(this);

    private void StartSlowdown(Slowdown.Kind kind, PhysicsBody? body)
    {
        var s = _slowdowns.Count > 0 ? _slowdowns.Pop() : new Slowdown(this);
        s.Mode = kind;
        s.Body = body;
        if (!StartUnheldRoutine(s)) s.Release();
    }

    /// <summary>What follows a throw 2 s later: the player's throw sets the marble slowing and the rival
    /// throwing; the rival's sets its marble slowing.</summary>
    private sealed class PendingThrow
    {
        private readonly MarblesController _c;
        public Marbles? Ball;
        public int Turn;
        public PhysicsBody? Body;
        public readonly Callback PlayerThrown, BotThrown;

        public PendingThrow(MarblesController c)
        {
            _c = c;
            PlayerThrown = OnPlayerThrown;
            BotThrown = OnBotThrown;
        }

        private void OnPlayerThrown()
        {
            var c = _c;
            var body = Ball!.marblesRb;
            int turn = Turn;
            Ball = null;
            c._throws.Push(this);
            c.StartSlowdown(Slowdown.Kind.StopPlayer, body);
            c.StartSlowdown(Slowdown.Kind.Slow, body);
            if (turn < c.botMarbles.Count) c.botMarbles[turn].Owner.SetActive(true);
            c.ThrowRandDirectionMarble();
            c.isTurnBot = true;
        }

        private void OnBotThrown()
        {
            var c = _c;
            var body = Body;
            Body = null;
            c._throws.Push(this);
            c.StartSlowdown(Slowdown.Kind.StopBot, body);
            c.StartSlowdown(Slowdown.Kind.Slow, body);
        }
    }

    /// <summary>The steps of <see cref="IESlow"/>, <see cref="SlowPlayerMarble"/> and <see cref="SlowBotMarble"/>
    /// as one reusable body, back in its pool once it ends.</summary>
    private sealed class Slowdown(MarblesController c) : IEnumerator
    {
        public enum Kind { Slow, StopPlayer, StopBot }

        public Kind Mode;
        public PhysicsBody? Body;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var body = Body;
            if (Mode == Kind.Slow)
            {
                if (!body.IsAlive()) return End();
                if (!body!.IsKinematic) body.Velocity *= c.slowDownRate;
                Current = Wait.PhysicsTick;
                return true;
            }
            if (body.IsAlive() && body!.Velocity.LengthSquared() > 0.05f)
            {
                Current = Wait.PhysicsTick;
                return true;
            }
            if (!body.IsAlive()) return End();
            body!.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            if (Mode == Kind.StopBot) c.AfterBotStopped();
            return End();
        }

        private bool End()
        {
            Release();
            return false;
        }

        public void Release()
        {
            Body = null;
            Current = null;
            c._slowdowns.Push(this);
        }

        public void Reset() { }
    }

    public void CompareDistanceMarbles()
    {
        var p = GetClosestMarblePosition(playerMarbles);
        var b = GetClosestMarblePosition(botMarbles);
        float lineZ = finishLine?.Position.Z ?? 0f;
        if (linePlayerSprite is not null) DrawLineSprite(linePlayerSprite, p, new Vector3(p.X, 0, lineZ));
        if (lineBotSprite is not null) DrawLineSprite(lineBotSprite, b, new Vector3(b.X, 0, lineZ));
        if (playerMetter is not null) PlaceMetterSprite(playerMetter, playerMetterText, p, new Vector3(p.X, 0, lineZ), -1f);
        if (botMetter is not null) PlaceMetterSprite(botMetter, botMetterText, b, new Vector3(b.X, 0, lineZ), 1f);

        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        level.GameOver = true;
        BackToBegin(level, 0.5f);
        // ties lose: only a strictly closer best marble wins
        DecideAfter(level, p.Z > b.Z, 1f);
    }

    private void BackToBegin(Level level, float duration)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraBegin(level.cameraLevel, duration, null);
        if (level.marblePlayer.IsAlive()) level.marblePlayer!.Owner.SetActive(true);
        ClearAimLine();
    }

    /// <summary>The marble of the list lying in front of the line with the smallest gap; zero when none does.</summary>
    public Vector3 GetClosestMarblePosition(List<Marbles> marbles)
    {
        float lineZ = finishLine?.Position.Z ?? 0f;
        Vector3 best = Vector3.Zero;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < marbles.Count; i++)
        {
            var m = marbles[i];
            if (!m.IsAlive()) continue;
            var pos = m.Transform.Position;
            float gap = lineZ - pos.Z;
            if (gap > 0f && gap < bestGap) { bestGap = gap; best = pos; }
        }
        return best;
    }

    public void HideAllUnthrowMarbles()
    {
        for (int i = 0; i < playerMarbles.Count; i++)
        {
            var m = playerMarbles[i];
            if (m.IsAlive() && (m.marblesRb is null || m.marblesRb.IsKinematic)) m.Owner.SetActive(false);
        }
    }

    internal void OnMarbleFinish(Marbles marble)
    {
        var level = CurrentLevel;
        if (level is null || level.GameOver) return;
        level.GameOver = true;
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraBegin(level.cameraLevel, 1f, null);
        if (level.marblePlayer.IsAlive()) level.marblePlayer!.Owner.SetActive(true);
        DecideAfter(level, !marble.isPlayerMarble, 1f);
    }

    public void CheckShowWarning()
    {
        if (finishLine is null) return;
        float lineZ = finishLine.Position.Z;
        for (int i = 0; i < playerMarbles.Count; i++)
        {
            var m = playerMarbles[i];
            if (m.Warning || m.marblesRb is null || m.marblesRb.IsKinematic) continue;
            if (MathF.Abs(m.Transform.Position.Z - lineZ) > 1f) continue;
            m.Warning = true;
            GameController.Instance.Screens.WarningEffect();
            TaskUtil.After(this, _resetWarning ??= ResetWarning, 5f);
        }
    }

    public IEnumerator GameTimer()
    {
        while (remainingTime > 0f)
        {
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay) && !isTurnBot) remainingTime -= Time.DeltaTime;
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
            aimLine!.Owner.SetActive(true);
            aimLine.SetPositions(_preview);
        }
    }

    public ReadOnlySpan<Vector3> PreviewPointsDrawn => aimLine is null ? ReadOnlySpan<Vector3>.Empty : aimLine.Positions;

    public void ClearAimLine()
    {
        if (aimLine.IsAlive()) aimLine!.PositionCount = 0;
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
        if (metterText is not null) metterText.Text = ((int)MathX.RoundHalfEven(distance)).ToString(CultureInfo.InvariantCulture);
        metterObj.SetActive(true);
    }
}
