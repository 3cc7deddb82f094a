using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Interface;

/// <summary>An event of the interface costs at most one event's budget on the managed heap once the game has
/// seen it before: a screen change under the black fade, a popup opened and closed (each a tap that starts
/// tweens and routines), a camera move with its completion, a music dip with its delayed rise.</summary>
public sealed class EventBudgetTests
{
    public enum Event { LevelListOpens, SettingsOpenAndClose, CameraMove, MusicDip }

    [Theory]
    [InlineData(Event.LevelListOpens)]
    [InlineData(Event.SettingsOpenAndClose)]
    [InlineData(Event.CameraMove)]
    [InlineData(Event.MusicDip)]
    public void An_event_seen_before_costs_at_most_one_events_budget(Event e)
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.Run(1f);
        int done = 0;
        // where the buttons are, found before anything is counted (finding them is the test's own cost)
        var at = new Dictionary<string, System.Numerics.Vector2>();
        void Tap(string name)
        {
            if (!at.TryGetValue(name, out var p)) at[name] = p = w.ScreenCentre(w.FindButton(name).Rect);
            w.TapAt(p);
        }
        void Once()
        {
            switch (e)
            {
                case Event.LevelListOpens:
                    Tap("BtnListLevel");
                    w.Run(1f);
                    Assert.True(((ListLevel)w.Ui.ListLevelPopup!).IsOpen);
                    break;
                case Event.SettingsOpenAndClose:
                    Tap("BtnSetting");
                    w.Run(0.6f);
                    Assert.True(w.Active(w.Ui.SettingPopup));
                    Tap("BtnClose");
                    w.Run(0.6f);
                    Assert.False(w.Active(w.Ui.SettingPopup));
                    break;
                case Event.CameraMove:
                    var cam = w.Game.CameraViewportHandle!;
                    var framing = w.Game.CurrentLevel!.cameraLevel;
                    cam.ChangeCameraTrailer(framing, 0.3f, () => done++);
                    w.Run(0.4f);
                    cam.ChangeCameraBegin(framing, 0.3f, () => done++);
                    w.Run(0.4f);
                    break;
                case Event.MusicDip:
                    SoundManager.Instance.ControlBGM(0.5f);
                    w.Run(2.6f);
                    break;
            }
        }
        // going back home loads the level again, an event of its own: it is left out of the count
        void Between()
        {
            if (e != Event.LevelListOpens) return;
            Tap("BtnBack");
            w.Run(1.5f);
            Assert.False(((ListLevel)w.Ui.ListLevelPopup!).IsOpen);
        }
        Once();
        Between();
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            fewest = Math.Min(fewest, Allocations.FewestInWindows(1, Once));
            Between();
        }
        Assert.True(fewest <= Allocations.EventBudget, fewest + " bytes for " + e);
        if (e == Event.CameraMove) Assert.Equal(8, done);
        Assert.Empty(w.Errors);
    }
}
