using System.Numerics;

namespace EightTrials.Game.Tests.Host;

public class AppLifecycleTests
{
    /// <summary>The game as the window runs it, with the window's focus and minimised state injected.</summary>
    private sealed class Host : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions { Seed = 11 });
        public readonly CaptureLogSink Log = new();
        public readonly List<bool> Holds = new();
        public readonly AppLifecycle Life;

        public Host()
        {
            Rt.Log.AddSink(Log);
            GameEntry.Build(Rt);
            Life = new AppLifecycle(Holds.Add);
            Frames(true, false, 9 * 60); // past the loading screen, on the menu with its music
        }

        public void Frames(bool focused, bool minimised, int count = 1)
        {
            for (int i = 0; i < count; i++)
                if (Life.Update(Rt, focused, minimised)) Rt.Step(Life.Delta(1f / 60));
        }

        public int Lines(string text) => Log.Count(text);
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Losing_focus_pauses_the_application_and_coming_back_resumes_it_with_the_app_open_ad()
    {
        using var h = new Host();
        double t0 = h.Rt.Time.UnscaledTimePrecise;
        h.Frames(false, false, 30);
        Assert.Equal(1, h.Lines("App State is Background"));
        // an unfocused window keeps playing
        Assert.Equal(t0 + 0.5, h.Rt.Time.UnscaledTimePrecise, 3);
        Assert.Empty(h.Holds);

        h.Frames(true, false, 2);
        Assert.Equal(1, h.Lines("App State is Foreground"));
        // back in the game the app-open ad is asked for: shown, or reported not ready and reloaded
        Assert.Equal(1, h.Lines("Show AppOpen Ad") + h.Lines("AppOpen ad is not ready yet."));
    }

    [Fact]
    public void Minimised_the_game_stands_still_and_silent_and_resumes_where_it_was()
    {
        using var h = new Host();
        var music = SoundManager.Instance.backgroundSound!;
        Assert.True(music.IsPlaying);
        double t0 = h.Rt.Time.UnscaledTimePrecise;
        float song = music.PlaybackTime;

        // minimising takes the focus too: one pause, and the sound is held
        h.Frames(false, true, 600);
        Assert.Equal(1, h.Lines("App State is Background"));
        Assert.Equal(new[] { true }, h.Holds);
        Assert.Equal(t0, h.Rt.Time.UnscaledTimePrecise);
        Assert.Equal(song, music.PlaybackTime);

        // restored: the sound goes on, and the time away is not game time
        h.Frames(true, false);
        Assert.Equal(new[] { true, false }, h.Holds);
        Assert.Equal(1, h.Lines("App State is Foreground"));
        Assert.Equal(t0 + 1 / 60.0, h.Rt.Time.UnscaledTimePrecise, 4);
        Assert.True(music.IsPlaying);
        h.Frames(true, false, 60);
        Assert.Equal(t0 + 61 / 60.0, h.Rt.Time.UnscaledTimePrecise, 3);
        Assert.Equal(1, h.Lines("App State is Foreground"));
    }

    [Fact]
    public void The_finger_is_the_first_touch_point_when_the_screen_is_touched_else_the_mouse()
    {
        var box = Letterbox.Fit(540, 960);
        var inside = new Vector2(100, 100);
        var outside = new Vector2(-50, 100);
        var bridge = new InputBridge();
        bool Frame(bool touched, Vector2 touch, Vector2 mouse, bool mouseDown)
            => bridge.Follow(box, InputBridge.Finger(touched, touch, mouse, mouseDown));

        Assert.Equal((inside, true, true), InputBridge.Finger(true, inside, outside, false));
        Assert.Equal((outside, false, false), InputBridge.Finger(false, inside, outside, false));

        // press, hold, drag out of the game area, release
        Assert.True(Frame(true, inside, default, false));
        Assert.True(Frame(true, inside + new Vector2(5, 0), default, false));
        Assert.True(Frame(true, outside, default, false));
        Assert.False(Frame(false, default, outside, false));
        // a touch that goes down outside the game area is no touch, even when it slides in
        Assert.False(Frame(true, outside, default, false));
        Assert.False(Frame(true, inside, default, false));
        Assert.False(Frame(false, default, inside, false));
        // the mouse still works alongside
        Assert.True(Frame(false, default, inside, true));
        Assert.False(Frame(false, default, inside, false));
    }
}
