/*
 * Waits for the first red light on level 1 and checks the overlay's signal, its text and the
 * warning effect in each frame until green returns.
 */
using EightTrials.Game.Tests.Interface;

namespace EightTrials.Game.Tests.Levels.Runners;

/// <summary>The red light shows one steady state while the doll looks, and green while she does not.</summary>
public sealed class RedLightSignalTests
{
    [Fact]
    public void Red_light_is_one_steady_state_from_the_head_turning_until_green_returns()
    {
        using var w = InterfaceWorld.AtLevel(1);
        w.FinishLoading();
        var level = w.StartLevelByTap();
        var hud = w.Ui.GamePlay!;
        var overlay = level.overlay!;
        Assert.False(overlay.SignalRedShown);
        // Gives up after 1200 steps, twenty seconds at sixty a second; the assert that follows
        // then reports that red never came.
        for (int i = 0; i < 60 * 20 && !level.stopmovement; i++) w.Step();
        Assert.True(level.stopmovement);
        int redFrames = 0;
        while (level.stopmovement)
        {
            Assert.True(overlay.SignalRedShown, "the signal left red while the doll looks");
            Assert.False(hud.isWarningEffect, "the warning pulses through red light");
            Assert.Equal(LevelOverlay.RedText, overlay.Owner.Find("Signal")!.Find("Text")!.GetComponent<TextLabel>()!.Text);
            w.Step();
            redFrames++;
        }
        // 2.5 s at sixty frames a second is 150, with ten frames allowed either way.
        Assert.InRange(redFrames, 140, 160); // the 2.5 s of red
        Assert.False(overlay.SignalRedShown);
    }
}
