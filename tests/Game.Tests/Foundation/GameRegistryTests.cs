
namespace EightTrials.Game.Tests.Foundation;

public sealed class GameRegistryTests
{
    [Fact]
    public void The_game_layers_are_distinct_and_clear_of_the_engine_layers()
    {
        int[] layers = [GameLayers.Glass, GameLayers.Ground, GameLayers.Character, GameLayers.Room];
        Assert.Equal(layers.Length, layers.Distinct().Count());
        foreach (int layer in layers)
        {
            Assert.InRange(layer, Layers.FirstFree, 31);
            Assert.Equal("", Layers.LayerToName(layer));
        }
    }

    [Fact]
    public void The_game_sprites_do_not_reuse_an_engine_sprite_name()
    {
        Assert.Empty(GameSprites.All.Intersect(SpriteNames.All));
        Assert.Equal(GameSprites.All.Length, GameSprites.All.Distinct().Count());
        Assert.DoesNotContain(SpriteNames.All, n => n.StartsWith(GameSprites.HeadPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_countdown_and_number_texts_belong_to_one_runtime()
    {
        string countdown, number;
        using (new Runtime())
        {
            countdown = Level.CountdownText(65.5f);
            number = NumberTexts.Of(4321);
            Assert.Equal("01:05", countdown);
            Assert.Equal("4321", number);
            // kept: asked again, the same text comes back
            Assert.Same(countdown, Level.CountdownText(65.1f));
            Assert.Same(number, NumberTexts.Of(4321));
        }
        using (new Runtime())
        {
            Assert.NotSame(countdown, Level.CountdownText(65.5f));
            Assert.NotSame(number, NumberTexts.Of(4321));
            Assert.Equal("01:05", Level.CountdownText(65.5f));
        }
    }
}
