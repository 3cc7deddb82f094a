/*
 * Adds the level list to the main scene and builds its screen and cell templates. AddLevelList
 * finds the UI controller, has LevelListScreen.Build make the screen and stores the result in the
 * controller. Build first registers two factories under asset paths, then lays out backdrop,
 * scroller, bottom band and header, and gives ListLevel the parts and the loaded templates it
 * works with. The row factory makes three level cards through BuildLevelCell; the footer factory
 * makes a card with one star per round and a cross-promotion slot. Cells are built here without
 * level data, in a neutral state.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;

namespace EightTrials.Game.Content;

public static partial class MainScene
{
    /// <summary>
    /// Has to run after AddInterface, which puts the UIController under scene.Managers. Run
    /// earlier, the lookup finds nothing and the list is left out without an error.
    /// </summary>
    static partial void AddLevelList(SceneParts scene)
    {
        // inside the scene's batch nothing is created yet, so look the controller up by its place
        var ui = scene.Managers.Find("UIController")?.GetComponent<UIController>();
        if (ui is null) return; // the bare game flow runs without screens
        var list = LevelListScreen.Build(scene.Runtime);
        ui.ListLevelPopup = list;
        ui.RegisterBackClosable(list);
    }
}

/// <summary>The level list screen and its two cell templates, as a designer would lay them out:
/// a header with the way back and the player's progress over a list of rows of three level cards,
/// closed by the cross-promotion cell.</summary>
public static class LevelListScreen
{
    /// <summary>
    /// Each path serves both to register a factory and to load the template, so use these constants
    /// in both places.
    /// </summary>
    public const string RowCellPath = "UI/LevelList/RowCell";
    public const string FooterCellPath = "UI/LevelList/CrossAdsCell";

    /// <summary>
    /// Sets the header panel's height and also the scroller's top offset, so the list follows when
    /// it changes.
    /// </summary>
    public const float HeaderHeight = 330f;
    /// <summary>Room left at the bottom for the banner shown outside levels.</summary>
    public const float BannerBand = 170f;
    /// <summary>
    /// The three cards sit a third of the row apart, so at 300 wide they begin to overlap once a
    /// row is narrower than 900.
    /// </summary>
    private const float CardWidth = 300f, CardHeight = 236f;

    private static readonly Colour Backdrop = new(0.15f, 0.19f, 0.36f);
    private static readonly Colour BackdropSheen = new(0.36f, 0.45f, 0.82f, 0.55f);
    private static readonly Colour HeaderColour = new(0.1f, 0.12f, 0.24f, 0.92f);

    public static ListLevel Build(Runtime rt)
    {
        // Must come before the LoadTemplate calls below, which ask for these paths.
        RegisterTemplates(rt);
        var canvas = Ui.Canvas("LevelListCanvas", InterfaceContent.FeatureSort);
        var rootRect = Ui.Stretch(canvas.Owner, "ListLevel");
        var list = rootRect.Owner.AddComponent<ListLevel>();
        // Same value as the sort order given to the canvas above; change both together.
        list.backLayer = InterfaceContent.FeatureSort;

        // The visible parts hang under this child and not directly under the ListLevel object, so
        // they can be hidden while the component itself stays active.
        var container = Ui.Stretch(rootRect.Owner, "Container").Owner;
        list._container = container;
        Ui.FullPanel(container, "Backdrop", Backdrop);
        var sheen = Ui.FullPanel(container, "Sheen", BackdropSheen, raycastTarget: false, sprite: SpriteNames.Gradient);
        // Raises the lower edge to 45 % of the height, so the sheen covers just the upper 55 %.
        sheen.Rect.AnchorMin = new Vector2(0, 0.45f);

        // the list fills everything between the header and the banner band along the bottom edge
        var scroller = Ui.ListView(container, "Scroller", null, Vector2.Zero, Vector2.One);
        var scrollerRect = scroller.Owner.GetComponent<UiRect>()!; // a list view is built on a rect
        // Offsets of a stretched rect are insets from its parent's edges: 20 at the sides and the
        // banner band's 170 at the bottom. The top comes to -320 against a header of 330, so the
        // list reaches 10 units under the header and no gap shows between them.
        scrollerRect.OffsetMin = new Vector2(20, BannerBand);
        scrollerRect.OffsetMax = new Vector2(-20, -HeaderHeight + 10);
        scroller.PaddingStart = 24f;
        scroller.PaddingEnd = 24f;
        list._scroller = scroller;
        list._rowCellViewTemplate = rt.Assets.LoadTemplate(RowCellPath);
        list._footerCellViewTemplate = rt.Assets.LoadTemplate(FooterCellPath);

        // The pivot at the bottom makes the band grow upwards from the screen's edge; the header
        // below uses a pivot at the top and hangs down in the same way.
        Ui.Panel(container, "BottomBand", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, BannerBand), HeaderColour, raycastTarget: false,
            pivot: new Vector2(0.5f, 0));
        var header = Ui.Panel(container, "Header", new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, HeaderHeight), HeaderColour,
            null, 0f, pivot: new Vector2(0.5f, 1));
        ScreenKit.Title(header.Owner, "Title", "LEVELS", 112, UiAnchor.Center, new Vector2(0, 40), Colour.White, 600f);
        var progress = Ui.Text(header.Owner, "Progress", "PASSED 0 / 56", 46, UiAnchor.Center, null, new Vector2(0, -62), new Vector2(600, 64),
            ScreenKit.Gold, bold: true);
        // With wrapping off, the progress stays on one line and a longer count is fitted to the
        // box by size.
        progress.AutoFit = true;
        progress.WordWrap = false;
        progress.OutlineWidth = 3f;
        progress.OutlineColour = ScreenKit.Ink;
        list._progressText = progress;
        var back = Ui.Button<BaseButton>(header.Owner, "BtnBack", UiAnchor.Left, new Vector2(125, 0), new Vector2(160, 160), null,
            list.OnClickBackToMainMenu, ScreenKit.Blue, SpriteNames.Button, 46f);
        Ui.Image(back.Owner, "Icon", SpriteNames.Home, UiAnchor.Center, new Vector2(0, 6), new Vector2(100), Colour.White, preserveAspect: true);
        // a thin gold rule under the header
        Ui.Panel(header.Owner, "Rule", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 8), ScreenKit.Gold, raycastTarget: false,
            pivot: new Vector2(0.5f, 1));

        // Hides the container, not the ListLevel object, so the list starts closed with its
        // component still active.
        container.SetActive(false);
        return list;
    }

    /// <summary>
    /// The Exists checks let this run more than once per runtime: a path already taken keeps its
    /// first factory. The factories are passed as methods and not called here.
    /// </summary>
    public static void RegisterTemplates(Runtime rt)
    {
        if (!rt.Assets.Exists(RowCellPath)) rt.Assets.Register(RowCellPath, BuildRowCell);
        if (!rt.Assets.Exists(FooterCellPath)) rt.Assets.Register(FooterCellPath, BuildFooterCell);
    }

    private static SceneObject BuildRowCell(Runtime rt)
    {
        var obj = new SceneObject(rt, "RowCell") { Layer = Layers.UI };
        // Fixes only the height. The cards are anchored by fractions of the width, so they spread
        // over whatever width the row is given.
        obj.AddComponent<UiRect>().SizeDelta = new Vector2(0, ListLevel.CellHeight);
        var row = obj.AddComponent<LevelRowCellView>();
        for (int i = 0; i < 3; i++)
        {
            // Centres of three equal columns: 1/6, 3/6 and 5/6 of the width. The 6f matters, as
            // whole-number division would give 0 for each of them.
            var anchor = new Vector2((2 * i + 1) / 6f, 0.5f);
            // Added from left to right, so the index in this list is the card's column.
            row.rowCellViews.Add(BuildLevelCell(obj, "Level_" + (i + 1), anchor));
        }
        return obj;
    }

    private static LevelCellView BuildLevelCell(SceneObject parent, string name, Vector2 anchor)
    {
        var slot = Ui.Rect(parent, name, anchor, null, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var cell = slot.Owner.AddComponent<LevelCellView>();
        // The whole slot, so switching it off blanks one place in the row. The other cards keep
        // their places because each has its own anchor.
        cell.container = slot.Owner;
        cell.spritePass = SpriteNames.Tick;
        cell.spriteNotPass = SpriteNames.Close;
        cell.SpriteProcessing = SpriteNames.Play;

        // the card answers a tap (a press and a line in the header) though it starts nothing; a drag
        // that scrolls the list cancels the press
        var bg = Ui.Panel(slot.Owner, "Bg", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, cell.lockColour, SpriteNames.Button, 64f);
        cell.bgImage = bg;
        slot.Owner.AddComponent<BaseButton>().OnClick.AddListener(cell.OnTapped);
        var number = Ui.Text(slot.Owner, "LevelId", "1", 116, UiAnchor.Center, null, new Vector2(0, 16), new Vector2(CardWidth - 40, 150),
            Colour.White, bold: true, autoFit: true);
        number.OutlineWidth = 6f;
        number.OutlineColour = ScreenKit.Ink;
        number.ShadowOffset = new Vector2(0, -7);
        number.ShadowColour = new Colour(0, 0, 0, 0.35f);
        cell.itemLevelIdText = number;

        var lockBadge = Ui.Image(slot.Owner, "Lock", SpriteNames.Lock, UiAnchor.BottomRight, new Vector2(-46, 50), new Vector2(86), Colour.White,
            preserveAspect: true);
        cell.lockObj = lockBadge.Owner;

        var done = Ui.Panel(slot.Owner, "Done", UiAnchor.TopRight, null, new Vector2(-34, -34), new Vector2(92), Colour.White, SpriteNames.Circle,
            46f, raycastTarget: false);
        // Kept in its own field apart from the circle behind it, so the sprite can change while
        // the badge stays as it is.
        var icon = Ui.Image(done.Owner, "Icon", SpriteNames.Tick, UiAnchor.Center, Vector2.Zero, new Vector2(60), ScreenKit.Ink, preserveAspect: true);
        cell.doneObj = done.Owner;
        cell.doneIcon = icon;

        var playing = Ui.Panel(slot.Owner, "Playing", UiAnchor.Bottom, null, new Vector2(0, 4), new Vector2(190, 70), ScreenKit.Ink, SpriteNames.Pill,
            35f, raycastTarget: false);
        Ui.Image(playing.Owner, "Icon", SpriteNames.Play, UiAnchor.Left, new Vector2(40, 0), new Vector2(40), ScreenKit.Gold, preserveAspect: true);
        var now = Ui.Text(playing.Owner, "Now", "NOW", 42, UiAnchor.Center, null, new Vector2(18, 2), new Vector2(120, 60), ScreenKit.Gold, bold: true);
        now.WordWrap = false;
        // Swells to 1.08 and back without end, 0.6 each way, so one full pulse takes 1.2.
        playing.Transform.TweenScale(new Vector3(1.08f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        cell.playingObj = playing.Owner;

        // A new card shows only its background and number; the badges stay hidden until the cell's
        // state calls for them.
        lockBadge.Owner.SetActive(false);
        done.Owner.SetActive(false);
        playing.Owner.SetActive(false);
        return cell;
    }

    private static SceneObject BuildFooterCell(Runtime rt)
    {
        // Named by ListLevel's constant, not a literal like the row cell, so the name stays the
        // same on both sides.
        var obj = new SceneObject(rt, ListLevel.FooterName) { Layer = Layers.UI };
        obj.AddComponent<UiRect>().SizeDelta = new Vector2(0, ListLevel.CellHeight);
        var cell = obj.AddComponent<CrossAdsCellView>();
        var card = Ui.Panel(obj, "Card", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Colour(1, 1, 1, 0.12f), SpriteNames.RoundedRect,
            48f, raycastTarget: false);
        card.Rect.OffsetMin = new Vector2(40, 16);
        card.Rect.OffsetMax = new Vector2(-40, -16);
        var title = ScreenKit.Title(card.Owner, "Title", "ROUNDS", 60, UiAnchor.Left, new Vector2(310, 48), Colour.White, 500f);
        title.WordWrap = false;
        // Rounds up, so a last round that is not full still gets its star. With 10 levels per
        // round, for example, 56 levels give 65 / 10 = 6 and 50 give 59 / 10 = 5.
        int rounds = (SectionSettings.TotalLevel + CrossAdsCellView.LevelsPerRound - 1) / CrossAdsCellView.LevelsPerRound;
        cell.starOnSprite = SpriteNames.StarOn;
        cell.starOffSprite = SpriteNames.StarOff;
        for (int r = 0; r < rounds; r++)
        {
            // Stars are 72 wide and 78 apart, leaving gaps of 6: the first is centred at 75, the
            // second at 153. They start unlit and are added in round order, so index 0 of
            // roundStars is round 1.
            var star = Ui.Image(card.Owner, "Round_" + (r + 1), SpriteNames.StarOff, UiAnchor.Left, new Vector2(75 + r * 78, -38), new Vector2(72),
                Colour.White, preserveAspect: true);
            cell.roundStars.Add(star);
        }
        var slot = Ui.Rect(card.Owner, "CrossAdsSlot", UiAnchor.Right, null, new Vector2(-170, 0), new Vector2(300, 380));
        var cross = slot.Owner.AddComponent<CrossAdsEvent>();
        // The slot keeps its size of 300 by 380 here; the 0.6 is only handed to CrossAdsEvent and
        // not applied to the rect by this builder.
        cross.container = slot;
        cross.scale = 0.6f;
        cell.crossAds = cross;
        return obj;
    }
}
