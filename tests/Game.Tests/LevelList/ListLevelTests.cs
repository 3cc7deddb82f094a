using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.LevelList;

public sealed class ListLevelTests
{
    /// <summary>The game with its interface, past the loading screen, the main menu open.</summary>
    private static GameFixture Game(Action<Runtime>? store = null)
    {
        var f = GameFixture.Create(store, withInterface: true);
        f.Rt.RunFor(7.3f);
        return f;
    }

    /// <summary>A saved game at a level: earlier levels passed except the failed ones given.</summary>
    private static Action<Runtime> Progress(int last, params int[] failed) => rt =>
    {
        rt.Store.SetInt("FirstOpenKey", 0);
        rt.Store.SetInt("LastLevelKey", last);
        for (int level = 1; level < last; level++) rt.Store.SetInt("LevelStatusKey" + (level - 1), Array.IndexOf(failed, level) >= 0 ? 4 : 3);
        rt.Store.SetInt("LevelStatusKey" + (last - 1), 2);
    };

    private static ListLevel List(GameFixture f) => (ListLevel)UIController.Instance.ListLevelPopup!;

    private static RecyclingListView Scroller(ListLevel list) => list._scroller!;

    private static LevelRowCellView Row(ListLevel list, int index)
        => Assert.IsType<LevelRowCellView>(Scroller(list).GetActiveCell(index));

    private static RectF ViewRect(ListLevel list) => Scroller(list).ScrollView.ViewRect.ScreenRect;

    [Theory]
    [InlineData(56, 19)]
    [InlineData(57, 19)]
    [InlineData(58, 20)]
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    public void Rows_hold_three_levels_and_a_part_row_counts_whole(int levels, int rows)
        => Assert.Equal(rows, ListLevel.RowCount(levels, 3));

    [Fact]
    public void Fifty_six_levels_give_nineteen_rows_then_the_footer_and_the_last_row_holds_55_and_56()
    {
        using var f = Game(Progress(50));
        var list = List(f);
        Assert.Equal(20, list._data.Count);
        for (int i = 0; i < 19; i++) Assert.Equal(i + 1, Assert.IsType<RowData>(list._data[i]).idRow);
        Assert.IsType<FooterData>(list._data[19]);
        var view = Scroller(list);
        Assert.Equal(20, view.NumberOfCells);
        Assert.Equal(278f, list.GetCellSize(view, 0));
        Assert.Equal(278f, list.GetCellSize(view, 19));

        list.OnOpen(false, true);
        f.Step();
        var last = Row(list, 18);
        Assert.Equal("Cell 54 to 56", last.Owner.Name);
        Assert.Equal(55, last.rowCellViews[0].ID);
        Assert.Equal(56, last.rowCellViews[1].ID);
        Assert.True(last.rowCellViews[0].Owner.ActiveInHierarchy);
        Assert.True(last.rowCellViews[1].Owner.ActiveInHierarchy);
        Assert.False(last.rowCellViews[2].Owner.ActiveInHierarchy);

        view.ScrollPosition = view.MaxScrollPosition;
        f.Step();
        var footer = Assert.IsType<CrossAdsCellView>(view.GetActiveCell(19));
        Assert.Equal("[Cross Ads]", footer.Owner.Name);
        // scrolled back up, a recycled row cell shows all three of its levels again
        view.ScrollPosition = 0;
        f.Step();
        var first = Row(list, 0);
        Assert.Equal("Cell 0 to 2", first.Owner.Name);
        Assert.Equal(new[] { 1, 2, 3 }, first.rowCellViews.Select(c => c.ID));
        Assert.All(first.rowCellViews, c => Assert.True(c.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void The_first_opening_near_the_end_shows_the_end_of_the_levels_and_later_ones_centre_the_level_in_play()
    {
        using var f = Game(Progress(50));
        var list = List(f);
        UIController.Instance.MainMenu!.OnClickBtnListLevel(); // first in this run: LastLevel 50
        f.Step();
        Assert.True(list.showing);
        // row(56) − row(50) = 2 < 3: the last row sits on the bottom of the view
        Assert.Equal(ViewRect(list).YMin, Row(list, 18).Rect.ScreenRect.YMin, 1);

        list.OnClose();
        f.Game.CurrentLevelID = 10; // playing level 10 again, say
        UIController.Instance.MainMenu!.OnClickBtnListLevel();
        f.Step();
        var row = Row(list, 3);
        Assert.Equal("Cell 9 to 11", row.Owner.Name);
        Assert.Equal(ViewRect(list).Center.Y, row.Rect.ScreenRect.Center.Y, 1);
    }

    [Theory]
    [InlineData(10, true, false, 3)]   // first opening goes to the last level reached
    [InlineData(46, true, false, 15)]  // row(56) − row(46) = 3: still centred
    [InlineData(1, true, false, 0)]    // row 0 cannot be centred: the list stays at its top
    [InlineData(30, false, true, 0)]   // to the first row
    public void Opening_places_the_row_of_the_level(int last, bool firstOpen, bool scrollToFirst, int row)
    {
        using var f = Game(Progress(last));
        var list = List(f);
        list.OnOpen(scrollToFirst, firstOpen);
        f.Step();
        var cell = Row(list, row);
        if (row == 0) Assert.Equal(0f, Scroller(list).ScrollPosition, 2);
        else Assert.Equal(ViewRect(list).Center.Y, cell.Rect.ScreenRect.Center.Y, 1);
    }

    [Fact]
    public void The_menu_button_opens_the_list_over_a_closed_menu_without_the_coin_counter()
    {
        using var f = Game(Progress(12));
        var ui = UIController.Instance;
        var button = ui.MainMenu!.Owner.Find("BtnListLevel")!.GetComponent<UiRect>()!;
        f.Rt.Input.Tap(button.ScreenRect.Center);
        f.Step();
        var list = List(f);
        Assert.True(list.IsOpen);
        Assert.False(ui.MainMenu.Owner.ActiveSelf);
        Assert.False(ui.CoinContainer!.Owner.ActiveSelf);
        Assert.True(f.Game.IsState(GameState.UI));
        // the tap did not start the level under the menu
        Assert.False(f.Game.CurrentLevel!.StartLevel);
        Assert.Equal("PASSED 11 / 56", list._progressText!.Text);
    }

    [Fact]
    public void Cells_show_their_number_and_state_with_the_round_strip_pictures()
    {
        using var f = Game(Progress(5, failed: 2));
        var list = List(f);
        list.OnOpen(true, false);
        f.Step();
        var cells = Row(list, 0).rowCellViews.Concat(Row(list, 1).rowCellViews).ToArray();
        Assert.Equal(new[] { LevelState.Pass, LevelState.Fail, LevelState.Pass, LevelState.Pass, LevelState.Playing, LevelState.Lock },
            cells.Select(c => c.ShownState));
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, cells.Select(c => c.itemLevelIdText!.Text));
        Assert.Equal(SpriteNames.Tick, cells[0].doneIcon!.Sprite);
        Assert.Equal(SpriteNames.Close, cells[1].doneIcon!.Sprite);
        Assert.True(cells[4].playingObj!.ActiveSelf);
        Assert.False(cells[4].doneObj!.ActiveSelf);
        Assert.True(cells[5].lockObj!.ActiveSelf);
        Assert.False(cells[5].doneObj!.ActiveSelf);
        Assert.NotEqual(cells[0].bgImage!.Colour, cells[1].bgImage!.Colour);
    }

    [Fact]
    public void Choosing_a_cell_changes_nothing()
    {
        using var f = Game(Progress(5));
        var list = List(f);
        list.OnOpen(true, false);
        f.Step();
        var level = f.Game.CurrentLevelInstance;
        var cell = Row(list, 1).rowCellViews[2];
        f.Rt.Input.Tap(cell.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
        f.Rt.RunFor(1f);
        Assert.True(list.IsOpen);
        Assert.False(f.Game.CurrentLevel!.StartLevel); // nor did the tap reach the level behind the list
        Assert.Same(level, f.Game.CurrentLevelInstance);
        Assert.Equal(5, f.Game.CurrentLevelID);
    }

    [Fact]
    public void The_footer_lights_the_star_of_each_round_passed_in_full()
    {
        using var f = Game(Progress(20, failed: 12));
        var list = List(f);
        list.OnOpen(false, false);
        var view = Scroller(list);
        view.ScrollPosition = view.MaxScrollPosition;
        f.Step();
        var footer = Assert.IsType<CrossAdsCellView>(view.GetActiveCell(19));
        Assert.Equal(7, footer.roundStars.Count);
        Assert.Equal(new[] { SpriteNames.StarOn, SpriteNames.StarOff, SpriteNames.StarOff }, footer.roundStars.Take(3).Select(s => s.Sprite));
    }

    [Fact]
    public void Dragging_plays_the_page_turn_only_when_it_is_not_already_playing()
    {
        using var f = Game(Progress(30));
        var list = List(f);
        list.OnOpen(false, false);
        f.Step();
        var page = SoundManager.Instance.nextPageLevelAudioSource!;
        var c = ViewRect(list).Center;
        Vector2[] Path(float dy) => new[] { c, c + new Vector2(0, dy * 0.3f), c + new Vector2(0, dy * 0.6f), c + new Vector2(0, dy) };

        Assert.False(page.IsPlaying);
        f.Rt.Input.Drag(Path(60));
        Assert.True(page.IsPlaying);
        long voice = page.MainVoice!.Id;
        float scrolled = Scroller(list).ScrollPosition;

        f.Rt.Input.Drag(Path(60)); // while the page still turns
        Assert.Equal(voice, page.MainVoice!.Id);
        Assert.NotEqual(scrolled, Scroller(list).ScrollPosition);

        Assert.True(f.Rt.RunUntil(() => !page.IsPlaying, 2f));
        f.Rt.Input.Drag(Path(-60));
        Assert.True(page.IsPlaying);
        Assert.NotEqual(voice, page.MainVoice!.Id);
    }

    [Fact]
    public void Back_fades_to_the_main_menu_over_a_reloaded_level_once_however_often_it_is_pressed()
    {
        using var f = Game(Progress(8));
        var list = List(f);
        var ui = UIController.Instance;
        ui.MainMenu!.OnClickBtnListLevel();
        f.Step();
        var before = f.Game.CurrentLevelInstance;
        int loads = 0;
        f.Game.LevelLoaded += _ => loads++;

        list.OnClickBackToMainMenu();
        list.OnClickBackToMainMenu();
        f.Rt.RunFor(0.3f);
        Assert.True(list.IsOpen); // still under the fade
        Assert.Equal(0, loads);
        f.Rt.RunFor(0.3f);
        Assert.False(list.IsOpen);
        Assert.False(list._container!.ActiveSelf);
        Assert.Equal(1, loads);
        Assert.NotSame(before, f.Game.CurrentLevelInstance);
        Assert.Equal("Level_8", f.Game.CurrentLevelInstance!.Name);
        Assert.True(ui.MainMenu.Owner.ActiveSelf);
        Assert.True(ui.CoinContainer!.Owner.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_back_key_leaves_the_list_too()
    {
        using var f = Game(Progress(8));
        var list = List(f);
        list.OnOpen(false, true);
        f.Step();
        f.Rt.Input.TapKey(Key.Escape);
        f.Rt.RunFor(1f);
        Assert.False(list.IsOpen);
        Assert.True(UIController.Instance.MainMenu!.Owner.ActiveSelf);
    }
}

public sealed class ListLevelFrameTests
{
    [Fact]
    public void Scrolling_through_the_rows_allocates_nothing_per_frame()
    {
        using var f = GameFixture.Create(withInterface: true);
        f.Rt.RunFor(7.3f);
        var list = (ListLevel)UIController.Instance.ListLevelPopup!;
        list.OnOpen(true, false);
        var view = list._scroller!;
        float end = view.MaxScrollPosition - 600f; // the rows only: the footer asks the services for its view
        float at = 0, step = 37f;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                at += step;
                if (at > end || at < 0) { step = -step; at += 2 * step; }
                view.ScrollPosition = at;
                f.Rt.Step(1f / 60f);
            }
        }
        Frames(300); // every cell built and pooled once
        long fewest = Allocations.FewestInWindows(3, () => Frames(100));
        Assert.True(view.CreatedCellCount < 12, view.CreatedCellCount + " cells built");
        Assert.True(fewest == 0, fewest + " bytes in 100 frames");
    }
}
