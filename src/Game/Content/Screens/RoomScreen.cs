using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Content.Rooms;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Rooms;

namespace EightTrials.Game.Content;

public static partial class MainScene
{
    static partial void AddRooms(SceneParts scene) => RoomScreen.Build(scene);
}

/// <summary>Builds the room game's screen: close button, title between the two arrows, and the
/// furniture list at the bottom (one list per room, a tab per slot, a cell per item), plus the world
/// spot the rooms are created at, away from the level.</summary>
public static class RoomScreen
{
    /// <summary>Just under the other feature screens, so the free-coins popup opened from a room lies on top.</summary>
    public const int SortOrder = InterfaceContent.FeatureSort - 1;
    public static readonly Vector3 RoomSpot = new(400f, 0f, 0f);

    private const float PanelHeight = 630f, TabHeight = 110f;
    /// <summary>The list stays above the banner ad band at the bottom of the screen.</summary>
    private const float BannerBand = 170f;
    private static readonly Colour PanelColour = new(1f, 0.97f, 0.92f);
    private static readonly Colour TabOff = new(0.86f, 0.8f, 0.72f);
    private static readonly Colour TabOn = new(0.98f, 0.56f, 0.32f);

    public sealed record Parts(RoomPopup Popup, SceneObject Root);

    public static Parts Build(MainScene.SceneParts scene)
    {
        var rt = scene.Runtime;
        RoomContent.Register(rt);
        var root = new SceneObject(rt, "RoomScreen");
        var canvas = ScreenKit.Canvas(root, "RoomCanvas", SortOrder);
        var screen = Ui.Stretch(canvas.Owner, "RoomPopup");
        var popup = screen.Owner.AddComponent<RoomPopup>();
        popup.backLayer = SortOrder;
        var container = Ui.FadeGroup(screen.Owner, "Container", 0f);
        popup._container = container;

        var roomParent = new SceneObject(rt, "RoomParent", root);
        roomParent.Transform.Position = RoomSpot;
        popup.roomParent = roomParent.Transform;
        popup.levelParent = scene.Controller._parent?.Transform;

        var c = container.Owner;
        var close = Ui.Button<BaseButton>(c, "BtnRoomClose", UiAnchor.TopLeft, new Vector2(110, -115), new Vector2(130, 130), null, popup.OnClickClose,
            ScreenKit.Pink, SpriteNames.Circle, 65f);
        Ui.Image(close.Owner, "Icon", SpriteNames.Home, UiAnchor.Center, Vector2.Zero, new Vector2(72), Colour.White);

        var titleCard = Ui.Panel(c, "TitleCard", UiAnchor.Top, null, new Vector2(0, -290), new Vector2(560, 120), new Colour(0.13f, 0.14f, 0.22f, 0.82f),
            SpriteNames.Pill, 60f);
        popup.roomTittleText = ScreenKit.Title(titleCard.Owner, "Title", "LIVING ROOM", 62, UiAnchor.Center, new Vector2(0, 2), Colour.White, 500f);
        popup.leftButton = Arrow(c, "BtnRoomLeft", -370, SpriteNames.ArrowLeft, popup.OnLeftButtonClick);
        popup.rightButton = Arrow(c, "BtnRoomRight", 370, SpriteNames.ArrowRight, popup.OnRightButtonClick);
        popup.btnNotification = Dot(close.Owner);
        popup.btnNotificationWinPopup = Dot(titleCard.Owner);
        popup.unlockLv30 = Banner(c, "UnlockLv30", "REACH LEVEL 30 TO UNLOCK");
        popup.unlockLv60 = Banner(c, "UnlockLv60", "REACH LEVEL 60 TO UNLOCK");

        var panel = Ui.Panel(c, "Furniture", UiAnchor.Bottom, null, new Vector2(0, BannerBand + PanelHeight * 0.5f), new Vector2(1050, PanelHeight),
            PanelColour, SpriteNames.Panel, 48f);
        var tabs = new SceneObject[RoomPopup.RoomCount + 1];
        for (int room = 1; room <= RoomPopup.RoomCount; room++)
            tabs[room] = BuildRoomList(panel.Owner, popup, room);
        popup.room1Tab = tabs[1];
        popup.room2Tab = tabs[2];
        popup.room3Tab = tabs[3];

        RoomPopup.Bind(popup);
        var ui = scene.Managers.Find("UIController")?.GetComponent<UIController>();
        if (ui is not null)
        {
            ui.RoomPopup = popup;
            ui.RegisterBackClosable(popup);
        }
        var cam = scene.Controller.RoomCamera;
        if (cam.IsAlive())
        {
            cam.Background = new Colour(0.98f, 0.86f, 0.72f);
            cam.Owner.AddComponent<CameraRoom>()._camera = cam;
        }
        screen.Owner.SetActive(false);
        return new Parts(popup, root);
    }

    private static SceneObject Arrow(SceneObject parent, string name, float x, string icon, Action onClick)
    {
        var b = Ui.Button<BaseButton>(parent, name, UiAnchor.Top, new Vector2(x, -290), new Vector2(130, 130), null, onClick,
            ScreenKit.Blue, SpriteNames.Circle, 65f);
        Ui.Image(b.Owner, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(76), Colour.White);
        return b.Owner;
    }

    private static SceneObject Dot(SceneObject parent)
    {
        var d = Ui.Image(parent, "Notification", SpriteNames.Circle, UiAnchor.TopRight, new Vector2(-10, -10), new Vector2(34), new Colour(0.95f, 0.25f, 0.25f));
        d.Owner.SetActive(false);
        return d.Owner;
    }

    private static SceneObject Banner(SceneObject parent, string name, string text)
    {
        var card = ScreenKit.Card(parent, name, UiAnchor.Bottom, new Vector2(0, BannerBand + 300), new Vector2(900, 200));
        Ui.Image(card.Owner, "Lock", SpriteNames.Lock, UiAnchor.Left, new Vector2(100, 0), new Vector2(110), preserveAspect: true);
        Ui.Text(card.Owner, "Text", text, 52, UiAnchor.Center, null, new Vector2(60, 0), new Vector2(680, 120), ScreenKit.Ink, bold: true, autoFit: true);
        card.Owner.SetActive(false);
        return card.Owner;
    }

    /// <summary>One room's list: a row of tabs, one page of cells per tab.</summary>
    private static SceneObject BuildRoomList(SceneObject panel, RoomPopup popup, int room)
    {
        var list = Ui.Stretch(panel, "Room" + room + "Tab", 20, 20, 20, 20).Owner;
        var group = list.AddComponent<ToggleGroup>();
        var groups = RoomCatalog.Groups[room];
        // tabs share the row by the length of their labels: with eight tabs an even share left a long
        // label ("WINDOW") squeezed to a size no one could read beside short ones ("TV")
        float width = 1010f, weights = 0f;
        for (int g = 0; g < groups.Length; g++) weights += TabWeight(groups[g]);
        float scale = MathF.Min(width / weights, 240f / MaxTabWeight(groups));
        float left = -width * 0.5f + (width - weights * scale) * 0.5f;
        for (int g = 0; g < groups.Length; g++)
        {
            float tabW = TabWeight(groups[g]) * scale;
            float x = left + tabW * 0.5f;
            left += tabW;
            var view = BuildTab(list, popup, group, groups[g], new Vector2(x, -TabHeight * 0.5f), new Vector2(tabW - 10f, TabHeight), g == 0);
            popup.roomGroups.Add(view);
            var pageRect = Ui.Rect(list, groups[g] + "Page", Vector2.Zero, Vector2.One);
            pageRect.Stretch(0, 0, 0, TabHeight + 10f);
            var page = pageRect.Owner;
            view.tab = page;
            var defs = RoomCatalog.Of(room, groups[g]).ToList();
            float cellW = 310f, gap = 20f, total = defs.Count * cellW + (defs.Count - 1) * gap;
            for (int i = 0; i < defs.Count; i++)
            {
                var cell = BuildCell(page, popup, defs[i], new Vector2(-total * 0.5f + cellW * 0.5f + i * (cellW + gap), 0), new Vector2(cellW, 460f));
                view.RoomCells.Add(cell);
                popup.roomsCellView.Add(cell);
            }
        }
        return list;
    }

    private static float TabWeight(RoomGroup slot) => RoomCatalog.TabLabel(slot).Length + 1f;

    private static float MaxTabWeight(RoomGroup[] groups)
    {
        float max = 1f;
        foreach (var g in groups) max = MathF.Max(max, TabWeight(g));
        return max;
    }

    private static RoomGroupCellView BuildTab(SceneObject list, RoomPopup popup, ToggleGroup group, RoomGroup slot, Vector2 pos, Vector2 size, bool on)
    {
        var bg = Ui.Panel(list, slot + "Toggle", UiAnchor.Top, null, pos, size, TabOff, SpriteNames.Button, size.Y * 0.3f);
        var onLook = Ui.Panel(bg.Owner, "On", Vector2.Zero, Vector2.One, default, Vector2.Zero, TabOn, SpriteNames.Button, size.Y * 0.3f, false);
        var label = Ui.Text(bg.Owner, "Label", RoomCatalog.TabLabel(slot).ToUpperInvariant(), 38, Vector2.Zero, Vector2.One, colour: Colour.White, bold: true, autoFit: true);
        label.Rect.OffsetMin = new Vector2(8, 12);
        label.Rect.OffsetMax = new Vector2(-8, -6);
        label.OutlineWidth = 3f;
        label.OutlineColour = new Colour(0, 0, 0, 0.3f);
        label.WordWrap = false;
        var toggle = bg.Owner.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(popup.OnToggleChange);
        var view = bg.Owner.AddComponent<RoomGroupCellView>();
        view.toggle = toggle;
        view.toggleOnObj = onLook.Owner;
        return view;
    }

    private static RoomCellView BuildCell(SceneObject page, RoomPopup popup, RoomItemDef def, Vector2 pos, Vector2 size)
    {
        var button = Ui.Button<BaseButton>(page, "Cell_" + def.Id.ToString(CultureInfo.InvariantCulture), UiAnchor.Center, pos, size, null, null,
            new Colour(1f, 0.99f, 0.96f), SpriteNames.Panel, 36f);
        var o = button.Owner;
        var cell = o.AddComponent<RoomCellView>();
        cell.CellID = def.Id;
        cell.RoomID = def.Room;
        cell.IsDefault = def.IsDefault;
        cell.UnlockType = def.Unlock;
        cell.popup = popup;
        cell.image = o.GetComponent<Image>();
        cell.lockSprite = SpriteNames.RoundedRect;
        cell.unlockSprite = SpriteNames.Panel;
        cell.currentSprite = SpriteNames.Panel;
        button.OnClick.AddListener(cell.OnCellClick);

        var name = Ui.Text(o, "Name", def.Name, 40, UiAnchor.Top, null, new Vector2(0, -50), new Vector2(size.X - 30, 60), ScreenKit.Ink, bold: true, autoFit: true);
        name.WordWrap = false;
        var icon = Ui.Rect(o, "Icon", UiAnchor.Center, null, new Vector2(0, 10), new Vector2(240, 240)).Owner;
        RoomIcons.Draw(icon, def);

        var lockObj = Ui.Panel(o, "Lock", Vector2.Zero, Vector2.One, default, Vector2.Zero, new Colour(0.1f, 0.1f, 0.2f, 0.28f), SpriteNames.RoundedRect, 36f, false).Owner;
        Ui.Image(lockObj, "Icon", SpriteNames.Lock, UiAnchor.Center, new Vector2(0, 10), new Vector2(110), preserveAspect: true);
        cell.lockObj = lockObj;

        var current = Ui.Panel(o, "Current", Vector2.Zero, Vector2.One, default, new Vector2(10, 10), ScreenKit.Green, SpriteNames.Outline, 40f, false).Owner;
        var tick = Ui.Image(current, "Tick", SpriteNames.Circle, UiAnchor.Bottom, new Vector2(0, 60), new Vector2(90), ScreenKit.Green);
        Ui.Image(tick.Owner, "Icon", SpriteNames.Tick, UiAnchor.Center, Vector2.Zero, new Vector2(60), Colour.White);
        cell.currentObj = current;

        cell.coinObj = Badge(o, "Coin", GameSprites.Coin, RoomCellView.CoinPrice.ToString(CultureInfo.InvariantCulture), ScreenKit.Orange);
        cell.videoObj = Badge(o, "Video", GameSprites.VideoBadge, "FREE", ScreenKit.Purple);
        cell.bonusObj = Badge(o, "Bonus", SpriteNames.Heart, "GIFT", ScreenKit.Pink);
        return cell;
    }

    private static SceneObject Badge(SceneObject cell, string name, string icon, string text, Colour colour)
    {
        var pill = Ui.Panel(cell, name, UiAnchor.Bottom, null, new Vector2(0, 60), new Vector2(220, 84), colour, SpriteNames.Pill, 42f, false);
        Ui.Image(pill.Owner, "Icon", icon, UiAnchor.Left, new Vector2(46, 0), new Vector2(70), preserveAspect: true);
        var t = Ui.Text(pill.Owner, "Text", text, 46, UiAnchor.Center, null, new Vector2(28, 2), new Vector2(130, 70), Colour.White, bold: true, autoFit: true);
        t.OutlineWidth = 3f;
        t.OutlineColour = new Colour(0, 0, 0, 0.3f);
        return pill.Owner;
    }
}
