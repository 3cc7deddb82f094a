/*
 * Checks skin ownership, wearing and the 3D preview through the shop's own cells. Each test builds
 * a ShopWorld, opens the shop, waits 0.6 s for it to settle and taps a cell as a finger would.
 * Results are then read from the cell's icons, the saved SectionSettings and the models that
 * listen for a skin change. The number of "Show Rewarded Ad" log lines tells whether a tap asked
 * for an ad.
 */
using System.Numerics;

namespace EightTrials.Game.Tests.Shop;

public class SkinShopTests
{
    /// <summary>
    /// Owned from the first start along with Main_01, so their cells carry neither the tick nor the
    /// ad icon.
    /// </summary>
    private static readonly SkinType[] Bonus = { SkinType.Main_04, SkinType.Main_10 };

    [Fact]
    public void First_start_owns_the_default_and_the_bonus_skins_and_the_cells_show_it()
    {
        using var w = new ShopWorld();
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10 }, w.Shop.ListSkinActives);
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10 }, SectionSettings.ListSkinActives);
        Assert.Equal(SkinType.Main_01, w.Shop.CurrentSkin!.Data.SkinID);
        Assert.Equal(13, w.Shop.ShopItems.Count);
        foreach (var cell in w.Shop.ShopItems)
        {
            var skin = cell.Data.SkinID;
            Assert.Equal(skin == SkinType.Main_01, cell._tickIcon!.ActiveSelf);
            // Three of the 13 skins are owned, which leaves 10 cells with the ad icon.
            bool locked = skin != SkinType.Main_01 && !Bonus.Contains(skin);
            Assert.Equal(locked, cell._adsIcon!.ActiveSelf);
            Assert.False(cell._bonusIcon!.ActiveSelf);
            // every cell shows its skin's head
            Assert.Equal(GameSprites.Head(skin.ToString()), cell.Icon);
            Assert.True(GameSprites.TryGetHead(w.Rt, skin.ToString(), out _));
        }
    }

    [Fact]
    public void The_shop_shows_the_worn_skin_turning_on_the_3D_layer_only_while_it_is_open()
    {
        using var w = new ShopWorld();
        var stage = w.Shop._previewStage!;
        Assert.False(stage.ActiveSelf);
        w.Ui.MainMenu!.OnClickShopBtn();
        w.RunFor(0.6f);
        Assert.True(w.Shop.IsOpen);
        // The shop hides the coin display while it is open, and closing must bring it back.
        Assert.False(w.Ui.CoinContainer!.Owner.ActiveSelf);
        var listener = stage.GetComponentInChildren<ShopEventListener>()!;
        var model = listener._currentSkinObj!;
        Assert.Equal("Main_01", model.Name);
        // the preview camera draws only the model's layer, into the panel's texture; the level camera
        // is too far away to see the stand
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Layers.Model3D, r.Owner.Layer));
        var cam = stage.GetComponentInChildren<EightTrials.Engine.Rendering.Camera>()!;
        // The mask has this one bit set, so level objects on other layers stay out of the preview.
        Assert.Equal(1 << Layers.Model3D, cam.CullingMask);
        Assert.Equal(ShopScreen.PreviewTexture, cam.TargetTexture);
        Assert.Contains(w.Shop.Owner.GetComponentsInChildren<Image>(), i => i.Sprite == ShopScreen.PreviewTexture);
        var main = EightTrials.Engine.Rendering.Camera.Main!;
        Assert.NotSame(cam, main);
        // Beyond the far plane the main camera cannot draw the stand, whatever its culling mask.
        Assert.True(Vector3.Distance(main.Transform.Position, model.Transform.Position) > main.Far);
        float y0 = model.Transform.LocalEulerAngles.Y;
        w.RunFor(1f);
        // DeltaAngle is signed and handles the wrap, so 350 to 30 counts as 40. The range
        // therefore checks both the direction and a speed of 20 to 60 degrees per second.
        Assert.InRange(MathX.DeltaAngle(y0, model.Transform.LocalEulerAngles.Y), 20f, 60f);

        w.Tap(w.Shop.Owner.Find("Container/BtnClose")!);
        Assert.False(w.Shop.IsOpen);
        Assert.False(stage.ActiveSelf);
        Assert.True(w.Ui.CoinContainer!.Owner.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_worn_skin_only_clicks()
    {
        using var w = new ShopWorld();
        w.Shop.OnOpen();
        w.RunFor(0.6f);
        int changes = 0;
        // Counts change events, because wearing the same skin again would leave the saved value
        // equal and go unnoticed.
        EventDispacher.AddListener(EventName.On_Skin_Changed, () => changes++);
        int ads = w.Lines("Show Rewarded Ad");
        var effects = SoundManager.Instance.audioSource!;
        w.RunFor(3f); // the shop's opening sound has ended
        // The baseline is read after the wait, so the one extra sound counted below is the click.
        int sounding = effects.OneShotCount;

        w.Tap(w.Cell(SkinType.Main_01).Owner);

        Assert.Equal(sounding + 1, effects.OneShotCount);
        Assert.Equal(0, changes);
        Assert.Equal(ads, w.Lines("Show Rewarded Ad"));
        Assert.Equal(SkinType.Main_01, SectionSettings.CurrentSkinActive);
        Assert.Equal(3, SectionSettings.ListSkinActives.Count);
    }

    [Fact]
    public void An_owned_skin_is_worn_at_once_and_the_player_and_the_preview_reload_their_model()
    {
        using var w = new ShopWorld();
        // a player character as the levels place one: it follows the shop's skin
        var player = new SceneObject(w.Rt, "Player").AddComponent<Bot>();
        player.IsPlayer = true;
        w.Step();
        // The player starts on the shop's current skin. Nothing calls it again below, so its new
        // model must come from the shop's change reaching it.
        player.OnInit(ShopPopup.CurrentSkinType());
        Assert.Equal("Main_01", player.currentSkin!.Owner.Name);
        w.Shop.OnOpen();
        w.RunFor(0.6f);

        w.Tap(w.Cell(SkinType.Main_10).Owner);

        Assert.Equal(SkinType.Main_10, SectionSettings.CurrentSkinActive);
        Assert.True(w.Cell(SkinType.Main_10)._tickIcon!.ActiveSelf);
        Assert.False(w.Cell(SkinType.Main_01)._tickIcon!.ActiveSelf);
        Assert.Equal("Main_10", player.currentSkin!.Owner.Name);
        var listener = w.Shop._previewStage!.GetComponentInChildren<ShopEventListener>()!;
        Assert.Equal("Main_10", listener._currentSkinObj!.Name);
        // Exactly one Skin may remain under the stage: the old model has to go when the new one
        // loads, or the two would overlap.
        Assert.Single(w.Shop._previewStage!.GetComponentsInChildren<Skin>());
        Assert.Equal("Knight", w.Shop._skinTitle!.Text);
        Assert.Equal(0, w.Lines("Show Rewarded Ad"));
    }

    /// <summary>
    /// The ad is requested once in both cases. Only when it plays to the end is the skin owned,
    /// saved and worn; with no ad filled, the cell stays locked and Main_01 stays on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_video_skin_is_unlocked_and_worn_only_after_a_rewarded_ad(bool adPlays)
    {
        using var w = new ShopWorld(answeringAds: adPlays);
        w.Shop.OnOpen();
        w.RunFor(0.6f);
        var cell = w.Cell(SkinType.Main_07);
        Assert.True(cell.IsLock());

        w.Tap(cell.Owner);
        // Gives the ad time to answer before the result is read.
        w.RunFor(0.5f);

        Assert.Equal(1, w.Lines("Show Rewarded Ad"));
        Assert.Equal(!adPlays, cell.IsLock());
        Assert.Equal(adPlays, SectionSettings.ListSkinActives.Contains(SkinType.Main_07));
        Assert.Equal(adPlays ? SkinType.Main_07 : SkinType.Main_01, SectionSettings.CurrentSkinActive);
        Assert.Equal(adPlays, cell._tickIcon!.ActiveSelf);
        Assert.Equal(!adPlays, cell._adsIcon!.ActiveSelf);
    }

    [Fact]
    public void Owned_and_worn_skins_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("shop-restart").FullName;
        try
        {
            using (var w = new ShopWorld(dataFolder: folder))
            {
                w.Shop.OnOpen();
                w.RunFor(0.6f);
                // Main_12 is not owned at the start, so this tap goes through a rewarded ad, which
                // ShopWorld plays by default.
                w.Tap(w.Cell(SkinType.Main_12).Owner);
                w.RunFor(0.5f);
                Assert.Equal(SkinType.Main_12, SectionSettings.CurrentSkinActive);
            }
            // The first world is disposed by now, so what this one shows was loaded from the
            // folder.
            using (var w = new ShopWorld(dataFolder: folder))
            {
                Assert.Equal(SkinType.Main_12, w.Shop.CurrentSkin!.Data.SkinID);
                // The exact list shows that the skin won is added at the end and that a second
                // start does not add the default and bonus skins again.
                Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10, SkinType.Main_12 }, w.Shop.ListSkinActives);
                Assert.True(w.Cell(SkinType.Main_12)._tickIcon!.ActiveSelf);
                Assert.False(w.Cell(SkinType.Main_12)._adsIcon!.ActiveSelf);
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
