/*
 * Loads the two bar levels with the interface present and checks that each level's bar fields are
 * the HUD's very own objects, sized from the level's file, rather than a second panel. Loading is
 * as far as it goes: play is not started.
 */
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

public sealed class HudBarTests
{
    [Theory]
    [InlineData(BarsWorld.Tug)]
    [InlineData(BarsWorld.Dam)]
    public void With_the_interface_the_level_drives_the_huds_own_timing_bar(int number)
    {
        using var f = GameFixture.Create(withInterface: true);
        var hud = UIController.Instance.GamePlay!;
        var level = f.LoadLevel(number);
        var file = LevelContent.Load(f.Rt, number);
        if (number == BarsWorld.Tug)
        {
            Assert.Same(hud.damCanvas, level.damCanvas);
            Assert.Same(hud.paper, level.paper);
            Assert.Same(hud.greenzone, level.greenZone);
            // The percentage is taken of a full 258, so 50 would give a width of 129.
            Assert.Equal(file.percentGreenZone * 258f / 100f, hud.greenzone!.Width, 3);
        }
        else
        {
            Assert.Same(hud.damCanvas_levelDam, level.damCanvas);
            Assert.Same(hud.bar_levelDam, level.bar);
            Assert.Equal(file.percentGreenZone * 392f / 100f, hud.greenzone_levelDam!.Height, 3);
        }
        // no panel of the level's own is built beside the HUD's
        Assert.Null(level.Owner.Find("DamCanvas"));
        Assert.Null(level.Owner.Find("DamCanvas_LevelDam"));
        // Loading hands the canvas over but leaves it hidden.
        Assert.False(level.damCanvas!.Owner.ActiveSelf);
    }
}
