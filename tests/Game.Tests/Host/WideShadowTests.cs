using EightTrials.Engine;
using EightTrials.Host.Kit;
using EightTrials.Host.Rendering;
using Disc = EightTrials.Host.Rendering.WideShadows.Disc;

namespace EightTrials.Game.Tests.Host;

public sealed class WideShadowTests
{
    /// <summary>The shaders stand in for the blob sprite on wide casters: the falloff they compute has to be
    /// the sprite's own, or a wall's shadow would change when it grows past the wide size.</summary>
    [Fact]
    public void The_wide_falloff_is_the_blob_sprites_opacity_across_the_disc()
    {
        const int size = 64;
        var painter = new IconPainter(size, size);
        IconDesigns.Paint(SpriteNames.BlobShadow, painter);
        var rgba = painter.ToRgba();
        float worst = 0f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            float radii = MathF.Sqrt(dx * dx + dy * dy) / 0.5f;
            float painted = rgba[(y * size + x) * 4 + 3] / 255f;
            worst = MathF.Max(worst, MathF.Abs(painted - WideShadows.SpriteOpacity * WideShadows.Falloff(radii)));
        }
        Assert.True(worst <= 2f / 255f, $"sprite and wide falloff differ by up to {worst * 255:0.0} levels");
        // nothing beyond the rim: the passes may cover the disc's square and no more
        Assert.Equal(0f, WideShadows.Falloff(1f), 3);
        Assert.Equal(0f, WideShadows.Falloff(1.5f));
    }

    private static Disc At(float x, float z, float radius, float y = 0.02f) => new() { X = x, Y = y, Z = z, Radius = radius, Strength = 0.5f };

    public static TheoryData<string, Disc[], int[]> Groupings => new()
    {
        // a courtyard: back wall and two side walls overlap on one ground
        { "touching walls", [At(0, 10, 15), At(-8, 4, 11), At(8, 4, 11)], [3] },
        { "apart", [At(-30, 0, 3), At(30, 0, 3)], [1, 1] },
        { "another height", [At(0, 0, 5), At(1, 0, 5, y: 2.02f)], [1, 1] },
        // a disc that only touches the rectangle grown by a later one still joins
        { "chained", [At(0, 0, 3), At(20, 0, 3), At(10, 0, 8)], [3] },
        { "more than a pass holds", [.. Enumerable.Range(0, 10).Select(i => At(i * 0.5f, 0, 4))], [8, 2] },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void Discs_on_one_ground_that_touch_share_a_pass(string what, Disc[] discs, int[] sizes)
    {
        var order = new int[discs.Length];
        var passes = new WideShadows.Pass[discs.Length];
        int made = WideShadows.Group(discs, order, passes);
        Assert.True(sizes.Length == made, what);
        for (int p = 0; p < made; p++)
        {
            var pass = passes[p];
            Assert.Equal(sizes[p], pass.Count);
            for (int k = 0; k < pass.Count; k++)
            {
                var d = discs[order[pass.First + k]];
                Assert.Equal(pass.Y, d.Y);
                // the pass's rectangle holds each of its discs whole
                Assert.True(d.X - d.Radius >= pass.MinX && d.X + d.Radius <= pass.MaxX && d.Z - d.Radius >= pass.MinZ && d.Z + d.Radius <= pass.MaxZ, what);
            }
        }
        // every disc is drawn once
        Assert.Equal(Enumerable.Range(0, discs.Length), order.Order());
    }
}
