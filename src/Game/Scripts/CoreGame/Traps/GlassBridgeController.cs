using System.Collections;
using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Traps;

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
    public TimedRoutine coShowPathAgain;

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
        int jumpers = 1 + (l?.glassBridgeBots.Count ?? 0);
        _jumpers.EnsureCapacity(jumpers);
        _landings.EnsureCapacity(jumpers);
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
        // a replay still running stops here, and the pane it had lit fades back
        coShowPathAgain.Stop();
        if (LitPane is not null) EndFlash(LitPane);
        coShowPathAgain = StartRoutine(IEShowPathAgain(randomPaths));
    }

    // the hand taps both panes of the first row in turn: it teaches the tap, not the path
    private void ShowHint(Level l)
    {
        if (glassPaths.Count == 0 || glassPaths[0].glassAtribute.Count == 0) return;
        var panes = glassPaths[0].glassAtribute;
        var second = panes.Count > 1 ? HintTarget.On(panes[1].Transform) : default;
        l.ShowInputHint(HintGesture.TapTarget, HintTarget.On(panes[0].Transform), second, "TAP A PANE TO JUMP!");
    }

    /// <summary>Where on a pane a hop lands, inset from its edges.</summary>
    public static readonly Vector2[] Spots = { new(0f, 0f), new(-0.5f, -0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f) };
    /// <summary>Room a body takes on a pane: two jumpers' spots are at least this far apart.</summary>
    public const float BodyRoom = 0.7f;

    // where each jumper stands or is landing, so that no two take the same spot on a pane
    private readonly List<Transform> _jumpers = new();
    private readonly List<Vector3> _landings = new();

    /// <summary>The spot of <paramref name="pane"/> farthest from where every other jumper stands or is
    /// landing: each jumper gets a place of its own on a pane, and no two pass through each other.</summary>
    public Vector3 LandingSpot(GlassAtribute pane, Transform jumper)
    {
        var centre = pane.Transform.Position;
        Vector3 best = centre;
        float bestRoom = -1f;
        for (int s = 0; s < Spots.Length; s++)
        {
            var spot = centre + new Vector3(Spots[s].X, 0f, Spots[s].Y);
            float room = float.MaxValue;
            for (int i = 0; i < _jumpers.Count; i++)
            {
                if (ReferenceEquals(_jumpers[i], jumper) || !_jumpers[i].Owner.IsAlive()) continue;
                var d = _landings[i] - spot;
                d.Y = 0f;
                room = MathF.Min(room, d.Length());
            }
            // the first spot with room for a body wins, so a lone jumper lands in the middle
            if (room >= BodyRoom) { best = spot; break; }
            if (room > bestRoom) { bestRoom = room; best = spot; }
        }
        Landing(jumper, best);
        return best;
    }

    /// <summary>Records where a jumper is going to stand (hops onto panes and to the far side alike).</summary>
    public void Landing(Transform jumper, Vector3 at)
    {
        int i = _jumpers.IndexOf(jumper);
        if (i < 0) { _jumpers.Add(jumper); _landings.Add(at); }
        else _landings[i] = at;
    }

    public void SpawnBreakFx(Vector3 pos)
    {
        var pool = GameController.InstanceOrNull?.PoolManager;
        if (glassBreakFx is null || !pool.IsAlive()) return;
        pool.SpawnObject(glassBreakFx, pos, Quaternion.Identity, true);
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
            GlassBridgeLevelMode.ShowRowsLeft(l);
            ShowHint(l);
        }
        StartRoutine(GameTimer());
    }

    /// <summary>Flashes the panes in order, one after another (the booster: starting a replay stops the one before).</summary>
    public IEnumerator IEShowPathAgain(List<GlassAtribute> paths)
    {
        ReplayFlashes = 0;
        for (int i = 0; i < paths.Count; i++)
        {
            var pane = paths[i];
            if (!pane.IsAlive()) continue;
            ReplayFlashes++;
            BeginFlash(pane);
            yield return Wait.Seconds(FlashHold);
            EndFlash(pane);
        }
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
        l.TimeUp();
    }
}
