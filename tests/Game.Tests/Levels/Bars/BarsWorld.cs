using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

/// <summary>The headless flow with the HUD warning calls counted, as the flash would show them.</summary>
public sealed class CountingScreens : IGameScreens
{
    private readonly HeadlessScreens _inner;
    public CountingScreens(HeadlessScreens inner) { _inner = inner; }
    public HeadlessScreens Inner => _inner;

    public int Warnings { get; private set; }
    public int Resets { get; private set; }
    /// <summary>A hook run at each warning call (to read the level's state at that moment).</summary>
    public Action? OnWarning;

    public void OpenHud() => _inner.OpenHud();
    public void CloseHud() => _inner.CloseHud();
    public void ShowHudTimer() => _inner.ShowHudTimer();
    public TextLabel? HudTimerText => _inner.HudTimerText;
    public void ResetWarning() { Resets++; _inner.ResetWarning(); }
    public void WarningEffect() { Warnings++; OnWarning?.Invoke(); _inner.WarningEffect(); }
    public void HideLevelWidgets() => _inner.HideLevelWidgets();
    public void ShowBoosterInGame(LevelType type) => _inner.ShowBoosterInGame(type);
    public void CloseMainMenu() => _inner.CloseMainMenu();
    public void OpenNextPopup() => _inner.OpenNextPopup();
    public void OpenLosePopup() => _inner.OpenLosePopup();
    public bool ShopUnlockCanOpen => _inner.ShopUnlockCanOpen;
    public void OpenShopUnlock() => _inner.OpenShopUnlock();
    public void RefreshRoundProgress() => _inner.RefreshRoundProgress();
}

/// <summary>Helpers for the tug, dam and rolling tests: the first level of each type, a tap on an
/// empty part of the screen, a stand-in HUD button.</summary>
public static class BarsWorld
{
    public const int Tug = 3, Dam = 6, Rolling = 8;

    public static CountingScreens CountWarnings(GameFixture f)
    {
        var counting = new CountingScreens(f.Screens);
        f.Game.Screens = counting;
        return counting;
    }

    /// <summary>A press on the game world, away from any interface element, released next frame.</summary>
    public static void TapWorld(GameFixture f) => f.Rt.Input.Tap(new Vector2(270, 600));

    /// <summary>A button of the interface at a screen point, as the HUD's would be.</summary>
    public static Button HudButton(GameFixture f, Vector2 screenPoint)
    {
        var canvas = Ui.Canvas("TestHud", 50);
        var rt = f.Rt;
        float s = 1080f / rt.ScreenWidth;
        var b = Ui.Button(canvas.Owner, "HudButton", UiAnchor.BottomLeft, screenPoint * s, new Vector2(200, 200), "B");
        f.Step();
        return b;
    }

    public static float MarkerX(Level level) => level.paper!.AnchoredPosition.X;
}
