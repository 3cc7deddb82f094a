using System.Collections;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The glass bridge: chooses and flashes the holding pane of every row, then lets the player
/// tap the panes of one row at a time, runs the countdown and replays the path as the booster.</summary>
public sealed class GlassBridgeController : SceneComponent
{
    public const float FlashIn = 0.3f, FlashHold = 0.5f, FlashOut = 0.2f, PauseAfterShow = 1.5f;
    /// <summary>The replay shows only panes at least this far ahead of the player.</summary>
    public const float ReplayAhead = 2f;
    private static readonly Colour Flash = new(0, 1, 0, 1);

    public List<GlassPath> glassPaths = new();
    public List<Transform> finishTF = new();
    public AssetTemplate? glassBreakFx;
    public Material glassDark = new(new Colour(0.2f, 0.24f, 0.3f, 0.85f), "GlassDark");
    public Material glassMaterial = new(new Colour(0.55f, 0.9f, 1f, 0.75f), "Glass");
    public bool isShowingPath { get; set; }
    public int currentGlassPath { get; set; }
    public int glassLayer = 1 << GameLayers.Glass;
    public List<GlassAtribute> randomPaths = new();
    public TimedRoutine? coShowPathAgain;

    public Level? level;

    private Level? TheLevel => level.IsAlive() ? level : level = GetComponentInParent<Level>();

    /// <summary>The layer index of the one layer in <see cref="glassLayer"/>.</summary>
    public int GlassLayerIndex => glassLayer <= 0 ? GameLayers.Glass : (int)MathF.Round(MathF.Log2(glassLayer));

    /// <summary>The flashes of the replay now showing, in order (for the HUD and the autopilot alike: what is lit).</summary>
    public int ReplayFlashes { get; private set; }

    public void OnInit()
    {
        // the break of a pane is shown at most once a play: have it built before play
        GameController.InstanceOrNull?.PoolManager?.Prewarm(glassBreakFx, 1);
        isShowingPath = true;
        StartRoutine(showPath());
        var l = TheLevel;
        if (l is not null) l.remainingTime = l.gameDuration;
    }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        TheLevel?.UpdateTimer();
    }

    public void NextGlassPath()
    {
        if (currentGlassPath < glassPaths.Count) SetRow(currentGlassPath, Layers.Default, glassDark);
        currentGlassPath++;
        if (currentGlassPath < glassPaths.Count) SetRow(currentGlassPath, GlassLayerIndex, glassMaterial);
    }

    private void SetRow(int row, int layer, Material look)
    {
        var panes = glassPaths[row].glassAtribute;
        for (int i = 0; i < panes.Count; i++)
        {
            var pane = panes[i];
            if (!pane.IsAlive()) continue;
            pane.Owner.Layer = layer;
            pane.SetLook(look);
        }
    }

    public void ShowPathAgain()
    {
        var l = TheLevel;
        float z = l?.glassBridgePlayer is { } p && p.IsAlive() ? p.Transform.Position.Z : float.NegativeInfinity;
        for (int i = randomPaths.Count - 1; i >= 0; i--)
            if (!randomPaths[i].IsAlive() || randomPaths[i].Transform.Position.Z < z + ReplayAhead) randomPaths.RemoveAt(i);
        coShowPathAgain = RestartRoutine(coShowPathAgain, IEShowPathAgain(randomPaths));
    }

    public void SpawnBreakFx(Vector3 pos)
    {
        var pool = GameController.InstanceOrNull?.PoolManager;
        if (glassBreakFx is null || !pool.IsAlive()) return;
        pool!.SpawnObject(glassBreakFx, pos, Quaternion.Identity, true);
    }

    // the countdown's routine, made with the bridge so that starting play allocates nothing
    private PreparedRoutine? _timerRun;

    protected override void OnCreate()
    {
        _timerRun = new PreparedRoutine(this, GameTimer);
        // the shared waits of the flashes are made with the bridge, not at the first flash in play
        _ = Wait.Seconds(FlashHold);
        _ = Wait.Seconds(PauseAfterShow);
    }

    public IEnumerator showPath()
    {
        randomPaths.Clear();
        randomPaths.EnsureCapacity(glassPaths.Count);
        var rt = Runtime;
        for (int r = 0; r < glassPaths.Count; r++)
        {
            var panes = glassPaths[r].glassAtribute;
            if (panes.Count == 0) continue;
            var pane = panes[rt.Random.Range(0, panes.Count)];
            pane.Owner.Tag = Constant.Item;
            // each flash inline: a nested body per pane would be made anew for every row
            BeginFlash(pane);
            yield return Wait.Seconds(FlashHold);
            EndFlash(pane);
            randomPaths.Add(pane);
        }
        yield return Wait.Seconds(PauseAfterShow);

        isShowingPath = false;
        currentGlassPath = 0;
        if (glassPaths.Count > 0) SetRow(0, GlassLayerIndex, glassMaterial);
        var gc = GameController.InstanceOrNull;
        var l = TheLevel;
        if (gc is not null) gc.Screens.ShowBoosterInGame(LevelType.GlassBridge);
        if (l is not null)
        {
            l.OpenHud();
            l.UpdateTimer();
            l.StartJumpGlassBridgeBot();
        }
        if (_timerRun is not null) _timerRun.Start(); else StartRoutine(GameTimer());
    }

    /// <summary>Flashes the panes in order, one after another. One body is kept and restarted for every
    /// replay (the booster may be used again and again); starting a replay stops the one before.</summary>
    public IEnumerator IEShowPathAgain(List<GlassAtribute> paths)
    {
        _replay ??= new PathReplay(this);
        _replay.Begin(paths);
        return _replay;
    }

    private PathReplay? _replay;

    private sealed class PathReplay(GlassBridgeController owner) : IEnumerator
    {
        private List<GlassAtribute> _paths = new();
        private int _next;
        private GlassAtribute? _lit;

        public object? Current { get; private set; }

        public void Begin(List<GlassAtribute> paths)
        {
            _paths = paths;
            _next = 0;
            _lit = null;
            Current = null;
            owner.ReplayFlashes = 0;
        }

        public bool MoveNext()
        {
            if (_lit is not null) { owner.EndFlash(_lit); _lit = null; }
            while (_next < _paths.Count)
            {
                var pane = _paths[_next++];
                if (!pane.IsAlive()) continue;
                owner.ReplayFlashes++;
                owner.BeginFlash(pane);
                _lit = pane;
                Current = Wait.Seconds(FlashHold);
                return true;
            }
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Lights a pane green for half a second (the caller waits) and then fades it back to its resting
    /// colour. A flash still fading from a stopped replay is cut off first, so a pane never keeps a tint.</summary>
    private void BeginFlash(GlassAtribute pane)
    {
        var mat = pane.glassMesh?.Material;
        if (mat is not null)
        {
            Runtime.Tweens.KillTarget(mat);
            mat.Colour = pane.RestColour;
            mat.TweenColour(Flash, FlashIn).SetRecyclable();
        }
        LitPane = pane;
    }

    private void EndFlash(GlassAtribute pane)
    {
        if (ReferenceEquals(LitPane, pane)) LitPane = null;
        var mat = pane.glassMesh?.Material;
        if (mat is not null) mat.TweenColour(pane.RestColour, FlashOut).SetRecyclable();
    }

    /// <summary>The pane a flash is lighting now, if any (what a player sees lit green).</summary>
    public GlassAtribute? LitPane { get; private set; }

    /// <summary>The countdown runs on after a win; the loss staging ignores a decided level.</summary>
    public IEnumerator GameTimer()
    {
        var l = TheLevel;
        if (l is null) yield break;
        while (l.remainingTime > 0f)
        {
            l.remainingTime -= Time.DeltaTime;
            yield return null;
        }
        l.remainingTime = 0f;
        l.LosePose();
    }
}
