using System.Globalization;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The full-screen list of every level, three to a row, with the cross-promotion cell last.
/// It opens at the row of the player's level and goes back to the main menu under the black fade.</summary>
public sealed class ListLevel : Core.Singleton<ListLevel>, IListViewDelegate, ILevelListScreen, IBackClosable
{
    public const float CellHeight = 278f;
    public const string FooterName = "[Cross Ads]";

    public SceneObject? _container;
    public List<Data> _data = new();
    public RecyclingListView? _scroller;
    public AssetTemplate? _rowCellViewTemplate;
    public AssetTemplate? _footerCellViewTemplate;
    public int numberOfCellsPerRow = 3;
    public bool showing;

    /// <summary>"PASSED n / 56" under the title.</summary>
    public TextLabel? _progressText;

    /// <summary>Where the back key finds the list among the open popups (its canvas order).</summary>
    public int backLayer;

    private bool _openedThisRun;
    private bool _leaving;
    private ScrollView? _subscribedTo;
    private Action? _onBeginDrag;
    private string[] _cellNames = Array.Empty<string>();
    private TimedRoutine _hint;

    /// <summary>Seconds a tapped level's line stays in the header before the progress comes back.</summary>
    public const float HintSeconds = 2f;

    protected override void OnCreate()
    {
        if (!_scroller.IsAlive()) return;
        _subscribedTo = _scroller.ScrollView;
        _onBeginDrag = OnBeginDrag;
        _subscribedTo.BeginDragged.AddListener(_onBeginDrag);
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo.IsAlive() && _onBeginDrag is not null) _subscribedTo.BeginDragged.RemoveListener(_onBeginDrag);
    }

    protected override void OnStart()
    {
        if (_scroller.IsAlive()) _scroller.Delegate = this;
        LoadData();
    }

    /// <summary>Whole-number rows for the levels: 56 levels make 19 rows, the last holding 55 and 56.</summary>
    public static int RowCount(int totalLevels, int perRow)
    {
        if (perRow <= 0 || totalLevels <= 0) return 0;
        return totalLevels / perRow - (totalLevels % perRow == 0 ? 1 : 0) + 1;
    }

    /// <summary>The zero-based row of a one-based level.</summary>
    public int RowOf(int level) => (level - 1) / Math.Max(1, numberOfCellsPerRow);

    public void LoadData()
    {
        int rows = RowCount(SectionSettings.TotalLevel, numberOfCellsPerRow);
        _data.Clear();
        for (int r = 1; r <= rows; r++) _data.Add(new RowData { idRow = r });
        _data.Add(new FooterData());
        BuildCellNames(rows);
        if (_scroller.IsAlive()) _scroller.ReloadData();
    }

    private void BuildCellNames(int rows)
    {
        if (_cellNames.Length == rows) return;
        _cellNames = new string[rows];
        int n = numberOfCellsPerRow;
        for (int k = 0; k < rows; k++)
            _cellNames[k] = "Cell " + (k * n).ToString(CultureInfo.InvariantCulture) + " to " + (k * n + n - 1).ToString(CultureInfo.InvariantCulture);
    }

    // ---- opening and closing ----

    /// <summary>From the main menu: the first opening of a run goes to the furthest level reached,
    /// later ones to the level in play.</summary>
    public void OnOpen() => OnOpen(false, !_openedThisRun);

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        _openedThisRun = true;
        _leaving = false;
        if (_container.IsAlive())
        {
            _container.SetActive(true);
            _container.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        var ui = UIController.InstanceOrNull;
        var gc = GameController.Instance;
        if (ui is not null)
        {
            ui.GamePlay?.OnClose();
            ui.CoinContainer?.Hide();
            // the list covers the whole menu; closing it also takes its MREC off the list
            if (ui.MainMenu.IsAlive() && ui.MainMenu.Owner.ActiveSelf) ui.MainMenu.OnClose();
        }
        gc.ChangeState(GameState.UI);
        _hint.Stop();
        UpdateProgressText(gc);
        if (_scroller.IsAlive()) _scroller.ReloadData();

        int total = SectionSettings.TotalLevel;
        if (firstOpen) JumpNear(SectionSettings.LastLevel, total);
        else if (scrollToFirst) Jump(0, 0.5f);
        else JumpNear(gc.CurrentLevelID, total);
        showing = true;
    }

    private void JumpNear(int level, int total)
    {
        int last = RowOf(total);
        if (last - RowOf(level) < 3) Jump(last, 1f);
        else Jump(RowOf(level), 0.5f);
    }

    private void Jump(int row, float offset)
    {
        if (_scroller.IsAlive()) _scroller.JumpToDataIndex(row, offset);
    }

    public void OnClose()
    {
        showing = false;
        if (_container.IsAlive()) _container.SetActive(false);
    }

    public bool IsOpen => showing && _container.IsAlive() && _container.ActiveInHierarchy;

    public int BackLayer => backLayer;

    public void OnBack() => OnClickBackToMainMenu();

    public void OnBeginDrag() => SoundManager.InstanceOrNull?.PlayNextPageLevel();

    public void OnClickBackToMainMenu()
    {
        if (_leaving) return;
        var ui = UIController.InstanceOrNull;
        if (ui is null) { BackToMainMenu(); return; }
        _leaving = true;
        ui.StartFadeScreen(BackToMainMenu);
    }

    private void BackToMainMenu()
    {
        _leaving = false;
        var gc = GameController.Instance;
        gc.LoadLevel(gc.CurrentLevelID);
        UIController.InstanceOrNull?.MainMenu?.OnOpen();
        OnClose();
    }

    /// <summary>Shows what a tapped level is (locked, next, won or skipped) in place of the progress line
    /// for <see cref="HintSeconds"/>; levels are still played in order from the main menu.</summary>
    public void ShowLevelHint(int level, LevelState state)
    {
        if (!_progressText.IsAlive() || !IsOpen) return;
        string n = level.ToString(CultureInfo.InvariantCulture);
        _progressText.Text = state switch
        {
            LevelState.Pass => "LEVEL " + n + ": WON",
            LevelState.Fail => "LEVEL " + n + ": SKIPPED",
            LevelState.Playing => "LEVEL " + n + ": PLAY IT FROM HOME",
            _ => "LEVEL " + n + " IS LOCKED",
        };
        _hint.Stop();
        _hint = After(HintSeconds, static (ListLevel l) => l.UpdateProgressText(GameController.Instance), this);
    }

    private void UpdateProgressText(GameController gc)
    {
        if (!_progressText.IsAlive()) return;
        int passed = 0;
        for (int level = 1; level <= SectionSettings.TotalLevel; level++)
            if (gc.GetLevelState(level) == LevelState.Pass) passed++;
        _progressText.Text = "PASSED " + passed.ToString(CultureInfo.InvariantCulture) + " / " + SectionSettings.TotalLevel.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the list's delegate ----

    public int GetNumberOfCells(RecyclingListView view) => _data.Count;

    public float GetCellSize(RecyclingListView view, int dataIndex) => CellHeight;

    public ListCell GetCell(RecyclingListView view, int dataIndex, int cellIndex)
    {
        if (dataIndex >= 0 && dataIndex < _data.Count && _data[dataIndex] is RowData row && _rowCellViewTemplate is not null)
        {
            var cell = view.GetCellView(_rowCellViewTemplate);
            cell.Owner.Name = dataIndex < _cellNames.Length ? _cellNames[dataIndex] : "Cell";
            if (cell is LevelRowCellView rowView) rowView.SetData(row, numberOfCellsPerRow);
            return cell;
        }
        var footer = _footerCellViewTemplate is not null
            ? view.GetCellView(_footerCellViewTemplate)
            : view.GetCellView(FooterName, () => new SceneObject(Runtime, FooterName) { Layer = Layers.UI });
        footer.Owner.Name = FooterName;
        if (footer is CrossAdsCellView cross) cross.Show();
        return footer;
    }
}
