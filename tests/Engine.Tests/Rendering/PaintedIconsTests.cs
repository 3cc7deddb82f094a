
/*
 * Checks the icon registry that a runtime hands out through GetStatic: registering under a name
 * replaces that name's entry and raises Version by one, and two runtimes do not share a registry.
 */
namespace EightTrials.Engine.Tests.Rendering;

public class PaintedIconsTests
{
    [Fact]
    public void Each_registration_moves_the_version_so_the_host_repaints_a_recoloured_icon()
    {
        using var rt = new Runtime();
        var icons = rt.GetStatic<PaintedIcons>();
        int start = icons.Version;
        Assert.False(icons.TryGet("badge/a", out _));

        icons.Register("badge/a", new PaintedIcon("disc", Colour.Red, Colour.White, Colour.Black));
        Assert.Equal(start + 1, icons.Version);
        // The name is already taken, so the entry is replaced. Version must still go up, because a
        // host that compares versions would otherwise keep showing the red icon.
        icons.Register("badge/a", new PaintedIcon("disc", Colour.Green, Colour.White, Colour.Black, Colour.Grey));
        Assert.Equal(start + 2, icons.Version);

        // one entry per name, holding the latest colours
        Assert.True(icons.TryGet("badge/a", out var icon));
        Assert.Equal(new PaintedIcon("disc", Colour.Green, Colour.White, Colour.Black, Colour.Grey), icon);
        Assert.Single(icons.Entries);
        // Names are compared with case, so this spelling finds nothing.
        Assert.False(icons.TryGet("Badge/A", out _));
    }

    [Fact]
    public void Each_runtime_has_its_own_icons()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        a.GetStatic<PaintedIcons>().Register("badge/a", new PaintedIcon("disc", Colour.Red, Colour.White, Colour.Black));
        Assert.False(b.GetStatic<PaintedIcons>().TryGet("badge/a", out _));
    }
}
