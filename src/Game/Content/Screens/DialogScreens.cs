/*
 * Builds the interface trees for four screens in code and wires each to its controller component.
 * Each builder stretches a root over the canvas, adds the controller to it, then creates the
 * widgets and stores on the controller those it works with. The controller has to come first
 * because its methods are passed as click handlers while the widgets are made. The three popups
 * are returned with their root inactive and their content scaled or faded to nothing, whereas the
 * loading screen is left active.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Services;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Content;

/// <summary>The settings and rating dialogs, the free-coins popup and the loading screen.</summary>
public static class DialogScreens
{
    /// <summary>
    /// The ribbon is not a raycast target, so it takes no pointer input itself. It is parented to
    /// the card and therefore scales or fades with it.
    /// </summary>
    private static Image Header(SceneObject card, string title)
    {
        var ribbon = Ui.Panel(card, "Header", UiAnchor.Top, null, new Vector2(0, 0), new Vector2(720, 150), ScreenKit.CardHeader, SpriteNames.Pill, 75f, raycastTarget: false);
        ScreenKit.Title(ribbon.Owner, "Title", title, 76, UiAnchor.Center, new Vector2(0, 4), Colour.White, 680f);
        return ribbon;
    }

    /// <summary>A modal dialog's card with its header and close button, scaled to 0 until the dialog opens.</summary>
    private static SceneObject ModalCard(SceneObject screen, Vector2 size, string title, Action onClose)
    {
        // The card's owner is what callers store as the popup's _container. The header and close
        // button are its children, so scaling that one object shows or hides the whole dialog.
        var card = ScreenKit.Card(screen, "Container", UiAnchor.Center, Vector2.Zero, size);
        card.Transform.LocalScale = Vector3.Zero;
        Header(card.Owner, title);
        ScreenKit.CloseButton(card.Owner, onClose);
        return card.Owner;
    }

    /// <summary>
    /// Builds the settings dialog, hidden. The four sprite names are handed to the popup beside the
    /// icon and state label of each switch, so one popup holds both the looks and the widgets to
    /// put them on.
    /// </summary>
    public static SettingPopup BuildSettings(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "SettingPopup");
        var popup = screen.Owner.AddComponent<SettingPopup>();
        popup.backLayer = InterfaceContent.DialogSort;
        var o = ModalCard(screen.Owner, new Vector2(880, 1000), "SETTINGS", popup.OnClose);
        popup._container = o;

        popup._soundEnableSprite = SpriteNames.SoundOn;
        popup._soundDisableSprite = SpriteNames.SoundOff;
        popup._vibrationEnableSprite = SpriteNames.VibrationOn;
        popup._vibrationDisableSprite = SpriteNames.VibrationOff;
        (popup._soundImage, popup._soundStateText) = SwitchRow(o, "Sound", "SOUND", 180, popup.OnSoundButtonClick);
        (popup._vibrationImage, popup._vibrationStateText) = SwitchRow(o, "Vibration", "VIBRATION", -40, popup.OnVibrationButtonClick);

        ScreenKit.Button(o, "BtnPrivacy", UiAnchor.Bottom, new Vector2(0, 150), new Vector2(600, 140), "PRIVACY POLICY", SpriteNames.List,
            ScreenKit.Blue, popup.OnClickPrivacy, 50f);
        // when no browser can be opened the dialog says so, with the address to type in
        var note = Ui.Text(o, "PrivacyNote", "", 36, UiAnchor.Center, null, new Vector2(0, -205), new Vector2(780, 120), new Colour(0.7f, 0.2f, 0.15f),
            bold: true, autoFit: true);
        // The note starts empty and inactive, so the popup has to set its text and activate it
        // before it can be seen.
        note.Owner.SetActive(false);
        popup._privacyNote = note;
        Ui.Text(o, "Version", "VERSION " + AppServices.Version, 36, UiAnchor.Bottom, null, new Vector2(0, 48), new Vector2(600, 50), ScreenKit.Muted);
        // The root is switched off last, once the tree is complete. Opening the dialog takes both
        // activating this root and scaling up the container, which is still at 0.
        screen.Owner.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one labelled row with a pill button on the right and returns the button's icon and
    /// state label. The caller keeps both, since nothing here changes them when onClick runs. The
    /// name also forms the object names: "Sound" gives "SoundRow" and "BtnSound".
    /// </summary>
    private static (Image icon, TextLabel state) SwitchRow(SceneObject card, string name, string label, float y, Action onClick)
    {
        var row = Ui.Panel(card, name + "Row", UiAnchor.Center, null, new Vector2(0, y), new Vector2(760, 180), new Colour(0.93f, 0.9f, 0.85f),
            SpriteNames.RoundedRect, 40f, raycastTarget: false);
        Ui.Text(row.Owner, "Label", label, 62, UiAnchor.Left, null, new Vector2(220, 0), new Vector2(380, 90), ScreenKit.Ink, TextAlignment.MiddleLeft, bold: true);
        var sw = Ui.Button<BaseButton>(row.Owner, "Btn" + name, UiAnchor.Right, new Vector2(-170, 0), new Vector2(280, 130), null, onClick,
            ScreenKit.Green, SpriteNames.Pill, 65f);
        // The icon and the "ON" text are only starting values, the same for every row, and do not
        // reflect a stored setting.
        var icon = Ui.Image(sw.Owner, "Icon", SpriteNames.SoundOn, UiAnchor.Left, new Vector2(70, 0), new Vector2(86), Colour.White, preserveAspect: true);
        var state = Ui.Text(sw.Owner, "State", "ON", 56, UiAnchor.Right, null, new Vector2(-78, 2), new Vector2(130, 80), Colour.White, bold: true);
        state.OutlineWidth = 3f;
        state.OutlineColour = new Colour(0, 0, 0, 0.3f);
        return (icon, state);
    }

    /// <summary>
    /// Builds the rating dialog, hidden. Each star reports its own image to the popup, and the
    /// popup also holds the images in left-to-right order along with the lit and unlit sprites.
    /// </summary>
    public static RatePopup BuildRate(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "RatePopup");
        var popup = screen.Owner.AddComponent<RatePopup>();
        popup.backLayer = InterfaceContent.DialogSort;
        var o = ModalCard(screen.Owner, new Vector2(920, 860), "RATE US", popup.OnClose);
        popup._container = o;
        Ui.Text(o, "Question", "Enjoying Eight Trials?", 64, UiAnchor.Top, null, new Vector2(0, -230), new Vector2(820, 90), ScreenKit.Ink, bold: true, autoFit: true);
        Ui.Text(o, "Hint", "Tap a star to tell us", 46, UiAnchor.Top, null, new Vector2(0, -310), new Vector2(820, 70), ScreenKit.Muted);
        popup._starOn = SpriteNames.StarOn;
        popup._starOff = SpriteNames.StarOff;
        // Subtracting 2 centres the five stars: the offsets run -320, -160, 0, 160, 320. The
        // popup's _starButtons must have room for indexes 0 to 4.
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Button<BaseButton>(o, "Star" + (i + 1), UiAnchor.Center, new Vector2((i - 2) * 160f, 20), new Vector2(150, 150), null, null,
                Colour.White, SpriteNames.StarOff, 0f);
            var img = star.Owner.GetComponent<Image>()!; // a button is built on its image
            img.PreserveAspect = true;
            // img is declared inside the loop body, so each handler captures its own star. Moving
            // it outside would make every star report the last one.
            star.OnClick.AddListener(() => popup.OnStarClicked(img));
            popup._starButtons[i] = img;
        }
        var rate = ScreenKit.Button(o, "BtnRate", UiAnchor.Bottom, new Vector2(0, 150), new Vector2(560, 160), "RATE NOW", SpriteNames.StarOn,
            ScreenKit.Gold, popup.OnRateButtonClick, 62f);
        // The rate button has its own zero scale on top of the card's, so it stays invisible after
        // the card has opened until something scales it up through _btnRate.
        rate.Transform.LocalScale = Vector3.Zero;
        popup._btnRate = rate.Owner;
        screen.Owner.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the free-coins popup, hidden. Unlike the modal cards, its container is a fade group
    /// that holds the backdrop as well as the card, so one alpha value brings both in together and
    /// the card keeps its full scale.
    /// </summary>
    public static ShopCoinPopup BuildShopCoin(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "ShopCoinPopup");
        var popup = screen.Owner.AddComponent<ShopCoinPopup>();
        popup.backLayer = InterfaceContent.FeatureSort;
        var g = Ui.FadeGroup(screen.Owner, "Container", alpha: 0f);
        popup._container = g;
        Ui.FullPanel(g.Owner, "Backdrop", new Colour(0, 0, 0, 0.6f));
        var card = ScreenKit.Card(g.Owner, "Card", UiAnchor.Center, new Vector2(0, -40), new Vector2(880, 980));
        var o = card.Owner;
        Header(o, "FREE COINS");
        ScreenKit.CloseButton(o, popup.OnClickClose);
        var glow = Ui.Image(o, "Glow", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 110), new Vector2(560), new Colour(1f, 0.8f, 0.3f, 0.8f));
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards, so the
        // glow swells to 1.1 and shrinks back, 0.9 seconds each way.
        glow.Transform.TweenScale(new Vector3(1.1f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Ui.Image(o, "Coins", GameSprites.Coin, UiAnchor.Center, new Vector2(0, 110), new Vector2(300), preserveAspect: true);
        Ui.Text(o, "Text", "Watch a short video\nto get 50 coins!", 54, UiAnchor.Center, null, new Vector2(0, -150), new Vector2(760, 160), ScreenKit.Ink, bold: true);
        // opened by an item the player cannot afford: the price and what is missing, over the coins
        var reasonBack = Ui.Panel(o, "Reason", UiAnchor.Top, null, new Vector2(0, -190), new Vector2(780, 130), new Colour(1f, 0.93f, 0.8f),
            SpriteNames.RoundedRect, 30f, raycastTarget: false);
        var reason = Ui.Text(reasonBack.Owner, "ReasonText", "", 44, Vector2.Zero, Vector2.One, colour: new Colour(0.6f, 0.2f, 0.1f), bold: true);
        reason.Owner.Name = "ReasonText";
        popup._reasonText = reason;
        popup._reasonObj = reasonBack.Owner;
        // The reason strip is off by default, so the popup must fill _reasonText and activate
        // _reasonObj when there is a shortfall to explain.
        reasonBack.Owner.SetActive(false);
        var free = ScreenKit.Button(o, "BtnFreeAds", UiAnchor.Bottom, new Vector2(0, 150), new Vector2(600, 180), "+50", GameSprites.Coin,
            ScreenKit.Green, popup.OnClickFreeAds, 80f);
        ScreenKit.AdBadge(free.Owner, 100f);
        // The button's object is stored so that the popup can reach it as a whole, with its label
        // and ad badge as children.
        popup._coinAdsObj = free.Owner;
        screen.Owner.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the loading screen and leaves it active. The controller receives the container,
    /// title, bar fill, percent label and progress curve; the dots animate by themselves through
    /// their tweens.
    /// </summary>
    public static LoadingScreen BuildLoading(SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "LoadingScreen");
        var loading = root.Owner.AddComponent<LoadingScreen>();
        var container = Ui.FullPanel(root.Owner, "Container", new Colour(0.12f, 0.1f, 0.3f));
        loading.container = container.Owner;
        var o = container.Owner;
        Ui.Image(o, "Sheen", SpriteNames.Gradient, UiAnchor.Top, new Vector2(0, -500), new Vector2(1400, 1000), new Colour(0.95f, 0.4f, 0.6f, 0.35f));
        Ui.Image(o, "Glow", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 300), new Vector2(1100), new Colour(1f, 0.75f, 0.35f, 0.45f));

        // Both words hang from one empty rect, so the controller can move or scale the title as a
        // single piece through _title.
        var title = Ui.Rect(o, "Title", UiAnchor.Center, null, new Vector2(0, 330), new Vector2(1000, 420));
        ScreenKit.Title(title.Owner, "Eight", "EIGHT", 200, UiAnchor.Center, new Vector2(0, 90), ScreenKit.Gold, 980f);
        ScreenKit.Title(title.Owner, "Trials", "TRIALS", 170, UiAnchor.Center, new Vector2(0, -100), Colour.White, 980f);
        loading._title = title;

        // the eight trials, one dot each
        var colours = new[] { ScreenKit.Pink, ScreenKit.Orange, ScreenKit.Gold, ScreenKit.Green, ScreenKit.Blue, ScreenKit.Purple, new Colour(0.3f, 0.85f, 0.85f), new Colour(0.95f, 0.45f, 0.3f) };
        // The count must match the length of colours, which is indexed by i. Subtracting 3.5
        // centres the row, with dots from -385 to 385 in steps of 110.
        for (int i = 0; i < 8; i++)
        {
            var dot = Ui.Image(o, "Trial" + (i + 1), SpriteNames.Circle, UiAnchor.Center, new Vector2((i - 3.5f) * 110f, -20), new Vector2(80), colours[i]);
            // Each dot bobs between -20 and 10. Starting 0.09 seconds after its left neighbour,
            // the last one at 0.63, turns the shared motion into a travelling wave.
            dot.Rect.TweenAnchorPosY(10, 0.45f).SetDelay(i * 0.09f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        Ui.Text(o, "Tagline", "8 games · 56 levels · one winner", 48, UiAnchor.Center, null, new Vector2(0, -140), new Vector2(980, 70), new Colour(1, 1, 1, 0.85f));

        var back = Ui.Panel(o, "BarBack", UiAnchor.Bottom, null, new Vector2(0, 420), new Vector2(820, 80), new Colour(0, 0, 0, 0.45f), SpriteNames.Pill, 40f, raycastTarget: false);
        // the fill is a rounded bar whose width follows the fill amount (the loading screen lays it out),
        // so its ends stay round at every percentage
        var fill = Ui.Panel(back.Owner, "Slider", Vector2.Zero, Vector2.One, default, new Vector2(-2 * LoadingScreen.FillInset, -2 * LoadingScreen.FillInset),
            ScreenKit.Gold, null, LoadingScreen.FillCorner, raycastTarget: false);
        // The bar starts empty, in step with the "0%" label below. Its anchors span the back
        // panel, and the negative size leaves a margin of FillInset on each side.
        fill.FillAmount = 0f;
        loading.slider = fill;
        loading._percentText = Ui.Text(o, "Percent", "Loading... 0%", 46, UiAnchor.Bottom, null, new Vector2(0, 320), new Vector2(700, 70), Colour.White, bold: true);
        // The curve runs from 0 to 1 but climbs faster early: at 0.3 of the way it already reads
        // 0.45, and at 0.75 it reads 0.8. Keeping the last key at (1, 1) lets the curve end on a
        // full value.
        loading.animationCurve = new EasingCurve(new Keyframe(0, 0), new Keyframe(0.3f, 0.45f), new Keyframe(0.75f, 0.8f), new Keyframe(1, 1));
        return loading;
    }
}
