using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Core;

/// <summary>Owner of the game state, the per-level progress records and the loaded level. Levels report
/// their outcome here; the controller turns it into the result popups and advances progress, wrapping
/// round to level 1 after the last level.</summary>
public sealed class GameController : Singleton<GameController>
{
    public const string LevelPath = "Levels/Level_";

    public GameState _gameState = GameState.UI;
    public SceneObject? _parent;
    public CanvasScaler? _canvasScaler;
    public Camera? UICamera;
    public Camera? RoomCamera;
    public CameraViewportHandle? CameraViewportHandle;
    public EffectComplete? FxWin;
    public ObjectPoolManager? PoolManager;
    public AssetTemplate? FxImpact;
    public List<LevelData> Levels = new();
    public int TotalCoinEarned;
    public bool _unlockAllLevel;
    public SceneObject? CurrentLevelInstance;
    public Level? CurrentLevel;
    public int CurrentLevelID;
    public bool IsReplayLevel;
    public SceneObject? lightAngle;
    public AssetTemplate? towerCharacterIndicatorTemplate;

    private IGameScreens? _screens;
    private static readonly string[] LevelPaths = BuildLevelPaths();

    /// <summary>The interface the flow drives; headless until the interface controller installs its own.</summary>
    public IGameScreens Screens
    {
        get => _screens ??= new HeadlessScreens(this);
        set => _screens = value;
    }

    /// <summary>Raised after a level instance is created and made current, with its number.</summary>
    public event Action<int>? LevelLoaded;
    /// <summary>Raised when a won level's result is shown (the next-popup opens).</summary>
    public event Action? WinShown;

    protected override void OnCreate()
    {
        InitLevel();
        CurrentLevelID = SectionSettings.LastLevel;
        Vibration.Init();
    }

    protected override void OnStart()
    {
        Runtime.Input.MultiTouchEnabled = false;
        Time.TargetFrameRate = 60;
        float a = CurrentScreenAspect();
        if (!_canvasScaler.IsAlive()) return;
        if (a < 0.5f) _canvasScaler.MatchWidthOrHeight = 0f;
        else if (a > 0.5f) _canvasScaler.MatchWidthOrHeight = 1f;
    }

    // ---- state ----

    public void ChangeState(GameState state) => _gameState = state;
    public bool IsState(GameState state) => _gameState == state;

    // ---- progress ----

    public void InitLevel()
    {
        Levels = new List<LevelData>(SectionSettings.TotalLevel);
        int n = SectionSettings.TotalLevel;
        if (_unlockAllLevel) SectionSettings.LastLevel = SectionSettings.TotalLevel;
        for (int i = 0; i < n; i++)
        {
            var data = new LevelData(i);
            if (_unlockAllLevel) data.State = LevelState.Pass;
            Levels.Add(data);
        }
        if (SectionSettings.FirstOpen && !_unlockAllLevel)
        {
            Levels[0].State = LevelState.Playing;
            SectionSettings.FirstOpen = false;
        }
    }

    public void NextLevelData(bool isWin)
    {
        var current = LevelAt(CurrentLevelID);
        if (current is not null) current.State = isWin ? LevelState.Pass : LevelState.Fail;
        if (CurrentLevelID < SectionSettings.TotalLevel)
        {
            SectionSettings.LastLevel = Math.Clamp(SectionSettings.LastLevel + 1, 0, SectionSettings.TotalLevel);
            CurrentLevelID = SectionSettings.LastLevel;
            var next = LevelAt(CurrentLevelID);
            if (next is not null) next.State = LevelState.Playing;
            Runtime.Log.Info("Next Data " + CurrentLevelID.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            CurrentLevelID = 1;
            SectionSettings.LastLevel = 1;
            for (int i = 0; i < Levels.Count; i++) Levels[i].State = i == 0 ? LevelState.Playing : LevelState.Lock;
        }
        Screens.RefreshRoundProgress();
    }

    /// <summary>The record of a one-based level number, or none outside the table.</summary>
    private LevelData? LevelAt(int level) => level >= 1 && level <= Levels.Count ? Levels[level - 1] : null;

    public int TotalPassLevel(int startLevel, int endLevel)
    {
        int count = 0;
        for (int n = startLevel; n < endLevel; n++)
            if (LevelAt(n)?.State == LevelState.Pass) count++;
        Runtime.Log.Info("Toatal Pass Level " + count.ToString(CultureInfo.InvariantCulture));
        return count;
    }

    public LevelState GetLevelState(int level) => LevelAt(level)?.State ?? LevelState.Lock;

    public bool IsPlayNewLevel() => CurrentLevel.IsAlive() && LevelAt(CurrentLevelID)?.State == LevelState.Playing;

    // ---- loading ----

    public void LoadLevel(int id)
    {
        int n = Math.Clamp(id, 1, SectionSettings.TotalLevel);
        DestroyLevel();
        var template = Runtime.Assets.LoadTemplate(LevelPaths[n]);
        if (template is null) return;
        var instance = Runtime.Assets.Instantiate(template, _parent);
        instance.Name = template.Name;
        CurrentLevelInstance = instance;
        CurrentLevel = instance.GetComponent<Level>() ?? instance.GetComponentInChildren<Level>(true);
        CurrentLevelID = n;
        LevelLoaded?.Invoke(CurrentLevelID);
        if (!IsReplayLevel && (n == 3 || (n > 3 && (n - 3) % 5 == 0)) && Screens.ShopUnlockCanOpen)
            _shopUnlockDue = After(0.5f, static (GameController g) => g.Screens.OpenShopUnlock(), this);
    }

    private TimedRoutine _shopUnlockDue;

    /// <summary>The skin offer is about to open over the level just loaded: the level must not start
    /// under it, or its countdown would run behind the popup.</summary>
    public bool ShopUnlockPending => _shopUnlockDue.IsRunning;

    public void DestroyLevel()
    {
        if (CurrentLevelInstance.IsAlive()) CurrentLevelInstance.Destroy();
        CurrentLevelInstance = null;
        CurrentLevel = null;
        CacheCollision.Clear();
    }

    public void NextLevel() => LoadLevel(SectionSettings.LastLevel);

    public void SkipNewLevel()
    {
        NextLevelData(false);
        LoadLevel(CurrentLevelID);
        MainMenuMusic?.Invoke();
    }

    /// <summary>Starts the main-menu music (installed by the sound manager).</summary>
    public Action? MainMenuMusic;

    public void ReloadLevel() => LoadLevel(CurrentLevelID);

    // ---- results ----

    public void DoWin()
    {
        if (!CurrentLevel.IsAlive() || IsState(GameState.UI)) return;
        ChangeState(GameState.UI);
        Screens.CloseHud();
        CurrentLevel.Win(OnWinShown);
        CurrentLevel.HideTutorial();
        EventDispacher.Dispatch(EventName.On_Win);
    }

    private void OnWinShown()
    {
        Screens.OpenNextPopup();
        WinShown?.Invoke();
        if (FxWin.IsAlive()) FxWin.PlayEffect();
    }

    public void DoLose()
    {
        if (!CurrentLevel.IsAlive() || IsState(GameState.UI)) return;
        var level = CurrentLevel;
        if (!level.IsWin && !level.IsLose)
        {
            level.IsLose = true;
            Screens.CloseHud();
            // the HUD closing is what ends play; make sure it did even without one
            ChangeState(GameState.UI);
            Screens.OpenLosePopup();
        }
        level.HideTutorial();
        EventDispacher.Dispatch(EventName.On_Lose);
    }

    // ---- helpers ----

    public float CurrentScreenAspect()
    {
        float aspect = UICamera.IsAlive() ? UICamera.Aspect : Runtime.ScreenWidth / (float)Runtime.ScreenHeight;
        return Round(aspect, 2);
    }

    /// <summary>Rounds half to even at the given number of decimal digits (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static float Round(float value, int digits)
    {
        float p = MathF.Pow(10f, digits);
        float v = value * p;
        float ip = MathF.Truncate(v);
        float frac = v - ip;
        float r;
        if (v >= 0)
        {
            if (frac == 0.5f) r = ((long)ip % 2 == 0) ? ip : ip + 1;
            else r = MathF.Floor(v + 0.5f);
        }
        else
        {
            if (frac == -0.5f) r = ((long)ip % 2 == 0) ? ip : ip - 1;
            else r = MathF.Ceiling(v - 0.5f);
        }
        return r / p;
    }

    public void SpawnImpactFx(Vector3 position)
    {
        if (FxImpact is null || !PoolManager.IsAlive()) return;
        PoolManager.SpawnObject(FxImpact, position, ImpactRotation(PoolManager, FxImpact), true);
    }

    /// <summary>Builds the impacts a fight shows (each lives 2 s; a few can overlap) before play.</summary>
    public void PrepareImpactFx()
    {
        if (FxImpact is null || !PoolManager.IsAlive()) return;
        _ = ImpactRotation(PoolManager, FxImpact);
        PoolManager.Prewarm(FxImpact, 3);
    }

    private Quaternion? _fxImpactRotation;
    private Quaternion ImpactRotation(ObjectPoolManager pool, AssetTemplate template) =>
        _fxImpactRotation ??= ReadTemplateRotation(pool, template);

    // The template's own rotation: built once and read off the fresh instance, which the pool then reuses.
    private static Quaternion ReadTemplateRotation(ObjectPoolManager pool, AssetTemplate template)
    {
        var probe = pool.SpawnObject(template, false);
        var rot = probe.Transform.Rotation;
        pool.DespawnObject(probe);
        return rot;
    }

    private static string[] BuildLevelPaths()
    {
        var paths = new string[SectionSettings.TotalLevel + 1];
        for (int i = 1; i <= SectionSettings.TotalLevel; i++) paths[i] = LevelPath + i.ToString(CultureInfo.InvariantCulture);
        return paths;
    }
}
