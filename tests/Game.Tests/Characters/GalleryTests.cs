using System.Numerics;
using EightTrials.Game.Tests.Support;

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

/// <summary>The showroom as it is seen in windows of different shapes, and what it tells on screen.</summary>
public class GalleryViewTests
{
    [Theory]
    [InlineData(1920, 1080, 7)]
    [InlineData(1000, 1000, 5)]
    [InlineData(540, 960, 4)]
    public void Every_figure_stands_on_screen_in_rows_that_fit_the_window_with_its_labels_under_its_feet(int width, int height, int columns)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height });
        var director = Gallery.Build(rt);
        rt.Step(1f / 60);
        var cam = director.Camera!;
        var characters = rt.FindAll<Character>();
        var rows = characters.GroupBy(c => MathF.Round(c.Transform.Position.Z, 1)).OrderByDescending(g => g.Key).ToList();
        Assert.Equal((characters.Length + columns - 1) / columns, rows.Count);
        Assert.Equal(columns, rows[0].Count());
        foreach (var row in rows)
        {
            var xs = row.Select(c => c.Transform.Position.X).OrderBy(x => x).ToList();
            // each row centred, its figures apart
            Assert.Equal(0f, (xs[0] + xs[^1]) / 2f, 2);
            for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] - xs[i - 1] > 1.5f);
        }
        var labels = rt.FindAll<TextLabel>();
        foreach (var c in characters)
        {
            var feet = cam.WorldToViewportPoint(c.Transform.Position);
            var head = cam.WorldToViewportPoint(c.Transform.Position + new Vector3(0, 2f, 0));
            Assert.InRange(feet.X, 0.02f, 0.98f);
            Assert.InRange(feet.Y, 0.02f, 0.98f);
            Assert.InRange(head.Y, 0.02f, 0.98f);
            Assert.True(head.Y > feet.Y, "the camera looks at the figures upside down");
            var state = c.currentSkin!.Anim!.CurrentStateName;
            var label = labels.Single(l => l.Text == state && MathF.Abs(l.Rect.AnchorMin.X - feet.X) < 0.01f);
            Assert.True(label.Rect.AnchorMin.Y < feet.Y, "the state's name is not under the feet");
        }
        var floor = rt.FindAll<MeshRenderer>().Single(r => r.Owner.Name == "Floor");
        var bounds = Shapes.Bounds(floor);
        Assert.All(characters, c => Assert.True(c.Transform.Position.X > bounds.Min.X && c.Transform.Position.X < bounds.Max.X
            && c.Transform.Position.Z > bounds.Min.Z && c.Transform.Position.Z < bounds.Max.Z, "a figure stands off the floor"));
    }

    [Fact]
    public void The_title_counts_the_steps_and_the_pet_idles_hops_and_slumps_in_turn()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var director = Gallery.Build(rt);
        rt.Step(1f / 60);
        var pet = director.PetLabel!;
        var seen = new List<(string title, string pet)>();
        for (int i = 0; i < 4; i++)
        {
            seen.Add((director.Title!.Text, pet.Text));
            rt.RunFor(Gallery.SecondsPerState, 0.1f);
        }
        int n = AnimationStates.All.Length;
        Assert.Equal(new[]
        {
            ("Characters: step 1 / " + n, "pet: idle"), ("Characters: step 2 / " + n, "pet: move"),
            ("Characters: step 3 / " + n, "pet: lose"), ("Characters: step 4 / " + n, "pet: idle"),
        }, seen);
        var petObj = director.Pet!.Transform;
        var at = director.Camera!.WorldToViewportPoint(petObj.Position);
        Assert.Equal(at.X, pet.Rect.AnchorMin.X, 2);
        Assert.True(pet.Rect.AnchorMin.Y < at.Y);
    }

    [Fact]
    public void Each_figure_shows_the_effect_and_holds_the_weapon_of_its_state()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var director = Gallery.Build(rt);
        rt.Step(1f / 60);
        var characters = rt.FindAll<Character>();
        var checkedStates = new HashSet<string>();
        for (int step = 0; step < AnimationStates.All.Length; step++)
        {
            rt.RunFor(0.3f, 0.1f);
            foreach (var c in characters)
            {
                var state = c.currentSkin!.Anim!.CurrentStateName;
                var hand = c.currentSkin.RightHandPoint!.Owner;
                var held = hand.Children.Where(o => o.IsAlive() && o.GetComponentInChildren<MeshRenderer>() is not null).Select(o => o.Name).ToList();
                if (c is Enemy) Assert.Equal(new[] { "Gun" }, held);
                else
                {
                    var kind = GalleryDirector.WeaponFor(state);
                    Assert.Equal(kind is null ? Array.Empty<string>() : new[] { kind.Value.ToString() }, held);
                }
                bool lines = c.currentSkin.FxSpeed!._particles.Any(p => p.IsPlaying);
                Assert.Equal(state == "run", lines);
                if (state is "die" or "die1" or "die2") Assert.True(c.effectBlood!._particles.Any(p => p.ParticleCount > 0), state + " draws no blood");
                if (c is Enemy && state is "shootgun" or "tdattackgun") Assert.True(c.effectFireGun!._particles[0].IsPlaying, "the guard shoots without fire");
                checkedStates.Add(state);
            }
            rt.RunFor(Gallery.SecondsPerState - 0.3f, 0.1f);
        }
        Assert.Equal(AnimationStates.All.Length, checkedStates.Count);
    }
}
