/*
 * Builds one fixed interface scene in its own runtime and times a scripted frame over it. Build
 * lays out two canvases and hands back the list and the marker, the two parts that Run moves. Run
 * passes its local function One to BenchStats.Measure, which calls it for the warm-up frames and
 * then for the timed ones. Scrolling, pointer and marker positions all derive from one frame
 * counter, so each run repeats the same motion.
 */
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;

namespace EightTrials.Engine.Bench;

/// <summary>The interface's frame cost: a full screen of about 200 elements (a HUD, a popup and a
/// scrolling recycling list of level rows), stepped with the list scrolling every frame, then the
/// draw list the host reads and the pointer queries the game makes. Prints one line for "--bench ui".</summary>
public static class UiBench
{
    /// <summary>
    /// Returns cells without filling in row data, so scrolling is timed without the cost of a
    /// game's own row set-up. The 40 rows of 278 come to 11,120 units of content.
    /// </summary>
    private sealed class Rows : IListViewDelegate
    {
        /// <summary>
        /// Must be set before the list asks for a cell; Build does so in the initialiser, ahead of
        /// ReloadData.
        /// </summary>
        public AssetTemplate Template = null!;
        public int GetNumberOfCells(RecyclingListView view) => 40;
        public float GetCellSize(RecyclingListView view, int dataIndex) => 278f;
        public ListCell GetCell(RecyclingListView view, int dataIndex, int cellIndex) => view.GetCellView(Template);
    }

    /// <summary>
    /// One row makes 19 graphics: the background, plus three cells of a panel, a text, a lock and
    /// three stars (1 + 3 × 6).
    /// </summary>
    private static SceneObject BuildRow(Runtime rt)
    {
        var row = new SceneObject(rt, "Row") { Layer = Layers.UI };
        row.AddComponent<UiRect>();
        row.AddComponent<ListCell>();
        var bg = row.AddComponent<Image>();
        bg.Colour = new Colour(1, 1, 1, 0.08f);
        for (int i = 0; i < 3; i++)
        {
            // Offsets -320, 0 and 320 with a width of 280 leave 40 units between cells.
            var cell = Ui.Panel(row, "Level", UiAnchor.Center, null, new Vector2((i - 1) * 320, 0), new Vector2(280, 240),
                new Colour(0.3f, 0.6f, 1f), cornerRadius: 28);
            Ui.Text(cell.Owner, "Id", "12", 64, UiAnchor.Center, bold: true);
            Ui.Image(cell.Owner, "Lock", "lock", UiAnchor.BottomRight, new Vector2(-30, 30), new Vector2(60, 60));
            for (int s = 0; s < 3; s++)
                Ui.Image(cell.Owner, "Star", "star", UiAnchor.Top, new Vector2((s - 1) * 70, -35), new Vector2(60, 60));
        }
        return row;
    }

    /// <summary>Builds the screen, returns the number of elements drawn on the first frame.</summary>
    internal static int Build(Runtime rt, out RecyclingListView list, out UiRect marker)
    {
        var hud = Ui.Canvas("HUD", sortOrder: 10);
        var top = Ui.Panel(hud.Owner, "TopBar", UiAnchor.Top, null, new Vector2(0, -110), new Vector2(1080, 220), new Colour(0, 0, 0, 0.4f));
        for (int i = 0; i < 6; i++)
        {
            // Offsets run from 100 to 975 in steps of 175, which leaves 15 units between slots and
            // fits all six in the 1080 wide bar.
            var slot = Ui.Panel(top.Owner, "Slot", UiAnchor.Left, null, new Vector2(100 + i * 175, 0), new Vector2(160, 160), Colour.White, cornerRadius: 20);
            Ui.Image(slot.Owner, "Icon", SpriteNames.Circle, UiAnchor.Center, size: new Vector2(90, 90));
            Ui.Text(slot.Owner, "Value", "999", 36, UiAnchor.Bottom, position: new Vector2(0, 20));
        }
        var barBg = Ui.Panel(hud.Owner, "Bar", UiAnchor.Bottom, null, new Vector2(0, 300), new Vector2(700, 60), Colour.Grey, cornerRadius: 30);
        var zone = Ui.Panel(barBg.Owner, "Zone", UiAnchor.Center, null, default, new Vector2(200, 60), Colour.Green);
        marker = Ui.Panel(barBg.Owner, "Marker", UiAnchor.Center, null, default, new Vector2(20, 90), Colour.Red).Rect;
        for (int i = 0; i < 5; i++)
            Ui.Button(hud.Owner, "Action", UiAnchor.Bottom, new Vector2(-440 + i * 220, 120), new Vector2(200, 140), "Go");

        var menu = Ui.Canvas("Menu");
        var rows = new Rows { Template = rt.Assets.Register("Bench/Row", BuildRow) };
        list = Ui.ListView(menu.Owner, "Levels", rows, Vector2.Zero, Vector2.One);
        list.ReloadData();

        var popup = Ui.FadeGroup(menu.Owner, "Popup", 0.9f);
        popup.BlocksRaycasts = false;
        var panel = Ui.Panel(popup.Owner, "Panel", UiAnchor.Center, null, default, new Vector2(800, 600), Colour.White, cornerRadius: 40);
        Ui.Text(panel.Owner, "Title", "Level 12", 72, UiAnchor.Top, position: new Vector2(0, -180), bold: true);
        Ui.Button(panel.Owner, "Close", UiAnchor.TopRight, new Vector2(-50, -50), new Vector2(90, 90), "X");
        Ui.Button(panel.Owner, "Claim", UiAnchor.Bottom, new Vector2(0, 100), new Vector2(400, 130), "Claim");
        for (int i = 0; i < 8; i++)
        {
            var star = Ui.Image(panel.Owner, "Star", "star", UiAnchor.Top, new Vector2(-280 + i * 80, -80), new Vector2(70, 70));
            star.RaycastTarget = true;
        }

        // OnStart of the new components runs inside Step, so the draw items are collected only
        // after one frame has passed.
        rt.Step(1f / 60);
        var canvases = new List<Canvas>();
        var items = new List<UiDrawItem>();
        rt.Ui.GetCanvasesInDrawOrder(canvases);
        foreach (var c in canvases) c.CollectDrawItems(items);
        return items.Count;
    }

    /// <summary>Returns "bench ui: frames=F median_ms=M p99_ms=P alloc_bytes_per_frame=A".</summary>
    public static string Run() => Run(3000, 600);

    public static string Run(int frames, int warmupFrames)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, ScreenWidth = 540, ScreenHeight = 960 });
        Build(rt, out var list, out var marker);
        // These lists are made before measuring and reused each frame, so their initial buffers
        // stay out of the allocation figure.
        var canvases = new List<Canvas>(8);
        var items = new List<UiDrawItem>(512);
        var hits = new List<UiRaycastHit>(64);
        const float dt = 1f / 60;
        float max = list.MaxScrollPosition;
        int frame = 0;

        // Order matters: scroll, marker and pointer are set before Step so that this frame
        // processes them, and the queries and draw list come after it to see the result.
        void One()
        {
            // sweep the list down and back so cells keep leaving and re-entering the pool
            float phase = (frame % 600) / 300f;
            // Phase runs from 0 to 2 over 600 frames: frame 150 gives half of max, 300 gives max
            // and 450 gives half again. The default 600 warm-up frames are thus one whole sweep,
            // and the 3000 timed frames are five.
            list.ScrollPosition = (phase < 1 ? phase : 2 - phase) * max;
            // The swing of 295 either side keeps the 20 wide marker within the 700 wide bar.
            marker.AnchoredPosition = new Vector2(MathF.Sin(frame * 0.05f) * 295f, 0);
            // The remainders keep the pointer at x 40 to 499 and y 60 to 899, inside the 540 × 960
            // screen.
            rt.Input.MoveTo(new Vector2(40 + (frame * 7) % 460, 60 + (frame * 13) % 840));
            rt.Step(dt);
            // The value is discarded; the property is read only so that its cost counts in the
            // frame.
            _ = rt.Ui.IsPointerOverUi;
            rt.Ui.RaycastAll(new Vector2(270, 120 + (frame * 3) % 700), hits);
            // Cleared once per frame, not per canvas, as all canvases collect into the same list.
            items.Clear();
            rt.Ui.GetCanvasesInDrawOrder(canvases);
            for (int i = 0; i < canvases.Count; i++) canvases[i].CollectDrawItems(items);
            frame++;
        }

        // Measure's running index is ignored because One keeps its own counter, which likewise
        // carries on from warm-up into the timed frames.
        var stats = BenchStats.Measure(frames, warmupFrames, _ => One());
        // The invariant culture keeps a point as the decimal separator on any machine, and
        // stats.Steps reports the count really run, at least 1.
        return string.Create(CultureInfo.InvariantCulture,
            $"bench ui: frames={stats.Steps} median_ms={stats.MedianMs:0.000} p99_ms={stats.P99Ms:0.000} alloc_bytes_per_frame={stats.AllocBytesPerStep:0.##}");
    }
}
