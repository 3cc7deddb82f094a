
namespace EightTrials.Game.Tests.Characters;

public class GalleryTests
{
    [Fact]
    public void Every_skin_shows_every_state_with_its_name_in_one_cycle()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        Gallery.Build(rt);
        rt.Step(1f / 60);
        var characters = rt.FindAll<Character>();
        Assert.Equal(14, characters.Length);
        var labels = rt.FindAll<TextLabel>();
        var seen = characters.ToDictionary(c => c, _ => new HashSet<string>());

        for (int step = 0; step < AnimationStates.All.Length; step++)
        {
            rt.RunFor(1f, 0.1f);
            foreach (var c in characters)
            {
                var state = c.currentSkin!.Anim!.CurrentStateName;
                seen[c].Add(state);
                Assert.Contains(labels, l => l.Text == state);
            }
            rt.RunFor(Gallery.SecondsPerState - 1f, 0.1f);
        }
        Assert.All(seen.Values, s => Assert.Equal(AnimationStates.All.Length, s.Count));
        Assert.Equal(14, characters.Select(c => c.currentSkin!.Owner.Name).Distinct().Count());
        Assert.Single(characters.OfType<Enemy>());
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Weapon_poses_are_shown_with_the_weapon_in_hand()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        Gallery.Build(rt);
        rt.Step(1f / 60);
        // Slot 4 shows "idlegun" first.
        var c = rt.FindAll<Character>().Single(x => x.currentSkin!.Owner.Name == "Main_05");
        Assert.Equal("idlegun", c.currentSkin!.Anim!.CurrentStateName);
        Assert.NotNull(c.currentSkin.RightHandPoint!.Owner.Find("Gun"));
    }
}
