using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The interface adds no garbage to steady frames: the loading bar, the idle main menu and
/// the HUD over a running level.</summary>
public sealed class InterfaceFrameTests
{
    private static long FewestBytes(InterfaceWorld w, int frames = 60)
        => Allocations.FewestInWindows(3, () => w.Step(frames));

    [Theory]
    [InlineData(6)] // dam: the HUD bar and the countdown
    [InlineData(7)] // tower
    public void Loading_main_menu_and_hud_frames_allocate_nothing(int levelNumber)
    {
        using var w = InterfaceWorld.AtLevel(levelNumber);
        w.Run(1f);
        Assert.Equal(0, FewestBytes(w, 40));

        w.FinishLoading();
        w.Run(1f);
        Assert.Equal(0, FewestBytes(w));

        w.StartLevelByTap();
        w.Run(1f);
        Assert.True(w.Active(w.Ui.GamePlay));
        Assert.Equal(0, FewestBytes(w));
        Assert.True(w.Game.IsState(GameState.GamePlay)); // still in play: the frames measured were steady ones
    }
}
