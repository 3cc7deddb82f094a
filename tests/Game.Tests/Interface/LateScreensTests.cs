namespace EightTrials.Game.Tests.Interface;

/// <summary>The feature screens built after the first frame: the first frame carries none of them, and
/// once the loading screen hands over to the menu the game is the one built whole before its first frame,
/// object for object and value for value in the save.</summary>
public sealed class LateScreensTests
{
    private const float Frame = 1f / 60;
    private static readonly DateTime Now = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    private sealed class World : IDisposable
    {
        public readonly Runtime Rt;
        public readonly MemoryKeyValueBackend Save = new();

        public World(bool late)
        {
            Rt = new Runtime(new RuntimeOptions { Seed = 3, Clock = new ManualWallClock(Now), StoreBackend = Save });
            SdkServices.For(Rt).UseAnsweringFakes();
            GameContent.RegisterAll(Rt);
            MainScene.Build(Rt, lateScreens: late);
        }

        public UIController Ui => Rt.FindFirst<UIController>()!;
        public void Dispose() => Rt.Dispose();
    }

    private static IScreen?[] FeatureScreens(UIController ui) => [ui.ShopScreen, ui.SpinPopup, ui.RoomPopup, ui.ShopUnlockPopup, ui.ListLevelPopup];

    /// <summary>Every object of the scene by its path, inactive ones too, with whether it is active.</summary>
    private static List<string> Objects(Runtime rt)
    {
        var list = new List<string>();
        void Walk(SceneObject o, string path)
        {
            path += "/" + o.Name;
            list.Add(path + (o.ActiveSelf ? "" : " (off)"));
            foreach (var c in o.Children) Walk(c, path);
        }
        foreach (var r in rt.RootObjects) Walk(r, "");
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static List<string> Rows(MemoryKeyValueBackend save)
        => save.Keys.Order(StringComparer.Ordinal).Select(k => save.TryRead(k, out var v) ? k + "=" + v : k).ToList();

    [Theory]
    [InlineData(true)]
    // the builder never gets a frame (a slow machine, a short loading screen): the menu's opening builds them
    [InlineData(false)]
    public void Feature_screens_wait_past_the_first_frame_and_the_menu_opens_on_the_whole_game(bool builderRuns)
    {
        using var whole = new World(late: false);
        using var late = new World(late: true);
        whole.Rt.Step(Frame);
        late.Rt.Step(Frame);

        Assert.All(FeatureScreens(whole.Ui), s => Assert.NotNull(s));
        Assert.All(FeatureScreens(late.Ui), s => Assert.Null(s));
        Assert.Null(late.Rt.FindFirst<ShopPopup>());
        Assert.Equal(3, late.Rt.GetStatic<LateScreens>().Pending);
        Assert.True(late.Ui.LoadingPopup!.Owner.ActiveInHierarchy, "the first frame shows the loading screen");
        if (!builderRuns) late.Rt.FindFirst<LateScreenBuilder>()!.Enabled = false;

        // the loading bar fills for seven seconds, then the menu opens
        whole.Rt.RunFor(LoadingScreen.duration + 1f);
        late.Rt.RunFor(LoadingScreen.duration + 1f);

        Assert.True(late.Ui.MainMenu!.Owner.ActiveInHierarchy);
        Assert.Equal(0, late.Rt.GetStatic<LateScreens>().Pending);
        Assert.All(FeatureScreens(late.Ui), s => Assert.NotNull(s));
        Assert.Equal(Objects(whole.Rt), Objects(late.Rt));
        Assert.Equal(Rows(whole.Save), Rows(late.Save));
        Assert.Equal(ShopPopup.CurrentSkinType(), SectionSettings.CurrentSkinActive);
        Assert.Equal(0, late.Rt.Log.ErrorCount);
    }

    [Fact]
    public void Screens_built_late_open_from_the_menu_and_back_key_closes_them()
    {
        using var late = new World(late: true);
        late.Rt.RunFor(LoadingScreen.duration + 1f);
        var ui = late.Ui;
        foreach (var screen in FeatureScreens(ui).Where(s => s is not ShopUnlockPopup))
        {
            screen!.OnOpen();
            late.Rt.RunFor(0.5f);
            Assert.True(screen.IsOpen, screen.GetType().Name + " opens");
            Assert.True(ui.HandleBack(), screen.GetType().Name + " takes the back key");
            late.Rt.RunFor(1f);
            Assert.False(screen.IsOpen, screen.GetType().Name + " closes");
        }
        Assert.Equal(0, late.Rt.Log.ErrorCount);
    }
}
