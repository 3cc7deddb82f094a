using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public sealed class TowerDropFrameTests
{
    [Fact]
    public void A_fighter_dropped_off_the_tower_glides_home_each_time_within_one_events_budget()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, _) = ArenaKit.StartTower(f);
        var home = ctrl.Transform.Position;
        var from = ArenaKit.Screen(home + new Vector3(0, 0.9f, 0));
        var offTower = ArenaKit.Screen(home + new Vector3(-2.5f, 2f, 0));
        // positions of each window, checked afterwards: the checks themselves would count
        var dropped = new Vector3[3];
        var halfway = new Vector3[3];
        var landed = new Vector3[3];
        int window = 0;

        long fewest = Allocations.FewestInWindows(3, () =>
        {
            f.Rt.Input.PressAt(from);
            f.Step();
            for (int i = 1; i <= 6; i++) { f.Rt.Input.MoveTo(Vector2.Lerp(from, offTower, i / 6f)); f.Step(); }
            dropped[window] = ctrl.Transform.Position;
            f.Rt.Input.Release();
            f.Step(6); // about half the 0.2 s glide
            halfway[window] = ctrl.Transform.Position;
            f.Step(20);
            landed[window++] = ctrl.Transform.Position;
        });
        for (int w = 0; w < 3; w++)
        {
            Assert.True(Vector3.Distance(dropped[w], home) > 1f, "the fighter was not dragged away");
            Assert.InRange(Vector3.Distance(halfway[w], home), 0.01f, Vector3.Distance(dropped[w], home) - 0.01f);
            Assert.Equal(home, landed[w]);
        }
        Assert.False(level.GameOver);
        // the glide is one routine of the drop, an event: only its iterator is the game's to allocate
        Assert.True(fewest <= Allocations.EventBudget, fewest + " bytes in a drop and its glide home");
    }
}
