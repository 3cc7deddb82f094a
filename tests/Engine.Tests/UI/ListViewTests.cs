/*
 * Checks a recycling list of 278-unit rows on a 540×960 screen, where one pixel is two canvas
 * units and the viewport is 1920 units high. FullScreenList builds the runtime, canvas, data
 * source and list and loads the data; tests then scroll, jump, drag or reload.
 * AssertCellsMatchTheirRows compares the active cells with the rows they claim to show. A test
 * that calls FullScreenList owns the returned Runtime and disposes it.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.UI;

public class ListViewTests
{
    private const float Frame = 1f / 60;

    private sealed class Rows : IListViewDelegate
    {
        public int Count;
        public AssetTemplate Template = null!;
        public readonly List<int> Asked = new();
        public int GetNumberOfCells(RecyclingListView view) => Count;
        public float GetCellSize(RecyclingListView view, int dataIndex) => 278f;
        public ListCell GetCell(RecyclingListView view, int dataIndex, int cellIndex)
        {
            Asked.Add(dataIndex);
            // The view supplies the cell, new or pooled, so the name is set on each request;
            // otherwise a reused cell would keep its former row's name.
            var cell = view.GetCellView(Template);
            cell.Name = $"Cell {dataIndex}";
            return cell;
        }
    }

    private static (Runtime rt, RecyclingListView list, Rows rows) FullScreenList(int count)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("Canvas");
        var rows = new Rows { Count = count };
        // Register needs the runtime, and ReloadData leads to GetCell, which reads Template, so
        // the template has to be filled in between the two.
        rows.Template = rt.Assets.Register("UI/Row", r =>
        {
            var o = new SceneObject(r, "Row");
            o.AddComponent<UiRect>();
            o.AddComponent<Image>().Colour = Colour.Grey;
            o.AddComponent<ListCell>();
            return o;
        });
        var list = Ui.ListView(canvas.Owner, "List", rows, Vector2.Zero, Vector2.One);
        list.ReloadData();
        return (rt, list, rows);
    }

    private static void AssertCellsMatchTheirRows(RecyclingListView list)
    {
        // Add returns false for an index already present, which exposes two cells bound to one
        // row; the closing loop looks for the opposite error, a gap in the active range.
        var seen = new HashSet<int>();
        foreach (var c in list.ActiveCells)
        {
            Assert.True(seen.Add(c.DataIndex), $"row {c.DataIndex} shown twice");
            Assert.True(c.Owner.ActiveInHierarchy);
            // the cell's top sits 278 × index below the content top
            Assert.Equal(-278f * c.DataIndex, c.Rect.AnchoredPosition.Y, 3);
            Assert.Equal(278f, c.Rect.Size.Y, 3);
        }
        for (int i = list.FirstActiveIndex; i <= list.LastActiveIndex; i++) Assert.Contains(i, seen);
    }

    [Fact]
    public void Twenty_rows_in_a_1920_viewport_create_only_the_visible_cells_plus_a_spare_and_reuse_them()
    {
        var (rt, list, rows) = FullScreenList(20);
        using var _ = rt;
        // 1920 / 278 = 6.9 rows in view: rows 0…6, plus row 7 as the spare
        Assert.Equal(8, list.ActiveCellCount);
        Assert.Equal(8, list.CreatedCellCount);
        Assert.Equal((0, 7), (list.FirstActiveIndex, list.LastActiveIndex));
        AssertCellsMatchTheirRows(list);

        int most = 0;
        // Steps of 37 units catch rows partly in view. At 37 the view ends at 1957, past the start
        // of row 7 at 1946, so rows 0 to 7 show and row 8 is the spare: nine cells.
        for (float p = 0; p <= list.MaxScrollPosition; p += 37f)
        {
            list.ScrollPosition = p;
            rt.Step(Frame);
            AssertCellsMatchTheirRows(list);
            most = Math.Max(most, list.ActiveCellCount);
        }
        // a view straddling 8 rows plus the spare; every later row reused a pooled cell
        Assert.Equal(9, most);
        Assert.Equal(9, list.CreatedCellCount);
        Assert.Equal(20 * 278f, list.ContentSize, 3);
        Assert.Contains(19, rows.Asked);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_recycles_cells()
    {
        var (rt, list, _) = FullScreenList(20);
        using var __ = rt;
        var path = new List<Vector2>();
        for (int i = 0; i <= 20; i++) path.Add(new Vector2(270, 200 + i * 25)); // 500 px up = 1000 units
        rt.Input.Drag(path);
        Assert.True(list.ScrollPosition > 900, $"scrolled {list.ScrollPosition}");
        // At 900 units the first row in view is 3, since 900 / 278 = 3.2.
        Assert.True(list.FirstActiveIndex >= 3);
        rt.RunFor(3f); // inertia settles inside the list
        Assert.InRange(list.ScrollPosition, 0, list.MaxScrollPosition + 0.5f);
        AssertCellsMatchTheirRows(list);
        Assert.True(list.CreatedCellCount <= 9);
    }

    [Fact]
    public void Jumping_to_the_last_row_with_offset_1_shows_the_end_of_the_list()
    {
        var (rt, list, _) = FullScreenList(19);
        using var __ = rt;
        // Offset 1 puts the row's bottom on the viewport's bottom, at 5282 − 1920 = 3362. The
        // first row in view is then 12 (3362 / 278 = 12.09), so row 10 has no cell.
        list.JumpToDataIndex(18, 1f);
        Assert.Equal(19 * 278f - 1920f, list.ScrollPosition, 3);
        Assert.Equal(0f, list.ScrollView.VerticalNormalizedPosition, 3); // 0 = bottom of the content
        var last = list.GetActiveCell(18);
        Assert.NotNull(last);
        Assert.Equal(0f, last!.Rect.ScreenRect.YMin, 2); // its bottom edge on the screen's bottom edge
        Assert.Null(list.GetActiveCell(10));
        list.ScrollView.VerticalNormalizedPosition = 1f; // back to the top from code: cells follow at once
        Assert.NotNull(list.GetActiveCell(0));
        Assert.Null(list.GetActiveCell(18));
    }

    [Theory]
    [InlineData(3, 0.5f, 3 * 278f + 139f - 960f)]    // centred
    [InlineData(6, 0f, 6 * 278f)]                    // top at the top
    [InlineData(0, 0.5f, 0f)]                        // cannot scroll above the start
    [InlineData(19, 0f, 20 * 278f - 1920f)]          // cannot scroll past the end
    public void Jump_offsets_place_the_row_within_the_viewport(int row, float offset, float expected)
    {
        var (rt, list, _) = FullScreenList(20);
        using var __ = rt;
        // The position is row × 278 + offset × (278 − 1920), clamped to 0…3640. Row 3 at 0.5 gives
        // 834 − 821 = 13; row 0 at 0.5 gives −821 and becomes 0; row 19 at 0 gives 5282 and
        // becomes 3640.
        list.JumpToDataIndex(row, offset);
        Assert.Equal(expected, list.ScrollPosition, 2);
        Assert.NotNull(list.GetActiveCell(row));
        rt.Step(Frame);
        Assert.Equal(expected, list.ScrollPosition, 2); // stays put: no spring-back inside the bounds
    }

    [Fact]
    public void Reloading_with_fewer_rows_keeps_the_position_inside_the_list()
    {
        var (rt, list, rows) = FullScreenList(20);
        using var __ = rt;
        list.JumpToDataIndex(19, 1f);
        rows.Count = 8;
        // The list stood at 3640, but eight rows allow only 2224 − 1920 = 304, so the reload has
        // to pull the position back as well as rebind cells.
        list.ReloadData();
        Assert.Equal(8 * 278f - 1920f, list.ScrollPosition, 2);
        Assert.Equal(8, list.NumberOfCells);
        Assert.True(list.LastActiveIndex <= 7);
        Assert.True(list.CreatedCellCount <= 9);
    }

    [Fact]
    public void A_button_in_a_cell_clicks_on_a_tap_but_not_when_the_press_turns_into_a_scroll()
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas("Canvas");
        int clicks = 0;
        var data = new ListViewCallbacks(() => 20, _ => 278f, (view, i) => view.GetCellView("row", () =>
        {
            var o = new SceneObject(rt, "Row");
            o.AddComponent<UiRect>();
            Ui.Button(o, "Go", UiAnchor.Center, Vector2.Zero, new Vector2(800, 200), onClick: () => clicks++);
            return o;
        }));
        var list = Ui.ListView(canvas.Owner, "List", data, Vector2.Zero, Vector2.One);
        list.ReloadData();
        // row 0 spans units 1920…1642 from the bottom: its centre is at 1781 units = 890.5 px
        rt.Input.Tap(new Vector2(270, 890));
        Assert.Equal(1, clicks);
        // The row moves along with the finger, so the release point alone does not rule out a
        // click; the press has to be given up once it becomes a scroll.
        rt.Input.Drag(new[] { new Vector2(270, 890), new Vector2(270, 900), new Vector2(270, 950) }); // finger up: the list scrolls down
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollPosition > 50, $"scrolled {list.ScrollPosition}");
    }
}
