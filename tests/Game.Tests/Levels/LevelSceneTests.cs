using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Support.SceneLook;

namespace EightTrials.Game.Tests.Levels;

/// <summary>What every built level shows before play: everyone on something drawn, nobody inside a
/// solid, and the player in the opening view.</summary>
public sealed class LevelSceneTests
{
    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= SectionSettings.TotalLevel; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Everyone_stands_on_the_scene_clear_of_its_solids_and_the_opening_view_shows_the_player(int number)
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var scenery = Scenery(root);

        var players = root.GetComponentsInChildren<Character>().Where(c => c.Owner.Tag == Constant.Player).ToList();
        var player = Assert.Single(players);
        var characters = root.GetComponentsInChildren<Character>();
        Assert.True(characters.Length > 1, "the player is alone in level " + number);
        foreach (var c in characters)
        {
            var feet = c.Transform.Position;
            Assert.True(Under(scenery, feet) is not null, c.Owner.Name + " of level " + number + " stands on nothing at " + feet);
            // at chest height no wall, platform or prop that stops bodies takes the character's place (a tower
            // floor's box is where the finger drops the fighter, and its enemies stand in it)
            var inside = f.Rt.Physics.OverlapSphere(feet + new Vector3(0, 1f, 0), 0.25f, ~(1 << GameLayers.Character), hitTriggers: false)
                .Where(x => x.Owner.GetComponentInParent<Character>() is null && x.Owner.GetComponent<TowerFloor>() is null)
                .Select(x => x.Owner.Name).ToList();
            Assert.True(inside.Count == 0, c.Owner.Name + " of level " + number + " stands inside " + string.Join(", ", inside));
            // what a shot, a hop or a finger finds of a player or bot: its body from the feet to the head
            if (c is Enemy) continue;
            var body = c.Owner.GetComponent<CapsuleCollider>();
            Assert.True(body is not null, c.Owner.Name + " of level " + number + " has no body");
            var b = body.Bounds;
            Assert.True(b.Min.Y >= feet.Y - 0.01f && b.Min.Y <= feet.Y + 0.1f && b.Max.Y >= feet.Y + 1.7f && b.Max.Y <= feet.Y + 2.5f
                && b.Size.X >= 0.5f && b.Size.X <= 1f, c.Owner.Name + " of level " + number + " has a body of " + b);
        }

        Assert.True(InView(f.Rt, player.Transform.Position + new Vector3(0, 1f, 0)), "the opening view of level " + number + " misses the player");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void On_a_levels_own_screen_layers_only_its_buttons_and_stick_take_the_finger(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        var takers = level.Owner.GetComponentsInChildren<UiGraphic>(includeInactive: true)
            .Where(g => g.RaycastTarget && g.Owner.GetComponentInParent<Button>() is null && g.Owner.GetComponentInParent<Joystick>() is null)
            .Select(g => g.Owner.Name).ToList();
        Assert.True(takers.Count == 0, "in level " + number + " these swallow taps meant for the scene: " + string.Join(", ", takers));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void Without_the_interface_a_bar_level_shows_its_own_bar_on_screen_with_the_zone_the_marker_and_a_hint(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        var screen = new RectF(0, 0, f.Rt.ScreenWidth, f.Rt.ScreenHeight);
        bool Inside(RectF outer, RectF inner) => inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
        var bar = level.bar!.ScreenRect;
        Assert.True(level.bar.Owner.ActiveInHierarchy && Inside(screen, bar), "the bar is off the screen: " + bar);
        Assert.True(level.greenZone!.Owner.ActiveInHierarchy && level.paper!.Owner.ActiveInHierarchy);
        var zone = level.greenZone.ScreenRect;
        Assert.True(zone.Width > 0 && zone.Height > 0 && Inside(bar, zone), "the zone leaves the bar: " + zone + " in " + bar);
        var hint = level.Owner.GetComponentsInChildren<TextLabel>().Single(t => t.Owner.Name == "Hint");
        Assert.False(string.IsNullOrWhiteSpace(hint.Text));
        Assert.True(Inside(screen, hint.Owner.GetComponent<UiRect>()!.ScreenRect), "the hint is off the screen");
        Assert.False(SceneLook.Overlap(new Bounds(new Vector3(bar.Min, 0), new Vector3(bar.Max, 1)),
            new Bounds(new Vector3(hint.Owner.GetComponent<UiRect>()!.ScreenRect.Min, 0), new Vector3(hint.Owner.GetComponent<UiRect>()!.ScreenRect.Max, 1))), "the hint covers the bar");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Until_the_start_tap_nobody_in_the_scene_moves_off_their_spot(int number)
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(number);
        var characters = level.Owner.GetComponentsInChildren<Character>();
        var spots = characters.Select(c => c.Transform.Position).ToList();
        f.Rt.RunFor(2f);
        Assert.False(level.StartLevel);
        for (int i = 0; i < characters.Length; i++)
            Assert.True(Vector3.Distance(spots[i], characters[i].Transform.Position) < 0.01f,
                characters[i].Owner.Name + " of level " + number + " moved from " + spots[i] + " to " + characters[i].Transform.Position + " before the start");
    }
}
